using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Draws the focus ring over the UI (below the ads): a rounded band in a bright yellow with a dark edge each side, so
/// it reads over light and dark buttons alike, breathing a little so the eye finds it.
/// </summary>
internal static class FocusRing
{
    /// <summary>Overlay order: over every canvas, under the ads (100).</summary>
    public const int PassOrder = 50;

    public static readonly Color Band = Color.FromHex("#FFD23F");
    public static readonly Color Edge = Color.FromHex("#2B1B3D");

    private const int CornerSteps = 8;
    private static readonly Vector2[] outer = new Vector2[CornerSteps * 4];
    private static readonly Vector2[] inner = new Vector2[CornerSteps * 4];
    // The pipeline's one pass for the process: it draws the current run's ring.
    private static IDisposable? pass;

    public static void EnsurePass() => pass ??= RenderPipeline.AddOverlayPass(Draw, PassOrder);

    private static void Draw(DrawContext context)
    {
        if (!Focus.RingShown || Focus.CurrentBox is not { } box) return;
        // Sizes in the 1080-wide reference, scaled to the view.
        float k = context.TargetWidth / 1080f;
        float breathe = (MathF.Sin(Time.UnscaledElapsed * 5f) + 1f) * 0.5f;
        float gap = (6f + 6f * breathe) * k, band = 14f * k, edge = 4f * k;
        // Round like the control: a long one is a pill, round at its ends; a squarer one a card with rounded corners.
        float shortSide = MathF.Min(box.Width, box.Height), longSide = MathF.Max(box.Width, box.Height);
        float radius = (longSide > 1.6f * shortSide ? shortSide * 0.5f : shortSide * 0.2f) + gap;
        var r = Inflate(box, gap + edge);
        Ring(context, Inflate(r, edge), radius + 2 * edge, band + 2 * edge, Edge);
        Ring(context, r, radius + edge, band, Band);
    }

    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A band of the given thickness inside the rounded rectangle's outline.</summary>
    private static void Ring(DrawContext context, Rect r, float radius, float thickness, Color color)
    {
        radius = MathF.Max(radius, thickness);
        Outline(r, radius, outer);
        Outline(new Rect(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness), radius - thickness, inner);
        for (int i = 0; i < outer.Length; i++)
        {
            int j = (i + 1) % outer.Length;
            context.DrawQuad(null, new Rect(0, 0, 1, 1), inner[i], inner[j], outer[j], outer[i], color);
        }
    }

    /// <summary>Points round a rounded rectangle, corner by corner, anticlockwise from the bottom-right.</summary>
    private static void Outline(Rect r, float radius, Vector2[] into)
    {
        radius = MathF.Max(0f, radius);
        Span<Vector2> centres =
        [
            new(r.XMax - radius, r.YMin + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius), new(r.XMin + radius, r.YMin + radius),
        ];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s < CornerSteps; s++)
            {
                float a = start + s * (MathF.PI / 2) / (CornerSteps - 1);
                into[c * CornerSteps + s] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
    }
}
