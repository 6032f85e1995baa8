using System.Numerics;
using Engine.Core;

namespace Engine.Rendering.Software;

/// <summary>
/// A private drawing surface on the CPU, apart from the frame's device: it can draw on any one thread (an export
/// worker) while the game draws its frames. Textures are only read, so the game's own art can be drawn here.
/// </summary>
public sealed class SoftwareCanvas
{
    private readonly SoftwareGraphicsDevice device = new();
    private readonly RenderTexture target;

    public SoftwareCanvas(int width, int height)
    {
        target = new RenderTexture(width, height, "SoftwareCanvas");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Starts a picture filled with <paramref name="background"/> (transparent allowed) and answers the context to draw
    /// it with; <paramref name="view"/> maps drawing space onto the canvas pixels (origin top-left, y down).
    /// </summary>
    public DrawContext Begin(Color background, Matrix3x2 view)
    {
        device.BeginTexture(target);
        device.Clear(background);
        return new DrawContext(device, Width, Height, view);
    }

    /// <summary>The picture drawn since <see cref="Begin"/>, straight RGBA, top row first.</summary>
    public byte[] ReadRgba()
    {
        device.End();
        return device.ReadPixels(target, new PixelRect(0, 0, Width, Height));
    }
}
