using Vidivore.Records;

namespace Vidivore.Backend.Api;

/// <summary>
/// The plan image upload (POST "/api/v1/plan"): a multipart form with the file field "file". Its form is the one
/// piece of outside data the backend reads; whatever the body holds, the answer is a problem status, never an
/// exception, and no reader's own text reaches the answer.
/// </summary>
internal static class PlanUpload
{
    public static async Task<IResult> Receive(HttpRequest request, ILogger log)
    {
        if (!request.HasFormContentType)
        {
            return BadRequest("The plan image must be sent as a multipart form with the file field \"file\".");
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.Problem(
                detail: "The plan image is larger than this backend accepts.",
                statusCode: StatusCodes.Status413PayloadTooLarge,
                title: "Payload too large");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            // The reader's own text describes its internals, not the request; it goes to the log only.
            log.LogInformation("Unreadable plan form: {Reason}", LogText.Escape(e.Message));
            return BadRequest("The form could not be read as multipart form data.");
        }

        var file = form.Files.GetFile("file");
        if (file is null || file.Length == 0)
        {
            return BadRequest("The form has no file field \"file\" or the file is empty.");
        }

        // Recognising a plan from a picture is not part of this backend: say so plainly instead of
        // answering an empty project that the app would open as if it were the plan.
        log.LogWarning("Plan image '{File}' ({Bytes} bytes) received, but plan recognition is not available", LogText.Escape(file.FileName), file.Length);
        return Results.Problem(
            detail: "Plan recognition is not available on this backend.",
            statusCode: StatusCodes.Status501NotImplemented,
            title: "Not implemented");
    }

    private static IResult BadRequest(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status400BadRequest, title: "Bad request");
}
