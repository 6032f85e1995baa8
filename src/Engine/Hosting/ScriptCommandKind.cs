/*
 * Names the action that one parsed script line asks for.
 */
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
}
