using AssetForge.Characters.Rig;
using SkiaSharp;

namespace AssetForge.Characters;

/// <summary>Puts head parts and a body together the way the game does, for the review pictures.</summary>
public static class Assembly
{
    /// <summary>Draws the four head parts at their default places around a head centre given in canvas pixels.</summary>
    public static void DrawHead(SKCanvas cv, float cx, float cy, float k, float rotationDeg, IReadOnlyList<(PartKind Kind, SKBitmap Bitmap)> parts)
    {
        cv.Save();
        cv.Translate(cx, cy);
        cv.RotateDegrees(rotationDeg);
        cv.Scale(k);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (kind, bmp) in parts.OrderBy(p => (int)p.Kind))
        {
            var (x, y) = Layout.Place(kind);
            using var img = SKImage.FromBitmap(bmp);
            var dst = SKRect.Create(x - bmp.Width / 2f, -y - bmp.Height / 2f, bmp.Width, bmp.Height);
            cv.DrawImage(img, dst, sampling, paint);
        }
        cv.Restore();
    }

    /// <summary>
    /// Draws a body posed at a time of an animation with the head riding its head bone: the head centre is half a
    /// unit along the bone and the head is turned back by 90 degrees, exactly like the game's head container.
    /// The feet land at (ox, oy).
    /// </summary>
    public static void DrawCharacter(SKCanvas cv, BodyRig rig, string? animation, float time, float ox, float oy, float k,
        IReadOnlyList<(PartKind Kind, SKBitmap Bitmap)> head)
    {
        var pose = new Pose(rig, animation, time);
        pose.Draw(cv, ox, oy, k);
        var bone = pose.BonePosition("head");
        var rot = pose.BoneRotation("head");
        var r = rot * MathF.PI / 180f;
        var offset = Layout.HeadCentreY - Layout.HeadBoneY;
        var hx = bone.X + MathF.Cos(r) * offset;
        var hy = bone.Y + MathF.Sin(r) * offset;
        DrawHead(cv, ox + k * hx, oy - k * hy, k, -(rot - 90f), head);
    }
}
