/*
 * Packs a pixel buffer into a complete PNG in memory. Encode checks the buffer size, compresses
 * the filtered rows, then writes the signature and the IHDR, IDAT and IEND chunks in the order PNG
 * demands. Chunk frames each with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Vidivore.Backend.Content;

/// <summary>
/// PNG encoding of raw 8-bit pixel rows (row 0 at the top). Rows are filtered with "Up" and deflated by
/// the runtime's zlib, which is many times faster than a managed deflater for the catalogue pictures.
/// </summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(byte[] pixels, int width, int height, int channels)
    {
        // PNG colour types: 0 is grey, 2 is RGB, 6 is RGBA.
        var colorType = channels switch
        {
            1 => (byte)0,
            3 => (byte)2,
            4 => (byte)6,
            _ => throw new ArgumentOutOfRangeException(nameof(channels)),
        };
        var stride = width * channels;
        if (pixels.Length != stride * height)
        {
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(pixels));
        }

        using var idat = new MemoryStream();
        // The compressor is disposed before idat is read, because only then are the last
        // compressed bytes and the zlib checksum written.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var cur = pixels.AsSpan(y * stride, stride);
                // A filter byte leads each row: 0 (none) for the first, which has no row above,
                // then 2 (Up).
                row[0] = y == 0 ? (byte)0 : (byte)2;
                if (y == 0)
                {
                    cur.CopyTo(row.AsSpan(1));
                }
                else
                {
                    var prev = pixels.AsSpan((y - 1) * stride, stride);
                    for (var i = 0; i < stride; i++)
                    {
                        // The difference wraps modulo 256: 3 below 250 stores 9, and the decoder's
                        // 250 + 9 wraps back to 3.
                        row[i + 1] = (byte)(cur[i] - prev[i]);
                    }
                }

                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data, not the length.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc.GetCurrentHashAsUInt32());
        s.Write(buf);
    }
}
