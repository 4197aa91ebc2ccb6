using System.Globalization;
using System.Numerics;
using Vidivore.Backend.Api;
using Vidivore.Backend.Catalogue;
using Vidivore.Records;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The plan endpoints: GET "/api/v1/plan/sheet" prints a plan sheet for chosen items, POST "/api/v1/plan" reads a
/// photo of one back into a project record.
/// </summary>
internal static class PlansApi
{
    /// <summary>The most symbols one sheet request may ask for.</summary>
    public const int MaxIds = 60;

    public static void Map(IEndpointRouteBuilder app, CatalogueStore store, ILogger log)
    {
        var recognition = new PlanRecognition();
        var api = app.MapGroup(BackendPaths.Api);
        api.MapGet(BackendPaths.PlanSheet, (string? ids, string? scale, string? format, string? layout, CancellationToken ct) =>
            Sheet(store, recognition, log, ids, scale, format, layout, ct));
        api.MapPost(BackendPaths.Plan, (HttpRequest request) => PlanUpload.Receive(request, async (id, ct) => await store.Item(id, ct) is not null, recognition, log)).DisableAntiforgery();
    }

    private static async Task<IResult> Sheet(CatalogueStore store, PlanRecognition recognition, ILogger log, string? ids, string? scaleText, string? format, string? layout, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(ids))
        {
            return Problem.BadRequest("Name the items of the sheet: ids=ID,ID,... (catalogue ids).");
        }

        var wanted = new List<int>();
        foreach (var part in ids.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                return Problem.BadRequest($"The item id '{Shorten(part)}' is not a whole number from 0 up.");
            }

            wanted.Add(id);
        }

        if (wanted.Count > MaxIds)
        {
            return Problem.BadRequest($"A sheet holds at most {MaxIds} symbols; {wanted.Count} were asked for.");
        }

        var scale = PlanScale.Default;
        if (scaleText is not null && !PlanScale.TryParse(scaleText, out scale))
        {
            return Problem.BadRequest($"The scale '{Shorten(scaleText)}' is not one of {string.Join(", ", PlanScale.Supported.Select(d => "1:" + d.ToString(CultureInfo.InvariantCulture)))}.");
        }

        var pdf = format switch
        {
            null or "png" => false,
            "pdf" => true,
            _ => (bool?)null,
        };
        var demo = layout switch
        {
            null => false,
            "demo" => true,
            _ => (bool?)null,
        };
        if (pdf is null || demo is null)
        {
            return Problem.BadRequest(pdf is null ? "The format must be png or pdf." : "The only layout is demo.");
        }

        var items = new Dictionary<int, DatabaseStructure.Item>();
        var unknown = new List<int>();
        foreach (var id in wanted.Distinct())
        {
            if (await store.Item(id, ct) is { } item)
            {
                items[id] = item;
            }
            else
            {
                unknown.Add(id);
            }
        }

        if (unknown.Count > 0)
        {
            return Results.Problem(
                detail: "There are no items " + string.Join(", ", unknown.Select(i => i.ToString(CultureInfo.InvariantCulture))) + " in the catalogue.",
                statusCode: StatusCodes.Status400BadRequest,
                title: "Bad request",
                extensions: new Dictionary<string, object?> { ["unknownIds"] = unknown });
        }

        var cards = wanted.Select(id => SymbolCard.For(items[id], scale)).ToList();
        SheetContent content;
        try
        {
            content = demo.Value ? SheetComposer.Demo(scale, cards) : SheetComposer.Plain(scale, cards);
        }
        catch (SheetLayoutException e)
        {
            return Problem.BadRequest(e.Message);
        }

        try
        {
            return pdf.Value
                ? Results.Bytes(await recognition.Run(() => SheetRenderer.Pdf(content), ct), "application/pdf")
                : Results.Bytes(await recognition.Run(() => SheetRenderer.Png(content), ct), "image/png");
        }
        catch (PlanUnavailableException e)
        {
            log.LogError(e, "Plan sheets are not available");
            return Problem.Status(StatusCodes.Status503ServiceUnavailable, "Service unavailable", e.Message);
        }
    }

    /// <summary>A request's own text, cut to a length that can go into an answer.</summary>
    private static string Shorten(string text) => LogText.Escape(text.Length > 40 ? text[..40] + "…" : text);

    /// <summary>The answer record of a photo's reading: the symbols of known items and the outlines, with the unknown ids.</summary>
    public static PlanAnswer Answer(PlanReading reading, IReadOnlySet<int> known)
    {
        return new PlanAnswer
        {
            saf = reading.Symbols.Where(s => known.Contains(s.ItemId))
                .Select(s => new DatabaseStructure.PlaygroundElement
                {
                    id = s.ItemId,
                    position = new Vector3(s.Position.X, 0, s.Position.Y),
                    angle = PlanAnswer.AngleOf(s.Yaw),
                })
                .ToArray(),
            edges = reading.Outlines
                .Select(o => new DatabaseStructure.Circuit { polePos = o.Select(p => new Vector3(p.X, 0, p.Y)).ToArray() })
                .ToArray(),
            unknownIds = reading.Symbols.Select(s => s.ItemId).Where(id => !known.Contains(id)).Distinct().Order().ToArray(),
        };
    }
}
