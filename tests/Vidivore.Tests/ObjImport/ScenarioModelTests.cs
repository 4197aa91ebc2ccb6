/*
 * Compares the playhouse files stored under scenarios/data with what ObjSamples generates, after
 * finding the repository from the test's own folder.
 */
namespace Vidivore.Tests.ObjImport;

/// <summary>The model the top-view scenario imports is the one our own code writes (set VIDIVORE_WRITE_SAMPLES=1 to write it again).</summary>
public sealed class ScenarioModelTests
{
    [Fact]
    public void The_scenario_playhouse_is_the_generated_one()
    {
        var folder = Path.Combine(RepositoryRoot(), "scenarios", "data", ObjSamples.PlayhouseName);
        // Rewriting comes before the comparison, so a run with the variable set checks the files
        // it has just written.
        if (Environment.GetEnvironmentVariable("VIDIVORE_WRITE_SAMPLES") == "1")
        {
            ObjSamples.WritePlayhouse(folder);
        }
        Assert.Equal(ObjSamples.PlayhouseObj(), File.ReadAllText(Path.Combine(folder, "playhouse.obj")));
        Assert.Equal(ObjSamples.PlayhouseMtl(), File.ReadAllText(Path.Combine(folder, "playhouse.mtl")));
        // Compares the compressed bytes, not the pixels, so a different deflate result fails as
        // well.
        Assert.Equal(ObjSamples.BoardsPng(), File.ReadAllBytes(Path.Combine(folder, "boards.png")));
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test output folder; Parent is null at the root, which ends the search.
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
