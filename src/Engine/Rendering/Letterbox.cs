using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where the 9:16 game view sits inside a window of any shape (centred, as large as fits).</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int h = Math.Min(windowHeight, (int)((long)windowWidth * 16 / 9));
        int w = Math.Max(1, (int)MathF.Round(h * 9f / 16f));
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixel (origin top-left) → game view pixel (origin bottom-left, y up).</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Height - (window.Y - Y));
}
