using Vidivore.Fuzz;

namespace Vidivore.Tests.Fuzz;

/// <summary>
/// A few seconds of each fuzz target on every build: its seed corpus from fuzz/corpus (which holds the inputs
/// that found faults before) and a fixed set of mutations of it, the same inputs every run.
/// </summary>
public sealed class ShortFuzzRunTests
{
    private const int MutationsPerSeed = 300;

    public static TheoryData<string> TargetNames => new(Targets.All.Keys);

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void A_target_survives_its_corpus_and_mutations_of_it(string target)
    {
        var corpus = ShortRun.Corpus(Path.Combine(RepositoryRoot(), "fuzz", "corpus", target));
        Assert.NotEmpty(corpus);

        var ran = ShortRun.Run(Targets.All[target], corpus, MutationsPerSeed);

        Assert.Equal(corpus.Count * (MutationsPerSeed + 1), ran);
    }

    [Fact]
    public void Mutations_are_the_same_every_run()
    {
        byte[][] corpus = [[1, 2, 3], "{\"id\":1}"u8.ToArray()];
        byte[] Tenth(int seed)
        {
            var random = new Random(seed);
            var input = corpus[1];
            for (var i = 0; i < 10; i++)
            {
                input = ShortRun.Mutate(input, corpus, random);
            }

            return input;
        }

        Assert.Equal(Tenth(3), Tenth(3));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vidivore.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository holding Vidivore.sln was not found above the test folder.");
    }
}
