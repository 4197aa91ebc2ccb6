using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// What an OBJ load gave: the model's template node, or why there is none (with an English detail for the log),
/// and the materials or pictures that were named but could not be had.
/// </summary>
public sealed class ObjLoadResult
{
    private ObjLoadResult(Node? model, ObjLoadFailure failure, string? detail, IReadOnlyList<string> missing)
    {
        Model = model;
        Failure = failure;
        Detail = detail;
        Missing = missing;
    }

    /// <summary>The detached template node (its direct children hold the meshes), or null after a failure.</summary>
    public Node? Model { get; }

    public ObjLoadFailure Failure { get; }

    /// <summary>What went wrong, in English, for the log (the line of the file where it is known).</summary>
    public string? Detail { get; }

    /// <summary>File names of the MTL files and pictures the model names but that were not found or not readable.</summary>
    public IReadOnlyList<string> Missing { get; }

    public bool Succeeded => Model is not null;

    public static ObjLoadResult Loaded(Node model, IReadOnlyList<string> missing) =>
        new(model ?? throw new ArgumentNullException(nameof(model)), ObjLoadFailure.None, null, missing ?? []);

    public static ObjLoadResult Failed(ObjLoadFailure failure, string detail) =>
        failure == ObjLoadFailure.None ? throw new ArgumentException("A failure needs its kind.", nameof(failure)) : new(null, failure, detail, []);
}
