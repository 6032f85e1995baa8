namespace Engine.Rendering.Software;

/// <summary>A CPU pixel buffer, premultiplied RGBA, top row first.</summary>
internal sealed class SoftwareSurface
{
    public SoftwareSurface(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Straight-alpha copy of a rectangle, top row first.</summary>
    public byte[] Read(PixelRect r)
    {
        var result = new byte[r.Width * r.Height * 4];
        int row = r.Width * 4;
        for (int y = 0; y < r.Height; y++)
            Texture.Unpremultiply(Pixels.AsSpan(((r.Y + y) * Width + r.X) * 4, row), result.AsSpan(y * row, row));
        return result;
    }
}
