using SkiaSharp;

namespace AssetForge.Characters.Rig;

/// <summary>
/// Evaluates a rig at a time of one of its animations (setup pose when none) and draws it, the same way the game's
/// skeleton runtime does: parents first, rotate adds, translate adds, scale multiplies.
/// </summary>
public sealed class Pose
{
    private readonly BodyRig _rig;
    private readonly Dictionary<string, (float A, float B, float C, float D, float X, float Y)> _world = new(StringComparer.Ordinal);

    public Pose(BodyRig rig, string? animation = null, float time = 0f)
    {
        _rig = rig;
        var timelines = animation is null ? null : rig.Animation(animation);
        foreach (var b in rig.Bones)
        {
            var rot = b.Rotation;
            float x = b.X, y = b.Y, sx = b.ScaleX, sy = b.ScaleY;
            if (timelines != null && timelines.TryGetValue(b.Name, out var tl))
            {
                rot += tl.RotationAt(time);
                var (tx, ty) = tl.TranslationAt(time);
                x += tx;
                y += ty;
                var (kx, ky) = tl.ScaleAt(time);
                sx *= kx;
                sy *= ky;
            }
            var r = rot * MathF.PI / 180f;
            var (la, lb, lc, ld) = (MathF.Cos(r) * sx, -MathF.Sin(r) * sy, MathF.Sin(r) * sx, MathF.Cos(r) * sy);
            if (b.Parent is null)
            {
                _world[b.Name] = (la, lb, lc, ld, x, y);
                continue;
            }
            var p = _world[b.Parent];
            _world[b.Name] = (
                p.A * la + p.B * lc, p.A * lb + p.B * ld,
                p.C * la + p.D * lc, p.C * lb + p.D * ld,
                p.A * x + p.B * y + p.X, p.C * x + p.D * y + p.Y);
        }
    }

    /// <summary>World position (y up) of a bone.</summary>
    public SKPoint BonePosition(string bone) => new(_world[bone].X, _world[bone].Y);

    /// <summary>World rotation of a bone in degrees.</summary>
    public float BoneRotation(string bone) => MathF.Atan2(_world[bone].C, _world[bone].A) * 180f / MathF.PI;

    /// <summary>Draws every slot. The rig's origin lands at (ox, oy) in canvas pixels, scaled by k, y flipped.</summary>
    public void Draw(SKCanvas cv, float ox, float oy, float k)
    {
        using var paint = new SKPaint { IsAntialias = true };
        using var sampling = new SKPaint();
        foreach (var slot in _rig.Slots)
        {
            var att = _rig.Attachments[slot.Attachment];
            var bmp = _rig.Regions[att.Region];
            var w = _world[slot.Bone];
            var ar = att.Rotation * MathF.PI / 180f;
            var (ca, sa) = (MathF.Cos(ar), MathF.Sin(ar));
            // Attachment frame in the world (y up): bone matrix × translate(att) × rotate(att) × size.
            var sxw = att.Width / bmp.Width;
            var syh = att.Height / bmp.Height;
            var a = w.A * ca + w.B * sa;
            var b = -w.A * sa + w.B * ca;
            var c = w.C * ca + w.D * sa;
            var d = -w.C * sa + w.D * ca;
            var tx = w.A * att.X + w.B * att.Y + w.X;
            var ty = w.C * att.X + w.D * att.Y + w.Y;
            // Image pixel (u, v) with v down, centred → local (u·sx, −v·sy) → world → canvas (ox + k·x, oy − k·y).
            var m = new SKMatrix(
                k * a * sxw, -k * b * syh, ox + k * tx,
                -k * c * sxw, k * d * syh, oy - k * ty,
                0, 0, 1);
            m = m.PreConcat(SKMatrix.CreateTranslation(-bmp.Width / 2f, -bmp.Height / 2f));
            cv.Save();
            cv.Concat(m);
            using var image = SKImage.FromBitmap(bmp);
            cv.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            cv.Restore();
        }
    }
}
