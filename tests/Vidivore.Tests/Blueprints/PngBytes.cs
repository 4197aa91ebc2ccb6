using System.Buffers.Binary;
using System.Text;

namespace Vidivore.Tests.Blueprints;

/// <summary>PNG files cut to measure for the bad-input cases: a header that claims any size, with no picture behind it.</summary>
internal static class PngBytes
{
    /// <summary>The signature and a valid header chunk for a picture of <paramref name="width"/> x <paramref name="height"/>, then nothing.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(data, width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), height);
        data[8] = 8;
        data[9] = 6;
        var type = Encoding.ASCII.GetBytes("IHDR");
        var chunk = new byte[4 + 4 + 13 + 4];
        BinaryPrimitives.WriteInt32BigEndian(chunk, 13);
        type.CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(21), Crc([.. type, .. data]));
        return [137, 80, 78, 71, 13, 10, 26, 10, .. chunk];
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
