using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Game.Core;
using Game.Data;

namespace Game.Collection;

/// <summary>
/// A stored character as a drawing of its own, outside any scene: the body skeleton with its own pose and the head
/// parts carried on the head bone exactly as on a finished character (the playground's figure). Figure space is world
/// units with the feet at the origin. Built on the main thread; after that one thread at a time may pose and draw
/// it (an export worker), since it only reads the shared art.
/// </summary>
public sealed class CharacterFigure
{
    public const string DanceAnimation = "dance";

    /// <summary>Skeleton pixels to world units, as the body's view draws them.</summary>
    public const float SkeletonScale = SkeletonRenderer.DefaultScale;

    private readonly Skeleton? skeleton;
    private readonly Animation? dance;
    private readonly Bone? head;
    private readonly List<(Sprite Sprite, Matrix3x2 Placed, Color? Colour)> parts = [];

    private Func<Slot, Color?>? bodyColours;
    private Texture? bakedAtlas;

    private CharacterFigure(Skeleton? skeleton, Animation? dance)
    {
        this.skeleton = skeleton;
        this.dance = dance;
        head = skeleton?.FindBone(HeadMount.BoneName);
        Pose(0f);
    }

    /// <summary>One dance cycle in seconds; 0 for a body without a dance.</summary>
    public float DanceSeconds => dance?.Duration ?? 0f;

    /// <summary>The figure of a record; items the catalogue does not have are left off, as the playground does.</summary>
    public static CharacterFigure From(ProductCharacterData record, Func<double, ItemData?> items)
    {
        Skeleton? body = null;
        Animation? dance = null;
        Func<Slot, Color?>? bodyColours = null;
        var heads = new List<(ItemType, Sprite, Matrix3x2, Color?)>();
        foreach (var chosen in record.listProductItem)
        {
            if (chosen is null || items(chosen.id) is not { } item) continue;
            if (chosen.type == ItemType.Body)
            {
                if (item.iconSke is { } data)
                {
                    body = new Skeleton(data);
                    dance = data.FindAnimation(DanceAnimation);
                    bodyColours = BodyColours.For(chosen, record.skin);
                }
                continue;
            }
            if (item.icon is not { } sprite) continue;
            var place = new Vector2(float.IsFinite(chosen.posX) ? chosen.posX : 0f, float.IsFinite(chosen.posY) ? chosen.posY : 0f);
            // Sized, mirrored and turned about its middle, then moved to its place, as the builder showed it.
            heads.Add((chosen.type, sprite, PartDressing.Matrix(chosen) * Matrix3x2.CreateTranslation(place), Palette.PartColour(chosen, record.skin)));
        }
        var figure = new CharacterFigure(body, dance) { bodyColours = bodyColours };
        // Drawn in the playground's order: face, eyes, mouth, then the accessory on top.
        foreach (var (_, sprite, placed, colour) in heads.OrderBy(h => h.Item1)) figure.parts.Add((sprite, placed, colour));
        return figure;
    }

    /// <summary>
    /// Lays every part's colour into copies of its art once, so each later drawing is one quad a part (an export's
    /// frames); the figure draws the same either way. Runs on the thread that draws.
    /// </summary>
    public void BakeColours()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (sprite, place, colour) = parts[i];
            if (colour is not { } c || sprite.TintLayer is not { } layer) continue;
            var baked = TintBake.Compose(sprite.Texture, layer.Texture, [(0, 0, sprite.Texture.Width, sprite.Texture.Height, c)]);
            parts[i] = (Sprite.Create(baked, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name), place, null);
        }
        if (skeleton?.Data.Atlas is { Texture: { } image, TintTexture: { } tints } atlas && bodyColours is { } colours)
        {
            var areas = new List<(int, int, int, int, Color)>();
            foreach (var slot in skeleton.Slots)
                if (slot.Attachment is { Region: { } region } && colours(slot) is { } c)
                    areas.Add((region.X, region.Y, region.Width, region.Height, c));
            bakedAtlas = TintBake.Compose(image, tints, areas);
            bodyColours = null;
        }
    }

    /// <summary>Poses the dance at <paramref name="seconds"/> (looping); a body without one stands in its setup pose.</summary>
    public void Pose(float seconds)
    {
        if (skeleton is null) return;
        skeleton.SetBonesToSetupPose();
        dance?.Apply(skeleton, seconds, loop: true);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Where the head parts hang in figure space for the current pose.</summary>
    private Matrix3x2 HeadPartsMatrix()
    {
        var toFigure = Matrix3x2.CreateScale(SkeletonScale);
        Matrix3x2 follower;
        if (head is not null)
        {
            var p = Vector2.Transform(head.WorldPosition, toFigure);
            follower = Matrix3x2.CreateRotation(SkeletonPainter.WorldAngle(head, toFigure) * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p);
        }
        else
        {
            // No body: the head stands where a setup-pose body would carry it.
            follower = Matrix3x2.CreateRotation(MathF.PI / 2f) * Matrix3x2.CreateTranslation(0f, 5.9f);
        }
        var offset = HeadMount.OffsetOnBone;
        return Matrix3x2.CreateRotation(HeadMount.TurnOnBone * (MathF.PI / 180f))
               * Matrix3x2.CreateTranslation(offset.X, offset.Y) * follower;
    }

    /// <summary>The box around everything drawn in the current pose, in figure space; null for an empty figure.</summary>
    public Rect? Bounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        if (skeleton is not null && SkeletonPainter.Bounds(skeleton, Matrix3x2.CreateScale(SkeletonScale)) is { } b)
        {
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
            any = true;
        }
        var headParts = HeadPartsMatrix();
        foreach (var (sprite, placed, _) in parts)
        {
            var m = SpriteMatrix(sprite, placed, headParts);
            foreach (var c in (ReadOnlySpan<Vector2>)[new(0, 0), new(1, 0), new(1, 1), new(0, 1)])
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            any = true;
        }
        return any ? Rect.FromMinMax(min, max) : null;
    }

    /// <summary>Draws the figure in its current pose; <paramref name="figureToDrawing"/> maps figure space into the context's.</summary>
    public void Draw(DrawContext context, Matrix3x2 figureToDrawing)
    {
        if (skeleton is not null) SkeletonPainter.Draw(context, skeleton, Matrix3x2.CreateScale(SkeletonScale) * figureToDrawing, Color.White, bodyColours, bakedAtlas);
        var headParts = HeadPartsMatrix() * figureToDrawing;
        foreach (var (sprite, placed, colour) in parts)
            context.DrawSprite(sprite, placed * headParts, Color.White, colour);
    }

    private static Matrix3x2 SpriteMatrix(Sprite sprite, Matrix3x2 placed, Matrix3x2 headParts)
    {
        var size = sprite.Size;
        return Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(-sprite.Pivot * size) * placed * headParts;
    }
}
