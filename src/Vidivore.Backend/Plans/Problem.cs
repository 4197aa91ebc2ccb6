namespace Vidivore.Backend.Plans;

/// <summary>The problem answers of the plan endpoints.</summary>
internal static class Problem
{
    public static IResult BadRequest(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status400BadRequest, title: "Bad request");

    public static IResult Status(int status, string title, string detail, int[]? unknownIds = null) =>
        Results.Problem(
            detail: detail,
            statusCode: status,
            title: title,
            extensions: unknownIds is null ? null : new Dictionary<string, object?> { ["unknownIds"] = unknownIds });
}
