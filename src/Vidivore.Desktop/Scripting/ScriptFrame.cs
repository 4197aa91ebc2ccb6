using Vidivore.Desktop.Input;

namespace Vidivore.Desktop.Scripting;

/// <summary>What a script does in one frame: its fingers, keys and text, and what the host must do after drawing.</summary>
public sealed class ScriptFrame
{
    public List<EmulatedTouch> Touches { get; } = [];

    /// <summary>Key names going down this frame (each is released in the next frame).</summary>
    public List<string> KeysPressed { get; } = [];

    public List<string> KeysReleased { get; } = [];

    public string Typed { get; set; } = "";

    /// <summary>Screenshot paths to write once this frame is drawn.</summary>
    public List<string> Screenshots { get; } = [];

    public bool Quit { get; set; }

    /// <summary>True once every command has run.</summary>
    public bool Finished { get; set; }
}
