using SharpFuzz;

namespace Vidivore.Fuzz;

/// <summary>
/// The fuzzing entry: <c>Vidivore.Fuzz TARGET</c> under libFuzzer (the default), <c>Vidivore.Fuzz TARGET --afl</c>
/// under afl-fuzz, <c>Vidivore.Fuzz TARGET --replay DIR</c> to run the target once on every file of a folder
/// (a crash folder, say). See fuzz/README.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Targets.All.TryGetValue(args[0], out var target))
        {
            Console.Error.WriteLine($"Usage: Vidivore.Fuzz TARGET [--afl | --replay DIR]; targets: {string.Join(", ", Targets.All.Keys)}");
            return 2;
        }

        switch (args.Length > 1 ? args[1] : "")
        {
            case "--afl":
                Fuzzer.OutOfProcess.Run(stream =>
                {
                    using var copy = new MemoryStream();
                    stream.CopyTo(copy);
                    target(copy.ToArray());
                });
                return 0;
            case "--replay" when args.Length > 2:
                var ran = ShortRun.Run(target, ShortRun.Corpus(args[2]), mutationsPerSeed: 0);
                Console.WriteLine($"{ran} inputs ran without a finding");
                return 0;
            case "":
                Fuzzer.LibFuzzer.Run(data => target(data));
                return 0;
            default:
                Console.Error.WriteLine($"Unknown option '{args[1]}'");
                return 2;
        }
    }
}
