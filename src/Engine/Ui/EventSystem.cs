using Engine.Core;

namespace Engine.Ui;

/// <summary>Queries and settings of the UI pointer routing.</summary>
public static class EventSystem
{
    /// <summary>How far (game-view pixels) a press must move before it becomes a drag and can no longer click.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Whether a UI raycast target is under the pointer now.</summary>
    public static bool IsPointerOverUi() => UiSystem.Current?.HitAtPointer() is not null;

    /// <summary>The topmost raycast-target graphic under a screen point (game-view pixels, bottom-left origin).</summary>
    public static Graphic? RaycastAt(System.Numerics.Vector2 screenPoint) => UiSystem.Current?.Raycast(screenPoint);

    /// <summary>The object whose handler holds the current press, if a UI press is in progress.</summary>
    public static GameObject? CurrentPress => UiSystem.Current?.PressObject;
}
