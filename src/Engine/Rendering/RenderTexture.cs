using Engine.Core;

namespace Engine.Rendering;

/// <summary>An off-screen surface that cameras render into; its pixels come back to the CPU with <see cref="ReadPixels"/>.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; private set; }

    /// <summary>The device's surface for this target; owned by that device.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>
    /// Copies <paramref name="source"/> (pixels, y up from the bottom-left) into <paramref name="destination"/>
    /// with its bottom-left corner at (destX, destY), and applies the texture. The part outside either image is skipped.
    /// </summary>
    public void ReadPixels(Texture destination, Rect source, int destX = 0, int destY = 0)
    {
        int sx = (int)MathF.Round(source.X), sy = (int)MathF.Round(source.Y);
        int w = (int)MathF.Round(source.Width), h = (int)MathF.Round(source.Height);
        // Clip against both images.
        if (sx < 0) { destX -= sx; w += sx; sx = 0; }
        if (sy < 0) { destY -= sy; h += sy; sy = 0; }
        if (destX < 0) { sx -= destX; w += destX; destX = 0; }
        if (destY < 0) { sy -= destY; h += destY; destY = 0; }
        w = Math.Min(w, Math.Min(Width - sx, destination.Width - destX));
        h = Math.Min(h, Math.Min(Height - sy, destination.Height - destY));
        if (w <= 0 || h <= 0)
        {
            Log.Error($"ReadPixels from '{Name}': nothing to copy for {source}");
            return;
        }
        // Device rows run top-down: the y-up rectangle starting at sy covers rows Height - sy - h .. Height - sy - 1.
        var rgba = Graphics.Device.ReadPixels(this, new PixelRect(sx, Height - sy - h, w, h));
        var dst = destination.Pixels;
        int dstTopRow = destination.Height - destY - h;
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(rgba, row * w * 4, dst, ((dstTopRow + row) * destination.Width + destX) * 4, w * 4);
        destination.Apply();
    }

    /// <summary>The whole surface as a new texture.</summary>
    public Texture ToTexture()
    {
        var texture = new Texture(Width, Height, Name);
        ReadPixels(texture, new Rect(0, 0, Width, Height));
        return texture;
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Graphics.Device.Release(this);
    }
}
