using System.Text;

namespace Vidivore.Fuzz;

/// <summary>
/// A short, repeatable run of a target without a fuzzer: every file of its seed corpus, then a fixed number of
/// cheap mutations of each (bit flips, bytes and tokens put in, ranges cut or doubled, splices with another
/// seed) from a fixed seed, so the same inputs run every time. The tests run it; the real fuzzers go much further.
/// </summary>
public static class ShortRun
{
    // Pieces that broke or nearly broke the parsers before, and the usual edges of JSON, scripts and forms.
    private static readonly byte[][] Tokens = [.. new[]
    {
        "\"x[\":", "['", "']", "\\ud800", "\\udc00", "\uFEFF", "1e400", "-0", "null", "true", "tru", "\"", "\\", "{", "}", "[", "]",
        ",", ":", "\r\n", "\n", "\t", "\0", "key f01", "f+1", "wait 1e38", "# ", "--", "boundary=", "Content-Disposition: form-data; name=\"file\"; filename*=utf-8''a%0Ab\r\n",
    }.Select(Encoding.UTF8.GetBytes)];

    /// <summary>The seed corpus of a target: the files of "fuzz/corpus/{name}" in the repository, in name order.</summary>
    public static IReadOnlyList<byte[]> Corpus(string corpusFolder) =>
        [.. Directory.EnumerateFiles(corpusFolder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];

    /// <summary>Runs the target on each seed and <paramref name="mutationsPerSeed"/> mutations of it; returns how many inputs ran.</summary>
    public static int Run(FuzzTarget target, IReadOnlyList<byte[]> corpus, int mutationsPerSeed, int seed = 10)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(corpus);
        var random = new Random(seed);
        var count = 0;
        for (var i = 0; i < corpus.Count; i++)
        {
            RunOne(target, corpus[i], $"seed {i}");
            count++;
            var input = corpus[i];
            for (var m = 0; m < mutationsPerSeed; m++)
            {
                // Mutations stack for a few steps, then start again from the seed.
                input = Mutate(m % 8 == 0 ? corpus[i] : input, corpus, random);
                RunOne(target, input, $"mutation {m} of seed {i}");
                count++;
            }
        }

        return count;
    }

    /// <summary>One mutation of <paramref name="input"/>.</summary>
    public static byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus, Random random)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(corpus);
        ArgumentNullException.ThrowIfNull(random);
        var bytes = new List<byte>(input);
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count + 1);
        switch (random.Next(6))
        {
            case 0 when bytes.Count > 0:
                var flip = Math.Min(at, bytes.Count - 1);
                bytes[flip] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes.InsertRange(at, Tokens[random.Next(Tokens.Length)]);
                break;
            case 2 when bytes.Count > 0:
                bytes.RemoveRange(Math.Min(at, bytes.Count - 1), Math.Min(1 + random.Next(8), bytes.Count - Math.Min(at, bytes.Count - 1)));
                break;
            case 3 when bytes.Count > 0:
                var start = Math.Min(at, bytes.Count - 1);
                bytes.InsertRange(start, bytes.GetRange(start, Math.Min(1 + random.Next(16), bytes.Count - start)));
                break;
            case 4 when corpus.Count > 0:
                var other = corpus[random.Next(corpus.Count)];
                bytes.RemoveRange(at, bytes.Count - at);
                bytes.AddRange(other.AsSpan(random.Next(other.Length + 1)).ToArray());
                break;
            default:
                bytes.Insert(at, (byte)random.Next(256));
                break;
        }

        return [.. bytes];
    }

    private static void RunOne(FuzzTarget target, byte[] input, string which)
    {
        try
        {
            target(input);
        }
        catch (Exception e)
        {
            throw new FuzzFinding($"{which} ({Convert.ToBase64String(input)}): {e.GetType().Name}: {e.Message}\n{e}");
        }
    }
}
