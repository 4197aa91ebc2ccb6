/*
 * Checks SettingsFile.Write and SettingsFile.Read on byte arrays alone, without disk or scene.
 * Files that Write would not produce are put together by the helpers at the end: Name, Bool and
 * Int make the members, and File sets the mark, version, record name and member count before them.
 * Read answers null for what it does not accept, so the tests look for null and not for an
 * exception.
 */
using System.Text;
using Vidivore.Records;
using Vidivore.Shell;

namespace Vidivore.Tests.Settings;

/// <summary>The settings file's layout: what it writes reads back, and anything else reads as no settings file.</summary>
public sealed class SettingsFileTests
{
    /// <summary>
    /// The row with the largest int shows that the file does not limit the level; that is left to
    /// the scene that applies it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, false)]
    [InlineData(false, 2, false, true)]
    [InlineData(true, 0, false, true)]
    [InlineData(false, int.MaxValue, true, false)]
    public void What_is_written_reads_back(bool shadows, int level, bool dynamicSun, bool centerAim)
    {
        var bytes = SettingsFile.Write(new Savings { ShowShadows = shadows, QualityLevel = level, IsDynamicSun = dynamicSun }, centerAim);

        var read = SettingsFile.Read(bytes);

        Assert.NotNull(read);
        Assert.Equal((shadows, level, dynamicSun, (bool?)centerAim), (read.Savings.ShowShadows, read.Savings.QualityLevel, read.Savings.IsDynamicSun, read.CenterAim));
        Assert.Contains("Savings", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_off_file_and_every_file_with_a_byte_more_reads_as_none()
    {
        var bytes = SettingsFile.Write(new Savings { ShowShadows = false, QualityLevel = 2, IsDynamicSun = false }, centerAim: true);

        // Starts with the empty file and stops one byte short of the whole one, which is valid.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.True(SettingsFile.Read(bytes.AsSpan(0, length)) is null, $"cut to {length} bytes");
        }

        // Even a single zero at the end is refused, so the members must use up the input exactly.
        Assert.Null(SettingsFile.Read([.. bytes, 0]));
    }

    /// <summary>
    /// The rows made with File each break one rule and keep the rest valid, so a refusal points to
    /// that rule. In the last row the name has length 2, but 0xC3 needs a continuation byte and
    /// 0x28 is none; the type 1 and value 1 after it are in order.
    /// </summary>
    public static TheoryData<string, byte[]> Foreign => new()
    {
        { "random bytes", RandomBytes(200) },
        { "a picture", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13] },
        { "another record under the mark", File(1, Bool("ShowShadows", true), record: "Savingz") },
        { "layout version 0", File(1, Bool("ShowShadows", true), version: 0) },
        { "the level as a bool", File(1, Bool("QualityLevel", true)) },
        { "shadows as a number", File(1, Int("ShowShadows", 1)) },
        { "a bool that is neither 0 nor 1", File(1, [.. Name("ShowShadows"), 1, 2]) },
        { "a member named twice", File(2, [.. Bool("ShowShadows", true), .. Bool("ShowShadows", false)]) },
        { "an unknown value type", File(1, [.. Name("Gamma"), 9, 0, 0]) },
        { "a member name that is not UTF-8", File(1, [2, 0xC3, 0x28, 1, 1]) },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_foreign_file_reads_as_none(string what, byte[] bytes) => Assert.True(SettingsFile.Read(bytes) is null, what);

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_of_a_later_layout_are_skipped()
    {
        // A version above 1 is accepted, unlike 0. The unknown member can be passed over because
        // its type tells how many bytes its value takes. Level 0 differs from the default 1, so it
        // also shows that the known member beside it is read.
        var later = File(2, [.. Int("QualityLevel", 0), .. Int("Antialiasing", 8)], version: 2);

        var read = SettingsFile.Read(later);

        Assert.NotNull(read);
        Assert.Equal((true, 0, true, (bool?)null), (read.Savings.ShowShadows, read.Savings.QualityLevel, read.Savings.IsDynamicSun, read.CenterAim));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The length byte counts UTF-8 bytes, not characters, so a name can have at most 255 of them.
    /// </summary>
    private static byte[] Name(string name) => [(byte)Encoding.UTF8.GetByteCount(name), .. Encoding.UTF8.GetBytes(name)];

    /// <summary>
    /// Type 1 with a value of one byte: ShowShadows set to true gives 11, the eleven letters, 1 and
    /// 1, which is 14 bytes.
    /// </summary>
    private static byte[] Bool(string name, bool value) => [.. Name(name), 1, value ? (byte)1 : (byte)0];

    /// <summary>
    /// Type 2 with a value of four bytes, in the byte order of the machine: 8 becomes 8, 0, 0, 0 on
    /// a little-endian one.
    /// </summary>
    private static byte[] Int(string name, int value) => [.. Name(name), 2, .. BitConverter.GetBytes(value)];

    /// <summary>
    /// The count is not worked out from the members, so the caller must keep the two in step: two
    /// joined members need a count of 2.
    /// </summary>
    private static byte[] File(int count, byte[] members, byte version = 1, string record = "Savings") =>
        [.. "VDVS"u8, version, .. Name(record), (byte)count, .. members];
}
