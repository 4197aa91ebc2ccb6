using System.Buffers.Binary;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The format and the pixel size of an uploaded picture, read from its header alone, so a picture too large to
/// decode (a small file that would unpack to gigabytes) is refused before any decoder allocates its pixels.
/// </summary>
internal readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    /// <summary>The largest picture the recogniser decodes.</summary>
    public const long MaxPixels = 50_000_000;

    public long Pixels => (long)Width * Height;

    /// <summary>Reads a PNG's or a JPEG's header; null for any other format, or a header cut short or naming no size.</summary>
    public static PictureHeader? Read(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            // The first chunk is IHDR: length, type, then width and height as big-endian 32-bit numbers.
            if (file.Length < 24 || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return null;
            }

            var width = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(16, 4));
            var height = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(20, 4));
            return Sized(PictureFormat.Png, width, height);
        }

        return file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF ? Jpeg(file) : null;
    }

    /// <summary>Walks a JPEG's segments up to its frame header (any SOF marker), which holds the size.</summary>
    private static PictureHeader? Jpeg(ReadOnlySpan<byte> file)
    {
        var i = 2;
        while (i + 4 <= file.Length)
        {
            if (file[i] != 0xFF)
            {
                return null;
            }

            var marker = file[i + 1];
            if (marker == 0xFF)
            {
                // Fill bytes before a marker.
                i++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }

            if (marker is 0xD9 or 0xDA)
            {
                // The image's end or its scan before any frame header: there is no size to read.
                return null;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 2, 2));
            if (length < 2)
            {
                return null;
            }

            var frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                // Length, sample precision, then the height and the width as big-endian 16-bit numbers.
                if (i + 9 > file.Length || length < 7)
                {
                    return null;
                }

                var height = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 5, 2));
                var width = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 7, 2));
                return Sized(PictureFormat.Jpeg, width, height);
            }

            i += 2 + length;
        }

        return null;
    }

    private static PictureHeader? Sized(PictureFormat format, uint width, uint height) =>
        width is 0 or > int.MaxValue || height is 0 or > int.MaxValue ? null : new PictureHeader(format, (int)width, (int)height);
}
