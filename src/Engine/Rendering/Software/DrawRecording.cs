using Engine.Core;

namespace Engine.Rendering.Software;

/// <summary>
/// A device that draws nothing but keeps what it is asked to draw (clears, scissors, quads with their textures), to be
/// drawn later, on any one thread, into a software target: a camera's picture is taken on the main thread in the
/// time of a walk of its renderers, and made into pixels on a worker.
/// </summary>
/// <remarks>
/// Threads: recorded on the main thread, then replayed on one thread at a time. Textures are kept by reference and
/// read at replay as <see cref="Texture"/> allows; art does not change after it is loaded.
/// </remarks>
public sealed class DrawRecording : IGraphicsDevice
{
    private enum Op : byte { Clear, Scissor, Quad }

    private readonly List<(Op Op, Texture? Texture, QuadVertices Quad, Color Color, PixelRect? Scissor)> ops = [];
    private bool drawing;

    public DrawRecording(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"recording of {width}x{height}");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Draw calls kept so far.</summary>
    public int Count => ops.Count;

    public int TargetWidth => drawing ? Width : 0;
    public int TargetHeight => drawing ? Height : 0;

    public void BeginScreen(int width, int height) => drawing = true;

    public void BeginTexture(RenderTexture target) => drawing = true;

    public void End() => drawing = false;

    public void Clear(Color color)
    {
        if (drawing) ops.Add((Op.Clear, null, default, color, null));
    }

    public void SetScissor(PixelRect? rect)
    {
        if (drawing) ops.Add((Op.Scissor, null, default, default, rect));
    }

    public void DrawQuad(Texture? texture, in QuadVertices quad, Color tint)
    {
        if (drawing) ops.Add((Op.Quad, texture, quad, tint, null));
    }

    /// <summary>Nothing is drawn here to read: transparent black, as a fresh target reads.</summary>
    public byte[] ReadPixels(RenderTexture source, PixelRect rect) => new byte[rect.Width * rect.Height * 4];

    public Texture? ReadScreen() => null;

    public void Release(RenderTexture target) { }

    public void Release(Texture texture) { }

    /// <summary>Draws what was kept, in order, into <paramref name="device"/>'s current target, <paramref name="scale"/> times the size.</summary>
    public void Replay(IGraphicsDevice device, float scale = 1f)
    {
        foreach (var (op, texture, quad, color, scissor) in ops)
        {
            switch (op)
            {
                case Op.Clear: device.Clear(color); break;
                case Op.Scissor: device.SetScissor(scissor is { } s && scale != 1f ? Scaled(s, scale) : scissor); break;
                default:
                    var q = quad;
                    if (scale != 1f)
                    {
                        q.P0 *= scale; q.P1 *= scale; q.P2 *= scale; q.P3 *= scale;
                    }
                    device.DrawQuad(texture, q, color);
                    break;
            }
        }
        device.SetScissor(null);
    }

    private static PixelRect Scaled(PixelRect r, float scale)
    {
        int x0 = (int)MathF.Floor(r.X * scale), y0 = (int)MathF.Floor(r.Y * scale);
        int x1 = (int)MathF.Ceiling((r.X + r.Width) * scale), y1 = (int)MathF.Ceiling((r.Y + r.Height) * scale);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The picture drawn in software: straight RGBA, top row first, at the recorded size or, given a smaller width, at
    /// that width and the height in the same proportion. With <paramref name="parallel"/> false it is drawn on the
    /// calling thread alone (the pixels are the same).
    /// </summary>
    public (byte[] Rgba, int Width, int Height) ToRgba(int? width = null, bool parallel = true)
    {
        int w = Math.Clamp(width ?? Width, 1, Width);
        float scale = w == Width ? 1f : w / (float)Width;
        int h = w == Width ? Height : Math.Max(1, (int)MathF.Round(Height * scale));
        var device = new SoftwareGraphicsDevice { Parallel = parallel };
        var target = new RenderTexture(w, h, "DrawRecording");
        device.BeginTexture(target);
        device.Clear(new Color(0f, 0f, 0f, 0f));
        Replay(device, scale);
        device.End();
        return (device.ReadPixels(target, new PixelRect(0, 0, w, h)), w, h);
    }
}
