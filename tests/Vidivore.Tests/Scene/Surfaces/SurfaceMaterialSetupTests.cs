/*
 * Checks the covering material twice: as worn by a surface built in the fixture's whole scene, and
 * as a bare generated texture that has to repeat without a visible seam. The first test has the
 * scene's own mesh builder cover four poles and compares the result with the builder's material.
 * The second compares mean colour steps between columns and rows, which the private helpers
 * compute.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>The surface covering as the scene set-up hands it to the mesh builder.</summary>
public sealed class SurfaceMaterialSetupTests
{
    [Fact]
    public void Surfaces_of_the_built_scene_wear_a_copy_of_the_rubber_crumb_covering_at_the_active_scale()
    {
        using var f = new AppSceneFixture();
        f.Frame();
        var builder = f.World.FindFirst<MeshGenerator>(includeInactive: true)!;
        var scale = f.World.FindFirst<ChangeScale>(includeInactive: true)!;
        var poles = new[] { new Vector3(0, -1.5f, 2), new Vector3(4, -1.5f, 2), new Vector3(4, -1.5f, 6), new Vector3(0, -1.5f, 6) }
            .Select(p => f.World.Instantiate(f.Parts.Hub.SurfacePole!, p, Quaternion.Identity)).ToArray();

        var surface = builder.CreateMesh(poles)!;

        Assert.Same(scale, builder.scale);
        Assert.Equal(SurfaceMaterialSetup.MaterialName, builder.material!.Name);
        var material = surface.Get<MeshRenderer>()!.Material!;
        // Two material objects share one texture, so the repeat set for this surface is not
        // written to the builder's own material.
        Assert.NotSame(builder.material, material);
        Assert.Same(builder.material.MainTexture, material.MainTexture);
        // The repeat falls as the active scale grows: 4 at scale 1, 2 at scale 2.
        Assert.Equal(4f / scale.GetActiveScale(), material.TextureScale.X, 1e-4f);
        Assert.Equal(WrapMode.Repeat, material.MainTexture!.WrapMode);
    }

    [Fact]
    public void The_crumb_texture_runs_on_across_its_edges_as_smoothly_as_inside()
    {
        var texture = SurfaceMaterialSetup.CreateTexture();
        int size = texture.Width;

        // Granules cut off at an edge would make the wrap-around seam stand out from any other pair of columns.
        float seam = (ColumnStep(texture, size - 1, 0) + RowStep(texture, size - 1, 0)) / 2f;
        // The two middle columns and rows are the yardstick; at a size of 256 those would be 127
        // and 128.
        float inside = (ColumnStep(texture, size / 2 - 1, size / 2) + RowStep(texture, size / 2 - 1, size / 2)) / 2f;

        Assert.Equal(size, texture.Height);
        // The band is relative: an inside step of 0.10 admits a seam from 0.06 to 0.14.
        Assert.InRange(seam, inside * 0.6f, inside * 1.4f);
        // A second call must give identical pixels, so generation has to stay repeatable.
        Assert.Equal(SurfaceMaterialSetup.CreateTexture().Pixels, texture.Pixels);
    }

    private static float ColumnStep(Texture t, int a, int b)
    {
        float sum = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            sum += Difference(t.GetPixel(a, y), t.GetPixel(b, y));
        }
        return sum / t.Height;
    }

    private static float RowStep(Texture t, int a, int b)
    {
        float sum = 0f;
        for (int x = 0; x < t.Width; x++)
        {
            sum += Difference(t.GetPixel(x, a), t.GetPixel(x, b));
        }
        return sum / t.Width;
    }

    /// <summary>
    /// Sums the three colour channels and ignores alpha; pure red against pure green gives 2.
    /// </summary>
    private static float Difference(Color p, Color q) => MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
}
