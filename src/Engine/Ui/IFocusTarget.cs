namespace Engine.Ui;

/// <summary>
/// A behaviour on a world touch area (a 2D box collider) that the keyboard focus reaches as it reaches buttons: its
/// collider's box on screen is its place in reading order, and Enter calls <see cref="OnFocusPress"/> as a tap would.
/// </summary>
public interface IFocusTarget
{
    void OnFocusPress();
}
