namespace Engine.Ui;

/// <summary>Clips the object's children to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask2D : Engine.Core.Behaviour
{
}
