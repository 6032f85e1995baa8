namespace Engine.Ui;

/// <summary>
/// Clips the object's children to its rectangle; the mask's own graphic draws under them unless
/// <see cref="ShowMaskGraphic"/> is off. Masks here are rectangular, which is all a scroll viewport needs.
/// </summary>
public sealed class Mask : Engine.Core.Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
