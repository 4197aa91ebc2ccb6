using System.Globalization;
using System.Text;

namespace Vidivore.Records;

/// <summary>
/// Text from outside (an upload's file name, a name inside a downloaded file) made safe to put into one log
/// line: control characters, line and paragraph separators and the backslash are written as escapes, so such
/// a text can neither end the line early nor forge the line after it. Used by the app and the backend alike.
/// </summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> with "\" as "\\", line feed, carriage return and tab as "\n", "\r", "\t", and
    /// every other control character (C0, DEL, C1) and U+2028/U+2029 as "\uXXXX". Other text stays as it is.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var first = text.AsSpan().IndexOfAny(Special);
        if (first < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\':
                    sb.Append(@"\\");
                    break;
                case '\n':
                    sb.Append(@"\n");
                    break;
                case '\r':
                    sb.Append(@"\r");
                    break;
                case '\t':
                    sb.Append(@"\t");
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                    {
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    private static readonly System.Buffers.SearchValues<char> Special = System.Buffers.SearchValues.Create(
        "\\\u2028\u2029" + new string([.. Enumerable.Range(0, 0x20).Select(i => (char)i)]) + new string([.. Enumerable.Range(0x7F, 0x21).Select(i => (char)i)]));
}
