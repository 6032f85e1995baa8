namespace Engine.Hosting;

public enum ScriptCommandKind
{
    Wait,
    Frames,
    Click,
    Drag,
    Key,
    Pause,
    Resume,
    Screenshot,
    Quit,

    /// <summary>Typed text (<c>type TEXT</c>: the rest of the line, inner spaces kept).</summary>
    Type,
}
