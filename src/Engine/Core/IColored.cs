namespace Engine.Core;

/// <summary>Something with a tint colour: sprite renderers, images and labels. Colour tweens drive this.</summary>
public interface IColored
{
    Color Color { get; set; }
}
