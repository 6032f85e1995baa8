using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>Draws a posed skeleton outside any view (an export drawing its own frames), as the views draw it.</summary>
public static class SkeletonPainter
{
    /// <summary>Every slot in draw order; <paramref name="skeletonToDrawing"/> maps skeleton pixels into drawing space.</summary>
    /// <remarks><paramref name="atlasImage"/> stands in for the atlas's image (one packed alike, such as a baked copy).</remarks>
    public static void Draw(DrawContext context, Skeleton skeleton, Matrix3x2 skeletonToDrawing, Color tint, Func<Slot, Color?>? layer = null,
        Texture? atlasImage = null) =>
        SkeletonDrawing.Draw(context, skeleton, skeletonToDrawing, tint, layer, atlasImage);

    /// <summary>The box around every shown attachment in the space the matrix maps to; null when nothing shows.</summary>
    public static Rect? Bounds(Skeleton skeleton, Matrix3x2 skeletonToSpace) => SkeletonDrawing.Bounds(skeleton, skeletonToSpace);

    /// <summary>A bone's direction after the matrix, in degrees, as a bone follower turns.</summary>
    public static float WorldAngle(Bone bone, Matrix3x2 skeletonToSpace) => SkeletonDrawing.WorldAngle(bone, skeletonToSpace);
}
