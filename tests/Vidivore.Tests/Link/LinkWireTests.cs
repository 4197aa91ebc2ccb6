using System.Buffers.Binary;
using System.Text;
using Vidivore.Link;

namespace Vidivore.Tests.Link;

public sealed class LinkWireTests
{
    private static readonly ushort[] DeviceKinds = [(ushort)ServerToClientId.playerSpawned];

    public static TheoryData<string, int, int> Texts => new()
    {
        { "an empty text", 0, 4 },
        { "the request word", "GET_SCR_FILE".Length, 4 },
        { "Cyrillic counts its bytes, not its letters", 2 * 6, 4 },
        { "the longest short form: 65 535 bytes", ushort.MaxValue, 4 },
        { "one byte more takes the long form", ushort.MaxValue + 1, 6 },
        { "a 100 kB script", 100_000, 6 },
        { "the cap itself", LinkWire.MaxTextBytes, 6 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_goes_out_in_the_short_form_while_it_fits_and_reads_back_whole(string shows, int bytes, int header)
    {
        _ = shows;
        var text = shows.StartsWith("Cyrillic", StringComparison.Ordinal) ? "Скамья" : shows.StartsWith("the request", StringComparison.Ordinal) ? "GET_SCR_FILE" : new string('x', bytes);
        var message = LinkWire.Encode(1, text);

        Assert.Equal(header + bytes, message.Length);
        bool longForm = header == 6;
        Assert.Equal(longForm ? 0x8001 : 1, BinaryPrimitives.ReadUInt16LittleEndian(message));
        Assert.Equal((uint)bytes, longForm ? BinaryPrimitives.ReadUInt32LittleEndian(message.AsSpan(2)) : BinaryPrimitives.ReadUInt16LittleEndian(message.AsSpan(2)));
        Assert.Equal(LinkRefusal.None, LinkWire.Decode(message, DeviceKinds, out var read));
        Assert.Equal(new LinkMessage(1, text), read);
    }

    public static TheoryData<string, byte[], LinkRefusal> Bad => new()
    {
        { "nothing at all", [], LinkRefusal.Truncated },
        { "half a kind", [1], LinkRefusal.Truncated },
        { "a kind without its count", [1, 0], LinkRefusal.Truncated },
        { "a long form cut inside its count", [1, 0x80, 5, 0], LinkRefusal.Truncated },
        { "a count of 60 000 over 3 bytes", [1, 0, 0x60, 0xEA, (byte)'a', (byte)'b', (byte)'c'], LinkRefusal.CountOverBytes },
        { "a string cut short by one byte", [1, 0, 4, 0, (byte)'a', (byte)'b', (byte)'c'], LinkRefusal.CountOverBytes },
        { "a long-form count of 2 MB", [1, 0x80, 0, 0, 0x20, 0, (byte)'a'], LinkRefusal.CountOverCap },
        { "a long-form count of 4 GB", [1, 0x80, 0xFF, 0xFF, 0xFF, 0xFF], LinkRefusal.CountOverCap },
        { "bytes after the text", [1, 0, 1, 0, (byte)'a', (byte)'b'], LinkRefusal.TrailingBytes },
        { "a kind the device does not read", [7, 0, 1, 0, (byte)'a'], LinkRefusal.UnknownKind },
        { "kind 0", [0, 0, 0, 0], LinkRefusal.UnknownKind },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_malformed_message_is_refused_with_its_reason(string shows, byte[] message, LinkRefusal reason)
    {
        _ = shows;
        Assert.Equal(reason, LinkWire.Decode(message, DeviceKinds, out var read));
        Assert.Equal(default, read);
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        var random = new Random(16);
        var buffer = new byte[64];
        for (int i = 0; i < 20_000; i++)
        {
            var span = buffer.AsSpan(0, random.Next(buffer.Length + 1));
            random.NextBytes(span);
            var refusal = LinkWire.Decode(span, DeviceKinds, out var read);
            Assert.True(refusal != LinkRefusal.None || read.Kind == 1);
        }
    }

    [Fact]
    public void A_text_over_the_cap_or_a_marked_kind_is_not_written()
    {
        Assert.Throws<ArgumentException>(() => LinkWire.Encode(1, new string('x', LinkWire.MaxTextBytes + 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => LinkWire.Encode(0x8001, "a"));
    }

    [Fact]
    public void Bytes_that_are_no_UTF8_read_as_replacement_characters()
    {
        Assert.Equal(LinkRefusal.None, LinkWire.Decode([1, 0, 2, 0, 0xC3, 0x28], DeviceKinds, out var read));
        Assert.Equal("\uFFFD(", read.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("Контур"), LinkWire.Encode(1, "Контур").AsSpan(4).ToArray());
    }
}
