using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>Drawing and bounds shared by the world and the UI skeleton views.</summary>
internal static class SkeletonDrawing
{
    /// <summary>
    /// Draws every slot's region in draw order. <paramref name="skeletonToDrawing"/> maps skeleton pixels into the
    /// context's drawing space.
    /// </summary>
    public static void Draw(DrawContext context, Skeleton skeleton, Matrix3x2 skeletonToDrawing, Color tint, Func<Slot, Color?>? layer = null,
        Texture? atlasImage = null)
    {
        var texture = atlasImage ?? skeleton.Data.Atlas?.Texture;
        if (texture is null) return;
        var tints = layer is null ? null : skeleton.Data.Atlas?.TintTexture;
        foreach (var slot in skeleton.SlotArray)
        {
            if (slot.Attachment is not { Region: { } region } attachment) continue;
            var color = tint * slot.Color;
            if (color.A <= 0f) continue;
            var m = attachment.LocalMatrix * slot.Bone.WorldMatrix * skeletonToDrawing;
            context.DrawQuad(texture, region.SourceRect(texture.Height), m, color);
            // Each slot's tint right over it, so a later slot still covers both.
            if (tints is not null && layer!(slot) is { } over)
                context.DrawQuad(tints, region.SourceRect(tints.Height), m, color * over);
        }
    }

    /// <summary>The box around every shown attachment, in the space <paramref name="skeletonToSpace"/> maps to; null when nothing shows.</summary>
    public static Rect? Bounds(Skeleton skeleton, Matrix3x2 skeletonToSpace)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        Span<Vector2> corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        foreach (var slot in skeleton.SlotArray)
        {
            if (slot.Attachment is not { } attachment) continue;
            var m = attachment.LocalMatrix * slot.Bone.WorldMatrix * skeletonToSpace;
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            any = true;
        }
        return any ? Rect.FromMinMax(min, max) : null;
    }

    /// <summary>The world angle of a bone's x axis after mapping through <paramref name="skeletonToWorld"/>, in degrees.</summary>
    public static float WorldAngle(Bone bone, Matrix3x2 skeletonToWorld)
    {
        var axis = Vector2.TransformNormal(new Vector2(bone.A, bone.C), skeletonToWorld);
        return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
    }
}
