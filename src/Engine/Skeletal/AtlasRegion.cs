using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A named pixel rectangle of an atlas image, origin at the image's top-left corner.</summary>
public sealed record AtlasRegion(string Name, int X, int Y, int Width, int Height)
{
    /// <summary>The same rectangle in the y-up texture pixels the draw calls take.</summary>
    public Rect SourceRect(int textureHeight) => new(X, textureHeight - Y - Height, Width, Height);
}
