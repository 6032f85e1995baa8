using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>What a UI pointer handler learns about the pointer; positions are game-view pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame (y: positive = away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The graphic the pointer was over when the event was made.</summary>
    public Graphic? Target { get; internal set; }

    /// <summary>The object whose handler took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    public bool Dragging { get; internal set; }
}
