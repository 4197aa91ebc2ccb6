using System.Text;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// Splits an OBJ or MTL text into logical lines: LF, CRLF and lone CR all end a line, a backslash at the end
/// of a line joins the next one to it, and no line may grow past the budget's length (so one endless line
/// cannot take the memory). Tabs count as spaces for the callers' splitting.
/// </summary>
internal sealed class ObjLineReader(TextReader reader, int maxChars)
{
    private readonly StringBuilder _line = new();
    private readonly char[] _buffer = new char[16384];
    private int _length;
    private int _position;
    private bool _pendingCr;

    /// <summary>The 1-based number of the last physical line read.</summary>
    public int LineNumber { get; private set; }

    /// <summary>The next logical line without its end, or null at the end of the text.</summary>
    public string? Next()
    {
        _line.Clear();
        var started = LineNumber + 1;
        while (true)
        {
            if (!ReadPhysical())
            {
                if (_line.Length == 0 && LineNumber < started)
                {
                    return null;
                }
                return _line.ToString();
            }
            // A line ending in a backslash goes on in the next one.
            if (_line.Length > 0 && _line[^1] == '\\')
            {
                _line.Length--;
                _line.Append(' ');
                continue;
            }
            return _line.ToString();
        }
    }

    /// <summary>Appends one physical line to the builder; false when the text ended before any character of it.</summary>
    private bool ReadPhysical()
    {
        var any = false;
        while (true)
        {
            if (_position == _length)
            {
                _length = reader.Read(_buffer, 0, _buffer.Length);
                _position = 0;
                if (_length <= 0)
                {
                    _length = 0;
                    if (any)
                    {
                        LineNumber++;
                    }
                    return any;
                }
            }
            var c = _buffer[_position++];
            if (_pendingCr)
            {
                _pendingCr = false;
                if (c == '\n')
                {
                    continue;
                }
            }
            if (c == '\n' || c == '\r')
            {
                _pendingCr = c == '\r';
                LineNumber++;
                return true;
            }
            any = true;
            if (_line.Length >= maxChars)
            {
                throw new ObjReadException(ObjLoadFailure.TooLarge, LineNumber + 1, $"a line is longer than {maxChars} characters");
            }
            _line.Append(c);
        }
    }
}
