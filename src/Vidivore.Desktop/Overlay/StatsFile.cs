namespace Vidivore.Desktop.Overlay;

/// <summary>The <c>--stats FILE</c> output: a CSV header, then one line per frame as the frame ends.</summary>
public sealed class StatsFile : IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Creates (or empties) the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public StatsFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _writer = new StreamWriter(path, append: false) { NewLine = "\n" };
        _writer.WriteLine(FrameSample.CsvHeader);
    }

    public void Write(in FrameSample sample) => _writer.WriteLine(sample.ToCsv());

    public void Dispose() => _writer.Dispose();
}
