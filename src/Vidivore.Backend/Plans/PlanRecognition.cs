using OpenCvSharp;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The backend's plan work off the request threads: decoding and reading photos, drawing sheets. A few jobs run
/// at once (half the cores, at most four: the image library spreads each over the cores itself); more requests
/// wait their turn instead of holding the decoded pictures of all of them in memory together.
/// </summary>
internal sealed class PlanRecognition
{
    private readonly SemaphoreSlim _gate = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));

    /// <summary>Decodes a picture whose header has been checked and reads it as a plan sheet.</summary>
    /// <exception cref="PictureUndecodableException">The pixels do not decode.</exception>
    /// <exception cref="PlanRefusedException">The picture shows no plan sheet.</exception>
    public Task<PlanReading> Read(byte[] picture, CancellationToken ct) => Run(() =>
    {
        Mat photo;
        try
        {
            photo = Cv2.ImDecode(picture, ImreadModes.Color);
        }
        catch (Exception e) when (e is OpenCVException or OpenCvSharpException)
        {
            throw new PictureUndecodableException();
        }

        using (photo)
        {
            if (photo.Empty())
            {
                throw new PictureUndecodableException();
            }

            return PlanRecognizer.Read(photo);
        }
    }, ct);

    /// <summary>Runs a drawing or reading job when a core is free.</summary>
    /// <exception cref="PlanUnavailableException">The native image library cannot be loaded on this machine.</exception>
    public async Task<T> Run<T>(Func<T> job, CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            return await Task.Run(job, ct);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException
            || e is TypeInitializationException { InnerException: DllNotFoundException or BadImageFormatException })
        {
            throw new PlanUnavailableException(e);
        }
        finally
        {
            _gate.Release();
        }
    }
}
