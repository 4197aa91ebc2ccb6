using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;

namespace Vidivore.Bench.ObjImport;

/// <summary>
/// Loading an OBJ model of 100 352 triangles (a rolling 224 x 224 terrain of quads with positions, texture
/// coordinates and normals, in four groups with their own materials, as a modelling program writes one, about
/// 9 MB) with its MTL file from a folder: reading, fanning, welding the corners into meshes, the engine frame.
/// </summary>
[MemoryDiagnoser]
public class ObjImportBench
{
    private const int Side = 224;
    private string _folder = "";
    private string _path = "";
    private readonly ObjFileLoader _loader = new(new StbImageDecoder());

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("vidivore-objbench-").FullName;
        _path = Path.Combine(_folder, "terrain.obj");
        File.WriteAllText(_path, Terrain());
        File.WriteAllText(Path.Combine(_folder, "terrain.mtl"), string.Concat(Enumerable.Range(0, 4).Select(i => $"newmtl M{i}\nKd 0.{i + 2} 0.6 0.3\n")));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Load100kTriangles()
    {
        var result = _loader.LoadNow(_path);
        return result.Model?.ChildCount ?? throw new InvalidOperationException(result.Detail);
    }

    private static string Terrain()
    {
        var b = new StringBuilder("# terrain\nmtllib terrain.mtl\n");
        var n = Side + 1;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var y = MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.13f);
                b.Append(CultureInfo.InvariantCulture, $"v {x * 0.1f:0.000000} {y:0.000000} {z * 0.1f:0.000000}\n");
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                b.Append(CultureInfo.InvariantCulture, $"vt {x / (float)Side:0.000000} {z / (float)Side:0.000000}\n");
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                b.Append(CultureInfo.InvariantCulture, $"vn {-0.1f * MathF.Cos(x * 0.1f):0.0000} 1.0000 {0.13f * MathF.Sin(z * 0.13f):0.0000}\n");
            }
        }
        for (var g = 0; g < 4; g++)
        {
            b.Append(CultureInfo.InvariantCulture, $"o Part{g}\nusemtl M{g}\ns 1\n");
            for (var z = g * Side / 4; z < (g + 1) * Side / 4; z++)
            {
                for (var x = 0; x < Side; x++)
                {
                    int a = z * n + x + 1, c = a + 1, d = a + n + 1, e = a + n;
                    b.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {c}/{c}/{c} {d}/{d}/{d} {e}/{e}/{e}\n");
                }
            }
        }
        return b.ToString();
    }
}
