using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Vidivore.Tests.ObjImport;

/// <summary>
/// OBJ models written by hand in the styles modelling programs write them, and the little playhouse the
/// scenario imports (an OBJ with its MTL and a PNG of its wall boards, all written here).
/// </summary>
public static class ObjSamples
{
    public const string PlayhouseName = "playhouse";

    /// <summary>
    /// A playhouse 2 m wide, 2 m deep and 2.4 m high standing on its origin: textured walls as quads with
    /// normals and uvs (the way a program exporting "objects as groups" writes them), a roof of triangles
    /// with normals but no uvs, CRLF line ends.
    /// </summary>
    public static string PlayhouseObj()
    {
        var b = new StringBuilder();
        b.Append("# Vidivore sample model\n# playhouse: walls and roof\nmtllib playhouse.mtl\n");
        b.Append("o Walls\n");
        float[] xs = [-1f, 1f];
        float[] zs = [-1f, 1f];
        foreach (var y in new[] { 0f, 1.6f })
        {
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                b.Append(Invariant($"v {x:0.000000} {y:0.000000} {z:0.000000}\n"));
            }
        }
        b.Append("vt 0.000000 0.000000\nvt 1.000000 0.000000\nvt 1.000000 1.000000\nvt 0.000000 1.000000\n");
        b.Append("vn 0.0000 0.0000 -1.0000\nvn 1.0000 0.0000 0.0000\nvn 0.0000 0.0000 1.0000\nvn -1.0000 0.0000 0.0000\n");
        b.Append("usemtl Boards\ns off\n");
        // Bottom corners 1..4, top 5..8, counter-clockwise seen from outside.
        b.Append("f 1/1/1 5/4/1 6/3/1 2/2/1\n");
        b.Append("f 2/1/2 6/4/2 7/3/2 3/2/2\n");
        b.Append("f 3/1/3 7/4/3 8/3/3 4/2/3\n");
        b.Append("f 4/1/4 8/4/4 5/3/4 1/2/4\n");
        b.Append("o Roof\nv 0.000000 2.400000 0.000000\n");
        b.Append("vn 0.0000 0.4472 -0.8944\nvn 0.8944 0.4472 0.0000\nvn 0.0000 0.4472 0.8944\nvn -0.8944 0.4472 0.0000\n");
        b.Append("usemtl Roof\ns 1\n");
        b.Append("f 5//5 9//5 6//5\nf 6//6 9//6 7//6\nf 7//7 9//7 8//7\nf 8//8 9//8 5//8\n");
        return b.ToString().Replace("\n", "\r\n", StringComparison.Ordinal);
    }

    public static string PlayhouseMtl() =>
        "# Vidivore sample materials\n" +
        "newmtl Boards\nNs 250.000000\nKa 1.000000 1.000000 1.000000\nKd 1.000000 1.000000 1.000000\nKs 0.500000 0.500000 0.500000\nd 1.000000\nillum 2\nmap_Kd boards.png\n\n" +
        "newmtl Roof\nKa 0.2 0.05 0.05\nKd 0.800000 0.180000 0.140000\nd 1.0\nillum 1\n";

    /// <summary>Wall boards: vertical planks in two browns with dark seams, 64 x 64 pixels.</summary>
    public static byte[] BoardsPng()
    {
        const int size = 64;
        var pixels = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var plank = x / 16;
                var seam = x % 16 == 0;
                var (r, g, bl) = seam ? (70, 45, 25) : plank % 2 == 0 ? (196, 140, 82) : (176, 120, 66);
                var i = (y * size + x) * 3;
                pixels[i] = (byte)r;
                pixels[i + 1] = (byte)g;
                pixels[i + 2] = (byte)bl;
            }
        }
        return EncodePng(pixels, size, size);
    }

    /// <summary>Writes the playhouse's three files into <paramref name="folder"/>; returns the ".obj" path.</summary>
    public static string WritePlayhouse(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "playhouse.obj"), PlayhouseObj());
        File.WriteAllText(Path.Combine(folder, "playhouse.mtl"), PlayhouseMtl());
        File.WriteAllBytes(Path.Combine(folder, "boards.png"), BoardsPng());
        return Path.Combine(folder, "playhouse.obj");
    }

    /// <summary>An RGB PNG, one stored row filter, deflated by the runtime's zlib.</summary>
    public static byte[] EncodePng(byte[] rgb, int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        Chunk(output, "IHDR", header);
        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(output, "IDAT", data.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        output.Write(head);
        output.Write(body);
        var crc = new Crc32();
        crc.Append(head.AsSpan(4));
        crc.Append(body);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc.GetCurrentHashAsUInt32());
        output.Write(sum);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
