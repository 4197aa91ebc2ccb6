using System.Buffers.Binary;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;

namespace Vidivore.Tests.ObjImport;

/// <summary>Models read from their folder with their MTL files and pictures, and the folders that fail or lack a part.</summary>
public sealed class ObjFileLoaderTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vidivore-obj-");
    private readonly ObjFileLoader _loader = new(new StbImageDecoder());

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task The_playhouse_loads_with_its_materials_and_its_picture()
    {
        var path = ObjSamples.WritePlayhouse(_folder.FullName);

        var result = await _loader.Load(path);

        Assert.True(result.Succeeded, result.Detail);
        Assert.Empty(result.Missing);
        var parts = result.Model!.Children.ToDictionary(c => c.Name, c => c.Get<MeshRenderer>()!);
        Assert.Equal(["Walls · Boards", "Roof · Roof"], parts.Keys);
        Assert.Equal(64, parts["Walls · Boards"].Material!.MainTexture!.Width);
        Assert.Equal(new Color(0.8f, 0.18f, 0.14f), parts["Roof · Roof"].Material!.Color);
        Assert.Equal(2.4f, parts["Roof · Roof"].Mesh!.Bounds.Max.Y, 4);
    }

    [Fact]
    public void A_missing_mtl_or_picture_leaves_the_model_whole_and_says_which()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "a.obj"), "mtllib gone.mtl\nmtllib here.mtl\nv 0 0 0\nv 1 0 0\nv 1 1 0\nusemtl M\nf 1 2 3\n");
        File.WriteAllText(Path.Combine(_folder.FullName, "here.mtl"), "newmtl M\nKd 1 0 0\nmap_Kd C:\\Users\\someone\\Textures\\Lost.PNG\n");

        var result = _loader.LoadNow(Path.Combine(_folder.FullName, "a.obj"));

        Assert.True(result.Succeeded, result.Detail);
        Assert.Equal(["gone.mtl", "Lost.PNG"], result.Missing);
        Assert.Equal(new Color(1f, 0f, 0f), result.Model!.GetChild(0).Get<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void A_picture_named_with_another_machines_folder_is_found_beside_the_model_in_any_case()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "a.obj"), "mtllib a.mtl\nv 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nusemtl M\nf 1/1 2/1 3/1\n");
        File.WriteAllText(Path.Combine(_folder.FullName, "a.mtl"), "newmtl M\nmap_Kd D:\\work\\maps\\BOARDS.png\n");
        File.WriteAllBytes(Path.Combine(_folder.FullName, "boards.png"), ObjSamples.BoardsPng());

        var result = _loader.LoadNow(Path.Combine(_folder.FullName, "a.obj"));

        Assert.NotNull(result.Model!.GetChild(0).Get<MeshRenderer>()!.Material!.MainTexture);
    }

    [Fact]
    public void Nothing_outside_the_models_folder_is_read()
    {
        var inside = Directory.CreateDirectory(Path.Combine(_folder.FullName, "model"));
        File.WriteAllText(Path.Combine(_folder.FullName, "secret.mtl"), "newmtl M\nKd 0 1 0\n");

        Assert.Null(ObjFileLoader.Resolve(inside.FullName, "../secret.mtl"));
        Assert.Null(ObjFileLoader.Resolve(inside.FullName, Path.Combine(_folder.FullName, "secret.mtl")));
    }

    [Fact]
    public void A_picture_claiming_a_huge_size_is_refused_before_it_is_decoded()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "a.obj"), "mtllib a.mtl\nv 0 0 0\nv 1 0 0\nv 1 1 0\nusemtl M\nf 1 2 3\n");
        File.WriteAllText(Path.Combine(_folder.FullName, "a.mtl"), "newmtl M\nmap_Kd huge.png\n");
        var png = ObjSamples.BoardsPng();
        // The header says 6000 x 6000: 144 MB of pixels once decoded.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 6000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 6000);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(12, 17)));
        File.WriteAllBytes(Path.Combine(_folder.FullName, "huge.png"), png);

        var result = _loader.LoadNow(Path.Combine(_folder.FullName, "a.obj"));

        Assert.Equal(ObjLoadFailure.TooLarge, result.Failure);
    }

    // Name, file text (null: no file), budget's file limit, failure.
    public static TheoryData<string, string?, long, ObjLoadFailure> Failures => new()
    {
        { "no file", null, 1000, ObjLoadFailure.Unreadable },
        { "a file over the size limit", "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n", 10, ObjLoadFailure.TooLarge },
        { "no faces", "# nothing\nv 0 0 0\n", 1000, ObjLoadFailure.Empty },
        { "an index out of range", "v 0 0 0\nf 1 2 3\n", 1000, ObjLoadFailure.Malformed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_model_that_cannot_be_had_says_why(string name, string? text, long limit, ObjLoadFailure failure)
    {
        var path = Path.Combine(_folder.FullName, "m.obj");
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        var result = new ObjFileLoader(new StbImageDecoder(), new ObjBudget { MaxObjBytes = limit }).LoadNow(path);

        Assert.True(failure == result.Failure, $"{name}: {result.Failure} ({result.Detail})");
        Assert.Null(result.Model);
        Assert.False(string.IsNullOrEmpty(result.Detail), name);
    }
}
