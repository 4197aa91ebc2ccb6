using Vidivore.Records;

namespace Vidivore.Tests.Records;

/// <summary>Outside text put into a log line can neither break the line nor pass for an escape of its own.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain text stays", "plan.png", "plan.png")]
    [InlineData("cyrillic stays", "план участка.png", "план участка.png")]
    [InlineData("line ends and tab become escapes", "a\r\nb\tc", @"a\r\nb\tc")]
    [InlineData("a backslash is doubled so an escape cannot be forged", @"a\nb", @"a\\nb")]
    [InlineData("other C0, DEL and C1 controls become \\u escapes", "\u0000\u001b[31m\u007f\u0085", @"\u0000\u001B[31m\u007F\u0085")]
    [InlineData("unicode line and paragraph separators become \\u escapes", "a\u2028b\u2029", @"a\u2028b\u2029")]
    [InlineData("null is empty", null, "")]
    public void Escape(string what, string? text, string logged) => Assert.True(logged == LogText.Escape(text), what);
}
