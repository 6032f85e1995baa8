using Engine.Core;

namespace Engine.Rendering.Software;

/// <summary>
/// A CPU renderer so runs without a window still draw real frames: affine textured quads with bilinear sampling,
/// premultiplied alpha blending and a scissor rectangle.
/// </summary>
/// <remarks>Threads: one device per thread that draws (the main thread's, or an export's or a card picture's own); it reads textures' premultiplied pixels as <see cref="Texture"/> allows.</remarks>
public sealed class SoftwareGraphicsDevice : IGraphicsDevice
{
    private SoftwareSurface? screen;
    private SoftwareSurface? target;
    private PixelRect? scissor;
    private bool screenDrawn;

    /// <summary>
    /// False: every quad is filled on the calling thread. Work drawn behind the game sets it, since the thread pool's
    /// threads that fill big quads in parallel run at the game's priority and take its cores.
    /// </summary>
    public bool Parallel { get; init; } = true;

    public int TargetWidth => target?.Width ?? 0;
    public int TargetHeight => target?.Height ?? 0;

    public void BeginScreen(int width, int height)
    {
        if (screen is null || screen.Width != width || screen.Height != height) screen = new SoftwareSurface(width, height);
        target = screen;
        scissor = null;
        screenDrawn = true;
    }

    public void BeginTexture(RenderTexture target)
    {
        if (target.DeviceData is not SoftwareSurface surface)
        {
            surface = new SoftwareSurface(target.Width, target.Height);
            target.DeviceData = surface;
        }
        this.target = surface;
        scissor = null;
    }

    public void End()
    {
        target = null;
        scissor = null;
    }

    public void Clear(Color color)
    {
        if (target is null) return;
        byte a = Texture.ToByte(color.A);
        byte r = Texture.ToByte(color.R * color.A), g = Texture.ToByte(color.G * color.A), b = Texture.ToByte(color.B * color.A);
        var px = target.Pixels;
        if (px.Length == 0) return;
        px[0] = r; px[1] = g; px[2] = b; px[3] = a;
        // Doubling copies fill the buffer in a few block moves.
        int filled = 4;
        while (filled < px.Length)
        {
            int n = Math.Min(filled, px.Length - filled);
            Buffer.BlockCopy(px, 0, px, filled, n);
            filled += n;
        }
    }

    public void SetScissor(PixelRect? rect) => scissor = rect;

    public void DrawQuad(Texture? texture, in QuadVertices quad, Color tint)
    {
        if (target is null) return;
        var bounds = new PixelRect(0, 0, target.Width, target.Height);
        if (scissor is { } s) bounds = bounds.Intersect(s);
        if (bounds.IsEmpty) return;
        Rasterizer.FillQuad(target, bounds, texture, quad, tint, Parallel);
    }

    public byte[] ReadPixels(RenderTexture source, PixelRect rect)
    {
        if (source.DeviceData is not SoftwareSurface surface)
        {
            // Never rendered: a fresh target reads as transparent black, like a cleared GPU texture.
            return new byte[rect.Width * rect.Height * 4];
        }
        var r = rect.Intersect(new PixelRect(0, 0, surface.Width, surface.Height));
        if (r != rect) throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} outside {surface.Width}x{surface.Height}");
        return surface.Read(r);
    }

    public Texture? ReadScreen()
    {
        if (screen is null || !screenDrawn) return null;
        var texture = Texture.FromRgba(screen.Read(new PixelRect(0, 0, screen.Width, screen.Height)), screen.Width, screen.Height, "Screen");
        texture.Apply();
        return texture;
    }

    public void Release(RenderTexture target) => target.DeviceData = null;

    public void Release(Texture texture)
    {
        // The software device samples the texture's own pixels; nothing to free.
    }
}
