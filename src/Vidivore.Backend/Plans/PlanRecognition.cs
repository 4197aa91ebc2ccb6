using OpenCvSharp;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The backend's plan work off the request threads: decoding and reading photos, drawing sheets. At most one job
/// a core runs at once; more requests wait their turn instead of sharing the cores and the memory of their pictures.
/// </summary>
internal sealed class PlanRecognition
{
    private readonly SemaphoreSlim _gate = new(Math.Max(1, Environment.ProcessorCount));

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
