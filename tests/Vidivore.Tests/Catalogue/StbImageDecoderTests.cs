/*
 * Checks the real picture decoder with bytes built in memory, so no image files are needed. Png
 * assembles a minimal valid file out of the chunks that Chunk writes, and the other test feeds in
 * text that must be refused with a reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Vidivore.Engine;
using Vidivore.Platform.Imaging;

namespace Vidivore.Tests.Catalogue;

public class StbImageDecoderTests
{
    [Fact]
    public void A_png_becomes_a_texture_with_its_top_row_first()
    {
        // 1 x 2: red on top, blue below.
        var png = Png(1, 2, [255, 0, 0, 255, 0, 0, 255, 255]);

        var texture = new StbImageDecoder().Decode(png, out var error);

        Assert.Null(error);
        Assert.NotNull(texture);
        Assert.Equal((1, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), texture.GetPixel(0, 1));
    }

    [Theory]
    [InlineData("an error page", "<html>404</html>")]
    [InlineData("nothing", "")]
    [InlineData("a cut-off picture", "\u0089PNG\r\n\u001a\n")]
    public void Bytes_that_are_no_picture_give_no_texture_and_a_reason(string name, string text)
    {
        _ = name;
        var texture = new StbImageDecoder().Decode(Encoding.Latin1.GetBytes(text), out var error);

        Assert.Null(texture);
        Assert.False(string.IsNullOrEmpty(error));
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var data = new MemoryStream();
        // The compressor must be closed before data is read, since closing writes the last block
        // and checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means that the pixels follow
                // unchanged.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA. The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body together. IHDR
    /// thus states 13 but has 17 bytes checked, and IEND states 0 and has 4 checked.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.HashToUInt32(typed));
        png.Write(number);
    }
}
