/*
 * Checks which project names ProjectName.IsAllowed accepts, first over single names with a reason
 * that is printed when a case fails, then at the edges of length and encoding.
 */
using Vidivore.Projects;

namespace Vidivore.Tests.Projects;

public sealed class ProjectNameTests
{
    [Theory]
    [InlineData("a.b", true, "a full stop inside the name is allowed")]
    [InlineData("Площадка 1", true, "Cyrillic and blanks inside")]
    [InlineData("", false, "empty")]
    [InlineData("a+b", false, "plus")]
    [InlineData("a:b", false, "colon")]
    [InlineData("a/b", false, "slash, also the platform's own")]
    [InlineData("a\\b", false, "backslash")]
    [InlineData("say \"hi\"", false, "double quote")]
    [InlineData("a|b", false, "vertical bar")]
    [InlineData("a\0b", false, "NUL, the platform's own")]
    [InlineData("a\nb", false, "a control character")]
    [InlineData(".", false, "the folder itself")]
    [InlineData("..", false, "the parent folder")]
    [InlineData(".hidden", false, "a hidden file")]
    [InlineData("name ", false, "a trailing blank other systems drop")]
    public void A_name_is_allowed_only_when_it_can_name_both_files_everywhere(string name, bool allowed, string shows)
    {
        Assert.True(ProjectName.IsAllowed(name) == allowed, shows);
    }

    /// <summary>
    /// The limit is on UTF-8 bytes with the extension counted. 250 letters "a" plus the 5 bytes of
    /// ".json" make exactly 255 and pass, while 126 Cyrillic letters take 252 bytes, 257 with the
    /// extension, and fail although they are few characters.
    /// </summary>
    [Fact]
    public void A_name_too_long_for_a_file_name_or_without_a_UTF8_form_is_refused()
    {
        Assert.True(ProjectName.IsAllowed(new string('a', 250)));
        Assert.False(ProjectName.IsAllowed(new string('a', 251)), "251 + \".json\" is past 255 bytes");
        Assert.False(ProjectName.IsAllowed(new string('я', 126)), "two bytes a letter in UTF-8");
        Assert.False(ProjectName.IsAllowed("a" + (char)0xD800 + "b"), "a lone surrogate has no UTF-8 form");
    }
}
