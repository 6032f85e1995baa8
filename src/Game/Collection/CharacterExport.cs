using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace Game.Collection;

/// <summary>
/// The character alone, drawn off screen from its figure: a still picture on a transparent background, and its dance
/// as looping animated frames. Pure drawing, no scene: safe on a worker thread.
/// </summary>
/// <remarks>Threads: any, one figure per thread; the art it draws is read as <see cref="Texture"/> allows, never changed.</remarks>
public static class CharacterExport
{
    /// <summary>The still is this tall; its width follows the figure.</summary>
    public const int PictureHeight = 1280;

    /// <summary>Room left around the figure, as a share of the picture's side.</summary>
    public const float Margin = 0.05f;

    /// <summary>The frozen moment of the dance: mid step, arms up.</summary>
    public const float PicturePoseSeconds = 0.25f;

    public const int DanceSize = 512;
    public const int DanceFramesPerSecond = 20;
    public const float DanceAboutSeconds = 3f;

    /// <summary>The dance plays on the playground's sky; a GIF has no soft edges against a see-through background.</summary>
    public static readonly Color DanceBackground = Color.FromHex("#BFE6FF");

    /// <summary>The still picture: transparent around the figure, <paramref name="height"/> pixels tall.</summary>
    public static Texture Picture(CharacterFigure figure, int height = PictureHeight)
    {
        figure.Pose(PicturePoseSeconds);
        var box = Painted(figure, figure.Bounds() ?? new Rect(-1f, 0f, 2f, 2f));
        float scale = height * (1f - 2f * Margin) / MathF.Max(box.Height, 0.01f);
        int width = Math.Max(1, (int)MathF.Ceiling(box.Width * scale + 2f * Margin * height));
        var canvas = new SoftwareCanvas(width, height);
        var context = canvas.Begin(new Color(0f, 0f, 0f, 0f), Fit(box, scale, width, height));
        figure.Draw(context, Matrix3x2.Identity);
        return Texture.FromRgba(canvas.ReadRgba(), width, height, "CharacterPicture");
    }

    /// <summary>Whole dance cycles nearest <see cref="DanceAboutSeconds"/> (at least one), so the last frame leads into the first.</summary>
    public static float LoopSeconds(float cycleSeconds)
    {
        if (cycleSeconds <= 0f) return DanceAboutSeconds;
        return MathF.Max(1f, MathF.Round(DanceAboutSeconds / cycleSeconds, MidpointRounding.AwayFromZero)) * cycleSeconds;
    }

    /// <summary>How many frames the loop has at <paramref name="fps"/>.</summary>
    public static int FrameCount(CharacterFigure figure, int fps = DanceFramesPerSecond) =>
        Math.Max(1, (int)MathF.Round(LoopSeconds(figure.DanceSeconds) * fps));

    /// <summary>
    /// The loop's frames (straight RGBA, top row first) in a square of <paramref name="size"/>, framed once for the
    /// whole dance so the figure does not jump; <paramref name="progress"/> hears the share drawn after each frame.
    /// </summary>
    public static List<byte[]> DanceFrames(CharacterFigure figure, int size = DanceSize, int fps = DanceFramesPerSecond,
        Action<float>? progress = null, CancellationToken cancel = default)
    {
        // Many frames of one figure: its colours are laid into its art once rather than drawn over it each frame.
        figure.BakeColours();
        int count = FrameCount(figure, fps);
        float step = LoopSeconds(figure.DanceSeconds) / count;
        Rect? all = null;
        for (int i = 0; i < count; i++)
        {
            figure.Pose(i * step);
            if (figure.Bounds() is not { } drawn) continue;
            var b = Painted(figure, drawn);
            all = all is { } a ? Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        var box = all ?? new Rect(-1f, 0f, 2f, 2f);
        float scale = size * (1f - 2f * Margin) / MathF.Max(MathF.Max(box.Width, box.Height), 0.01f);
        var view = Fit(box, scale, size, size);
        var canvas = new SoftwareCanvas(size, size);
        var frames = new List<byte[]>(count);
        for (int i = 0; i < count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            figure.Pose(i * step);
            var context = canvas.Begin(DanceBackground, view);
            figure.Draw(context, Matrix3x2.Identity);
            frames.Add(canvas.ReadRgba());
            progress?.Invoke((i + 1) / (float)count);
        }
        return frames;
    }

    /// <summary>The dance as an endlessly looping GIF; drawing is the first half of the progress, encoding the second.</summary>
    public static byte[] DanceGif(CharacterFigure figure, int size = DanceSize, int fps = DanceFramesPerSecond,
        Action<float>? progress = null, CancellationToken cancel = default)
    {
        var frames = DanceFrames(figure, size, fps, p => progress?.Invoke(p * 0.5f), cancel);
        cancel.ThrowIfCancellationRequested();
        return GifEncoder.Encode(frames, size, size, DelayCentiseconds(fps), p => progress?.Invoke(0.5f + p * 0.5f));
    }

    /// <summary>GIF delays are in hundredths of a second.</summary>
    public static int DelayCentiseconds(int fps) => Math.Max(2, (int)MathF.Round(100f / fps));

    /// <summary>"toon_{date-time}_{character id}", the way album photos are named.</summary>
    public static string FileName(DateTime localTime, double characterId) =>
        "toon_" + localTime.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + "_"
        + characterId.ToString("0.###############", CultureInfo.InvariantCulture);

    /// <summary>
    /// The part of <paramref name="box"/> that paint really covers in the current pose: part pictures carry see-through
    /// room around their art (a hat's canvas is much taller than a bow), which would leave the figure off centre.
    /// </summary>
    private static Rect Painted(CharacterFigure figure, Rect box)
    {
        const int probe = 160;
        float scale = probe / MathF.Max(MathF.Max(box.Width, box.Height), 0.01f);
        int w = Math.Max(1, (int)MathF.Ceiling(box.Width * scale)), h = Math.Max(1, (int)MathF.Ceiling(box.Height * scale));
        var canvas = new SoftwareCanvas(w, h);
        var context = canvas.Begin(new Color(0f, 0f, 0f, 0f), Fit(box, scale, w, h));
        figure.Draw(context, Matrix3x2.Identity);
        var rgba = canvas.ReadRgba();
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        if (x1 < 0) return box;
        // One probe pixel more on every side, for what the coarse probe rounds away.
        var centre = box.Min + box.Size / 2f;
        float left = centre.X + (x0 - 1 - w / 2f) / scale, right = centre.X + (x1 + 2 - w / 2f) / scale;
        float top = centre.Y - (y0 - 1 - h / 2f) / scale, bottom = centre.Y - (y1 + 2 - h / 2f) / scale;
        return Rect.FromMinMax(new Vector2(MathF.Max(box.XMin, left), MathF.Max(box.YMin, bottom)),
            new Vector2(MathF.Min(box.XMax, right), MathF.Min(box.YMax, top)));
    }

    /// <summary>Figure space → pixels (y down) with the box centred at <paramref name="scale"/> pixels a unit.</summary>
    private static Matrix3x2 Fit(Rect box, float scale, int width, int height)
    {
        var centre = box.Min + box.Size / 2f;
        return new Matrix3x2(scale, 0f, 0f, -scale, width / 2f - scale * centre.X, height / 2f + scale * centre.Y);
    }
}
