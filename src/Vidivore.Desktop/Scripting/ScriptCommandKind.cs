namespace Vidivore.Desktop.Scripting;

/// <summary>The commands of an input script, one per line.</summary>
public enum ScriptCommandKind
{
    Wait,
    Tap,
    Drag,
    Twist,
    Raise,
    Pinch,
    Key,
    Type,
    Screenshot,
    Quit,
}
