using Microsoft.AspNetCore.Http.Features;
using Vidivore.Backend.Plans;
using Vidivore.Records;

namespace Vidivore.Backend.Api;

/// <summary>
/// The plan image upload (POST "/api/v1/plan"): a multipart form with the file field "file" holding a photo of a
/// plan sheet, answered with the project record read from it. Its form is the one piece of outside data the
/// backend reads; whatever the body holds, the answer is a problem status, never an exception, and no reader's own
/// text reaches the answer. The picture is checked by its header before it is decoded, and nothing is written. The
/// refusals a person can meet with a photo of their own carry Russian details from <see cref="PlanTexts"/>, which the
/// app shows in its error toast.
/// </summary>
internal static class PlanUpload
{
    /// <summary>
    /// The form is kept in memory: a file part would otherwise go to a temporary file outside the storage folder.
    /// Kestrel's request limit (30 MB) bounds it.
    /// </summary>
    private static readonly FormOptions InMemory = new() { MemoryBufferThreshold = 32 * 1024 * 1024 };

    /// <summary>Answers one upload; <paramref name="isKnown"/> tells whether the catalogue holds an item id.</summary>
    public static async Task<IResult> Receive(HttpRequest request, Func<int, CancellationToken, Task<bool>> isKnown, PlanRecognition recognition, ILogger log)
    {
        if (!request.HasFormContentType)
        {
            return Problem.Status(StatusCodes.Status415UnsupportedMediaType, "Unsupported media type",
                "The plan image must be sent as a multipart form with the file field \"file\".");
        }

        var ct = request.HttpContext.RequestAborted;
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(InMemory, ct);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge(PlanTexts.FileTooLarge);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            // The reader's own text describes its internals, not the request; it goes to the log only.
            log.LogInformation("Unreadable plan form: {Reason}", LogText.Escape(e.Message));
            return Problem.BadRequest("The form could not be read as multipart form data.");
        }

        var file = form.Files.GetFile("file");
        if (file is null || file.Length == 0)
        {
            return Problem.BadRequest("The form has no file field \"file\" or the file is empty.");
        }

        log.LogInformation("Plan image '{File}' ({Bytes} bytes) received", LogText.Escape(file.FileName), file.Length);

        // The app declares every picture "image/png", a JPEG too: the type only has to say it is a picture, and the
        // bytes tell which.
        if (!string.IsNullOrEmpty(file.ContentType)
            && !file.ContentType.StartsWith("image/", StringComparison.OrdinalIgnoreCase)
            && !file.ContentType.StartsWith("application/octet-stream", StringComparison.OrdinalIgnoreCase))
        {
            return Unsupported($"The file field holds '{LogText.Escape(file.ContentType)}', not a picture.");
        }

        var picture = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
        {
            await stream.ReadExactlyAsync(picture, ct);
        }

        if (PictureHeader.Read(picture) is not { } header)
        {
            return Unsupported(PlanTexts.NotPngOrJpeg);
        }

        if (header.Pixels > PictureHeader.MaxPixels)
        {
            log.LogInformation("Plan image of {Width} x {Height} pixels refused before decoding", header.Width, header.Height);
            return TooLarge(PlanTexts.TooManyPixels(header.Width, header.Height));
        }

        PlanReading reading;
        try
        {
            reading = await recognition.Read(picture, ct);
        }
        catch (PictureUndecodableException)
        {
            log.LogInformation("Plan image of {Width} x {Height} pixels does not decode", header.Width, header.Height);
            return Problem.BadRequest(PlanTexts.Undecodable);
        }
        catch (PlanUnavailableException e)
        {
            log.LogError(e, "Plan recognition is not available");
            return Problem.Status(StatusCodes.Status503ServiceUnavailable, "Service unavailable", PlanTexts.Unavailable);
        }
        catch (PlanRefusedException e)
        {
            log.LogInformation("Plan image is no plan sheet: {Reason}", e.Message);
            return NotASheet(e.Message, []);
        }

        var known = new HashSet<int>();
        foreach (var id in reading.Symbols.Select(s => s.ItemId).Distinct())
        {
            if (await isKnown(id, ct))
            {
                known.Add(id);
            }
        }

        var answer = PlansApi.Answer(reading, known);
        log.LogInformation("Plan sheet {Scale} read: {Items} items, {Outlines} outlines, unknown ids [{Unknown}]",
            reading.Scale, answer.saf.Length, answer.edges.Length, string.Join(",", answer.unknownIds));
        if (answer.saf.Length == 0 && answer.edges.Length == 0)
        {
            return NotASheet(answer.unknownIds.Length > 0 ? PlanTexts.NothingKnown : PlanTexts.NothingOnSheet, answer.unknownIds);
        }

        return Results.Bytes(RecordJson.WriteUtf8(answer), "application/json; charset=utf-8");
    }

    private static IResult TooLarge(string detail) =>
        Problem.Status(StatusCodes.Status413PayloadTooLarge, "Payload too large", detail);

    private static IResult Unsupported(string detail) =>
        Problem.Status(StatusCodes.Status415UnsupportedMediaType, "Unsupported media type", detail);

    /// <summary>422: the picture decodes but shows no plan to open; the reason is the Russian text the app shows.</summary>
    private static IResult NotASheet(string reason, int[] unknownIds) =>
        Problem.Status(StatusCodes.Status422UnprocessableEntity, "Not a plan sheet", reason, unknownIds);
}
