using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The mouse pointer's shape, asked for frame by frame: whatever is under the pointer or held asks every frame it
/// wants a shape, the strongest ask of the frame wins, and after the frame the backend is told when it changed. A
/// frame without any ask goes back to the usual arrow, so a shape never sticks to a control that went away.
/// </summary>
public static class Cursor
{
    private sealed class State
    {
        public CursorShape Asked;
        public CursorShape Shown;
    }

    private static readonly ConditionalWeakTable<EngineRuntime, State> states = new();

    /// <summary>Asks for the shape for this frame.</summary>
    public static void Request(CursorShape shape)
    {
        if (EngineRuntime.CurrentOrNull is not { } runtime) return;
        var state = states.GetValue(runtime, Attach);
        if (shape > state.Asked) state.Asked = shape;
    }

    /// <summary>The shape the backend was last told (the usual arrow before any ask).</summary>
    public static CursorShape Shown =>
        EngineRuntime.CurrentOrNull is { } runtime && states.TryGetValue(runtime, out var state) ? state.Shown : CursorShape.Default;

    private static State Attach(EngineRuntime runtime)
    {
        var state = new State();
        runtime.AddEndOfFramePass(() =>
        {
            var asked = state.Asked;
            state.Asked = CursorShape.Default;
            if (asked == state.Shown) return;
            state.Shown = asked;
            runtime.Backend.SetCursor(asked);
        });
        return state;
    }
}
