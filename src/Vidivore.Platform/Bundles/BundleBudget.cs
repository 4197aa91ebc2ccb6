namespace Vidivore.Platform.Bundles;

/// <summary>
/// How much one bundle may hold once unpacked. A bundle is a small download that can ask for a great deal
/// of memory (a manifest listing one large entry many times, a tiny PNG of 8192 x 8192 pixels), so each
/// figure is checked before the memory is taken; a bundle over any of them is refused as unreadable. The
/// defaults leave the sample catalogue's largest model a hundred times over.
/// </summary>
public sealed record BundleBudget
{
    /// <summary>The limits used when none are given.</summary>
    public static BundleBudget Default { get; } = new();

    /// <summary>Bytes of the manifest and every model as listed (a model listed twice counts twice), unpacked.</summary>
    public long MaxUnpackedBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Entries in the zip file, whatever they are.</summary>
    public int MaxEntries { get; init; } = 64;

    /// <summary>Pixels of all the textures of all the models together (4096 x 4096 by default).</summary>
    public long MaxTexturePixels { get; init; } = 4096L * 4096;

    /// <summary>Triangles of all the meshes of all the models together.</summary>
    public long MaxTriangles { get; init; } = 1_000_000;

    /// <summary>A fresh count against these limits, for reading one bundle.</summary>
    internal Tally Start() => new(this);

    /// <summary>What one bundle has used of its budget so far; throws <see cref="InvalidDataException"/> past it.</summary>
    internal sealed class Tally(BundleBudget budget)
    {
        private long _bytes;
        private long _pixels;
        private long _triangles;
        private long _vertices;

        public void AddBytes(long bytes, string what) =>
            _bytes = Add(_bytes, bytes, budget.MaxUnpackedBytes, $"unpacked bytes ({what})");

        public void AddPixels(long pixels) => _pixels = Add(_pixels, pixels, budget.MaxTexturePixels, "texture pixels");

        public void AddTriangles(long triangles) => _triangles = Add(_triangles, triangles, budget.MaxTriangles, "triangles");

        /// <summary>
        /// Vertices are held to three per allowed triangle: more could never be drawn, and a count claimed past
        /// the file's data would otherwise size the vertex arrays before anything is read.
        /// </summary>
        public void AddVertices(long vertices) => _vertices = Add(_vertices, vertices, 3 * budget.MaxTriangles, "vertices");

        private static long Add(long used, long more, long limit, string what)
        {
            var total = used + more;
            return more < 0 || total > limit
                ? throw new InvalidDataException($"the bundle holds more {what} than its budget of {limit}")
                : total;
        }
    }
}
