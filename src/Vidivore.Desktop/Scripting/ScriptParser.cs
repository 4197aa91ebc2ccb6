/*
 * Turns script text into the command list that ScriptPlayer steps through by index. Parse feeds
 * each line to ParseLine, which splits the verb from its arguments; verbs with numeric arguments
 * go on to Numeric, which checks count and ranges. A bad line throws, so a caller gets either the
 * whole list or none of it. No state is kept between calls. The order of numbers fixed here is a
 * contract: ScriptCommand.Duration and ScriptPlayer.Fingers read them by index.
 */
using System.Globalization;

namespace Vidivore.Desktop.Scripting;

/// <summary>
/// Reads an input script: one command a line, '#' starts a comment, blank lines are skipped.
/// Numbers use '.' as the decimal separator whatever the machine's culture.
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest duration a script may give (a day): longer waits are typing mistakes, not plans.</summary>
    public const float MaxSeconds = 24 * 60 * 60;

    /// <summary>Parses the whole text; throws <see cref="ScriptFormatException"/> at the first bad line.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        // A final newline yields one empty last entry, which ParseLine drops as blank.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Line numbers count from 1 and include skipped lines, so an error points at the line
            // an editor shows.
            var command = ParseLine(lines[i], i + 1);
            if (command != null)
            {
                commands.Add(command);
            }
        }

        return commands;
    }

    /// <summary>Parses one line; returns null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(string raw, int line)
    {
        var content = raw.Trim();
        if (content.Length == 0 || content[0] == '#')
        {
            return null;
        }

        // The verb ends only at a space or tab, so "quit # done" parses but "quit# done" is the
        // unknown command "quit#".
        var space = content.IndexOfAny([' ', '\t']);
        var verb = (space < 0 ? content : content[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : content[(space + 1)..].Trim();

        if (verb == "type")
        {
            // The typed text is the rest of the line as written, so it may hold spaces and '#'.
            if (rest.Length == 0)
            {
                throw new ScriptFormatException(line, "'type' needs the text to type");
            }

            return new ScriptCommand(ScriptCommandKind.Type, [], rest, line);
        }

        // The cut falls at the first '#' even inside a word: "screenshot a#b.png" leaves "a",
        // which then fails the .png check.
        var comment = rest.IndexOf('#', StringComparison.Ordinal);
        if (comment >= 0)
        {
            rest = rest[..comment].Trim();
        }

        // Runs of blanks count as one separator, so extra spacing between numbers does not change
        // the argument count.
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                return Numeric(ScriptCommandKind.Wait, args, line, "wait SECONDS", Arg.Seconds);
            case "tap":
                return Numeric(ScriptCommandKind.Tap, args, line, "tap X Y", Arg.X, Arg.Y);
            case "drag":
                return Numeric(ScriptCommandKind.Drag, args, line, "drag X1 Y1 X2 Y2 SECONDS", Arg.X, Arg.Y, Arg.X, Arg.Y, Arg.Seconds);
            case "twist":
                // DEGREES is unrestricted because its sign gives the direction of turn; RADIUS is
                // a fraction of the window's width when played.
                return Numeric(ScriptCommandKind.Twist, args, line, "twist X Y RADIUS DEGREES SECONDS", Arg.X, Arg.Y, Arg.Positive, Arg.Any, Arg.Seconds);
            case "raise":
                // A negative DY moves the fingers down. With four numbers, the duration sits at
                // index 3, not 4 as in the other two-finger gestures.
                return Numeric(ScriptCommandKind.Raise, args, line, "raise X Y DY SECONDS", Arg.X, Arg.Y, Arg.Any, Arg.Seconds);
            case "pinch":
                return Numeric(ScriptCommandKind.Pinch, args, line, "pinch X Y FROM TO SECONDS", Arg.X, Arg.Y, Arg.Positive, Arg.Positive, Arg.Seconds);
            case "key":
                if (args.Length != 1)
                {
                    throw new ScriptFormatException(line, "expected 'key NAME'");
                }

                // Lower-cased before the lookup because the known names are lower case; the error
                // still quotes the word as written.
                var name = args[0].ToLowerInvariant();
                if (!ScriptKeys.IsKnown(name))
                {
                    throw new ScriptFormatException(line, $"unknown key '{args[0]}'");
                }

                return new ScriptCommand(ScriptCommandKind.Key, [], name, line);
            case "screenshot":
                // The path must be a single argument, so a file name holding a space is refused.
                if (args.Length != 1 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw new ScriptFormatException(line, "expected 'screenshot FILE.png'");
                }

                return new ScriptCommand(ScriptCommandKind.Screenshot, [], args[0], line);
            case "quit":
                if (args.Length != 0)
                {
                    throw new ScriptFormatException(line, "'quit' takes no arguments");
                }

                return new ScriptCommand(ScriptCommandKind.Quit, [], "", line);
            default:
                throw new ScriptFormatException(line, $"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// The range check for one numeric argument; Any accepts every finite number.
    /// </summary>
    private enum Arg
    {
        X,
        Y,
        Seconds,
        Positive,
        Any,
    }

    /// <summary>
    /// Matches args to shape position by position, so shape gives both the required count and the
    /// index of each value in Numbers.
    /// </summary>
    private static ScriptCommand Numeric(ScriptCommandKind kind, string[] args, int line, string usage, params Arg[] shape)
    {
        if (args.Length != shape.Length)
        {
            throw new ScriptFormatException(line, $"expected '{usage}'");
        }

        var numbers = new float[shape.Length];
        for (var i = 0; i < shape.Length; i++)
        {
            // "0,5" fails here, as a comma is not accepted. The finite test also matters for the
            // checks below: NaN compares false with everything and would pass them all.
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                throw new ScriptFormatException(line, $"'{args[i]}' is not a number (expected '{usage}')");
            }

            // The limits themselves pass: 0 and 1 for positions, 0 and 86400 for seconds. A
            // gesture of 0 seconds is played at its end position at once.
            var problem = shape[i] switch
            {
                Arg.X or Arg.Y when value is < 0 or > 1 => "a position must be a fraction of the window between 0 and 1",
                Arg.Seconds when value < 0 => "a duration cannot be negative",
                Arg.Seconds when value > MaxSeconds => $"a duration cannot be longer than a day ({MaxSeconds:0} s)",
                Arg.Positive when value <= 0 => "a radius or distance must be above 0",
                _ => null,
            };
            if (problem != null)
            {
                throw new ScriptFormatException(line, $"'{args[i]}': {problem}");
            }

            numbers[i] = value;
        }

        return new ScriptCommand(kind, numbers, "", line);
    }
}
