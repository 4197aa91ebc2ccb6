namespace Vidivore.Desktop.Scripting;

/// <summary>
/// One parsed script line. <see cref="Numbers"/> holds the numeric arguments in the order the line gives
/// them (positions as fractions of the window from its top-left corner, durations in seconds);
/// <see cref="Text"/> holds the key name, the typed text or the screenshot path.
/// </summary>
public sealed record ScriptCommand(ScriptCommandKind Kind, IReadOnlyList<float> Numbers, string Text, int Line)
{
    /// <summary>How long the command's gesture or wait lasts, in seconds (0 for instant commands).</summary>
    public float Duration => Kind switch
    {
        ScriptCommandKind.Wait => Numbers[0],
        ScriptCommandKind.Drag => Numbers[4],
        ScriptCommandKind.Twist => Numbers[4],
        ScriptCommandKind.Raise => Numbers[3],
        ScriptCommandKind.Pinch => Numbers[4],
        _ => 0f,
    };
}
