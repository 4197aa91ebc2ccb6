using System.Buffers.Binary;
using System.Text;

namespace Vidivore.Link;

/// <summary>
/// The link's message layout, inside one reliable message of the transport: the kind as an unsigned 16-bit number,
/// then the one text field as an unsigned 16-bit byte count and that many UTF-8 bytes (both numbers little-endian).
/// A 16-bit count ends at 65 535 bytes, so a longer text goes as its long form: the kind with
/// <see cref="LongTextMark"/> added and a 32-bit byte count. Texts that fit are always sent in the short form, so a
/// peer that knows only it reads every script and plan of ordinary size. No text over <see cref="MaxTextBytes"/>
/// is written or read.
/// </summary>
public static class LinkWire
{
    /// <summary>The most UTF-8 bytes a text field may hold, either way.</summary>
    public const int MaxTextBytes = 1024 * 1024;

    /// <summary>Added to a kind whose text field carries a 32-bit byte count.</summary>
    public const ushort LongTextMark = 0x8000;

    /// <summary>The most bytes a short-form text field holds.</summary>
    public const int MaxShortTextBytes = ushort.MaxValue;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The UTF-8 size of <paramref name="text"/>, to check against <see cref="MaxTextBytes"/> before sending.</summary>
    public static int ByteCount(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Utf8.GetByteCount(text);
    }

    /// <summary>
    /// The message of kind <paramref name="kind"/> holding <paramref name="text"/>: the short form when the text fits
    /// a 16-bit count, else the long form. Throws when the kind uses the long-text mark or the text is over the cap.
    /// </summary>
    public static byte[] Encode(ushort kind, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if ((kind & LongTextMark) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "a message kind is below 0x8000");
        }
        int count = Utf8.GetByteCount(text);
        if (count > MaxTextBytes)
        {
            throw new ArgumentException($"{count} bytes is more than a link text may hold ({MaxTextBytes})", nameof(text));
        }
        bool shortForm = count <= MaxShortTextBytes;
        int header = shortForm ? 4 : 6;
        var message = new byte[header + count];
        if (shortForm)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(message, kind);
            BinaryPrimitives.WriteUInt16LittleEndian(message.AsSpan(2), (ushort)count);
        }
        else
        {
            BinaryPrimitives.WriteUInt16LittleEndian(message, (ushort)(kind | LongTextMark));
            BinaryPrimitives.WriteUInt32LittleEndian(message.AsSpan(2), (uint)count);
        }
        Utf8.GetBytes(text, message.AsSpan(header));
        return message;
    }

    /// <summary>
    /// Reads one message whose kind must be one of <paramref name="kinds"/>. A count over the bytes present or over
    /// the cap, a message cut short, bytes after the text and an unknown kind are refused (the reason is returned and
    /// <paramref name="message"/> is default). Bytes that are no valid UTF-8 read as replacement characters.
    /// </summary>
    public static LinkRefusal Decode(ReadOnlySpan<byte> data, ReadOnlySpan<ushort> kinds, out LinkMessage message)
    {
        message = default;
        if (data.Length < 2)
        {
            return LinkRefusal.Truncated;
        }
        ushort raw = BinaryPrimitives.ReadUInt16LittleEndian(data);
        bool longForm = (raw & LongTextMark) != 0;
        ushort kind = (ushort)(raw & ~LongTextMark);
        if (!kinds.Contains(kind))
        {
            return LinkRefusal.UnknownKind;
        }
        int header = longForm ? 6 : 4;
        if (data.Length < header)
        {
            return LinkRefusal.Truncated;
        }
        uint count = longForm ? BinaryPrimitives.ReadUInt32LittleEndian(data[2..]) : BinaryPrimitives.ReadUInt16LittleEndian(data[2..]);
        if (count > MaxTextBytes)
        {
            return LinkRefusal.CountOverCap;
        }
        var body = data[header..];
        if (count > (uint)body.Length)
        {
            return LinkRefusal.CountOverBytes;
        }
        if (count < (uint)body.Length)
        {
            return LinkRefusal.TrailingBytes;
        }
        message = new LinkMessage(kind, Utf8.GetString(body));
        return LinkRefusal.None;
    }
}
