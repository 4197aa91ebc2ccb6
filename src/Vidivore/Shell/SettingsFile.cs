using System.Buffers.Binary;
using System.Text;
using Vidivore.Records;

namespace Vidivore.Shell;

/// <summary>
/// The byte layout of the settings file "/data.dat": one <see cref="Savings"/> record stored under its record
/// name with named, typed members, so the file says what it holds and a reader can tell it from anything else.
/// <code>
/// "VDVS"                      4 bytes, the mark of a settings file
/// layout version              1 byte (3; 2 had no "SunDay", 1 no "ZoneRules" either)
/// record name                 1 byte length + UTF-8 ("Savings")
/// member count                1 byte
/// each member:  name          1 byte length + UTF-8 ("ShowShadows", "QualityLevel", "IsDynamicSun", "CenterAim",
///                             "ZoneRules", "SunDay")
///               type          1 byte: 1 = bool (1 byte, 0 or 1), 2 = 32-bit int (4 bytes, little-endian)
///               value
/// </code>
/// Nothing may follow the last member. Members are found by name, so a file from a later layout with more
/// members still reads, and a file of layout 1 reads with the European zone rules; a member that is missing keeps
/// its default. "CenterAim", "ZoneRules" (the safety-zone rule set: 0 European, 1 American) and "SunDay" (the sun
/// study's day: 0 the summer solstice, 1 the equinox, 2 the winter solstice, 3 today) are the desktop's own
/// additions.
/// </summary>
public static class SettingsFile
{
    public const string RecordName = "Savings";
    public const byte LayoutVersion = 3;

    private const string CenterAimName = "CenterAim";
    private const string ZoneRulesName = "ZoneRules";
    private const string SunDayName = "SunDay";

    private const byte BoolType = 1;
    private const byte IntType = 2;
    private static readonly byte[] Mark = "VDVS"u8.ToArray();

    /// <summary>What a settings file held: the record, and the centre-aim preference, the zone rule set and the sun study's day when the file had them.</summary>
    public sealed record Contents(Savings Savings, bool? CenterAim, int? ZoneRules = null, int? SunDay = null);

    /// <summary>The file's bytes for <paramref name="savings"/>, the centre-aim preference, the zone rule set and the sun study's day.</summary>
    public static byte[] Write(Savings savings, bool centerAim, int zoneRules = 0, int sunDay = 0)
    {
        ArgumentNullException.ThrowIfNull(savings);
        var bytes = new List<byte>(96);
        bytes.AddRange(Mark);
        bytes.Add(LayoutVersion);
        AddName(bytes, RecordName);
        bytes.Add(6);
        AddBool(bytes, nameof(Savings.ShowShadows), savings.ShowShadows);
        AddInt(bytes, nameof(Savings.QualityLevel), savings.QualityLevel);
        AddBool(bytes, nameof(Savings.IsDynamicSun), savings.IsDynamicSun);
        AddBool(bytes, CenterAimName, centerAim);
        AddInt(bytes, ZoneRulesName, zoneRules);
        AddInt(bytes, SunDayName, sunDay);
        return [.. bytes];
    }

    /// <summary>
    /// Reads a settings file; null when the bytes are not one: empty, cut off, another file, another record, a
    /// member of the wrong type, a bool that is neither 0 nor 1, a member named twice, or bytes after the end.
    /// Never throws.
    /// </summary>
    public static Contents? Read(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        if (!reader.Take(Mark.Length, out var mark) || !mark.SequenceEqual(Mark)
            || !reader.Byte(out var version) || version < 1
            || !reader.Name(out var record) || record != RecordName
            || !reader.Byte(out var count))
        {
            return null;
        }

        var savings = new Savings { ShowShadows = true, QualityLevel = 1, IsDynamicSun = true };
        bool? centerAim = null;
        int? zoneRules = null;
        int? sunDay = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (!reader.Name(out var name) || !seen.Add(name) || !reader.Byte(out var type))
            {
                return null;
            }

            switch (type)
            {
                case BoolType:
                    if (!reader.Byte(out var b) || b > 1)
                    {
                        return null;
                    }

                    var value = b == 1;
                    switch (name)
                    {
                        case nameof(Savings.ShowShadows): savings.ShowShadows = value; break;
                        case nameof(Savings.IsDynamicSun): savings.IsDynamicSun = value; break;
                        case CenterAimName: centerAim = value; break;
                        case nameof(Savings.QualityLevel) or ZoneRulesName or SunDayName: return null;
                    }

                    break;
                case IntType:
                    if (!reader.Take(4, out var raw))
                    {
                        return null;
                    }

                    if (name == nameof(Savings.QualityLevel))
                    {
                        savings.QualityLevel = BinaryPrimitives.ReadInt32LittleEndian(raw);
                    }
                    else if (name == ZoneRulesName)
                    {
                        zoneRules = BinaryPrimitives.ReadInt32LittleEndian(raw);
                    }
                    else if (name == SunDayName)
                    {
                        sunDay = BinaryPrimitives.ReadInt32LittleEndian(raw);
                    }
                    else if (name is nameof(Savings.ShowShadows) or nameof(Savings.IsDynamicSun) or CenterAimName)
                    {
                        return null;
                    }

                    break;
                default:
                    return null;
            }
        }

        return reader.AtEnd ? new Contents(savings, centerAim, zoneRules, sunDay) : null;
    }

    private static void AddName(List<byte> bytes, string name)
    {
        var utf8 = Encoding.UTF8.GetBytes(name);
        bytes.Add((byte)utf8.Length);
        bytes.AddRange(utf8);
    }

    private static void AddInt(List<byte> bytes, string name, int value)
    {
        AddName(bytes, name);
        bytes.Add(IntType);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, value);
        bytes.AddRange(number.ToArray());
    }

    private static void AddBool(List<byte> bytes, string name, bool value)
    {
        AddName(bytes, name);
        bytes.Add(BoolType);
        bytes.Add(value ? (byte)1 : (byte)0);
    }

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public bool Take(int length, out ReadOnlySpan<byte> bytes)
        {
            if (_data.Length - _at < length)
            {
                bytes = default;
                return false;
            }

            bytes = _data.Slice(_at, length);
            _at += length;
            return true;
        }

        public bool Byte(out byte value)
        {
            value = 0;
            if (!Take(1, out var one))
            {
                return false;
            }

            value = one[0];
            return true;
        }

        public bool Name(out string name)
        {
            name = "";
            if (!Byte(out var length) || length == 0 || !Take(length, out var utf8))
            {
                return false;
            }

            try
            {
                name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8);
                return true;
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
        }
    }
}
