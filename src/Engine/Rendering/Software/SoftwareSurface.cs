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
        for (int y = 0; y < r.Height; y++)
        {
            int src = ((r.Y + y) * Width + r.X) * 4;
            int dst = y * r.Width * 4;
            for (int x = 0; x < r.Width; x++, src += 4, dst += 4)
            {
                int a = Pixels[src + 3];
                if (a == 255 || a == 0)
                {
                    result[dst] = Pixels[src]; result[dst + 1] = Pixels[src + 1]; result[dst + 2] = Pixels[src + 2];
                }
                else
                {
                    result[dst] = (byte)Math.Min(255, (Pixels[src] * 255 + a / 2) / a);
                    result[dst + 1] = (byte)Math.Min(255, (Pixels[src + 1] * 255 + a / 2) / a);
                    result[dst + 2] = (byte)Math.Min(255, (Pixels[src + 2] * 255 + a / 2) / a);
                }
                result[dst + 3] = (byte)a;
            }
        }
        return result;
    }
}
