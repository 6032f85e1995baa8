using System.Numerics;
using Engine.Core;
using Game.Data;

namespace Game.Core;

/// <summary>
/// A placed part's size, turn and mirror, read from its record the same way wherever a character is drawn: the
/// builder, the stream, the playground, its panel, the cards and the exports. Values out of range (an edited save, a
/// friend's code) are brought into it rather than refused, and a value at its default is stored as null, so a part
/// the player never sized, turned or flipped keeps its record's old form.
/// </summary>
public static class PartDressing
{
    public const float MinScale = 0.5f, MaxScale = 2f, MaxTurn = 45f;

    /// <summary>The size factor, 1 when unset or not a number.</summary>
    public static float Scale(ProductItemData? item) =>
        item?.scale is { } s && float.IsFinite(s) ? Math.Clamp(s, MinScale, MaxScale) : 1f;

    /// <summary>The turn in degrees counter-clockwise, 0 when unset or not a number.</summary>
    public static float Turn(ProductItemData? item) =>
        item?.rotation is { } r && float.IsFinite(r) ? Math.Clamp(r, -MaxTurn, MaxTurn) : 0f;

    public static bool Flip(ProductItemData? item) => item?.flip == true;

    /// <summary>True when the part is drawn exactly as its art.</summary>
    public static bool IsPlain(ProductItemData? item) => Scale(item) == 1f && Turn(item) == 0f && !Flip(item);

    /// <summary>Writes a dressing into the record, each value brought into range and stored as null at its default.</summary>
    public static void Set(ProductItemData item, float scale, float turn, bool flip)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, MinScale, MaxScale) : 1f;
        turn = float.IsFinite(turn) ? Math.Clamp(turn, -MaxTurn, MaxTurn) : 0f;
        item.scale = MathF.Abs(scale - 1f) < 1e-4f ? null : scale;
        item.rotation = MathF.Abs(turn) < 1e-3f ? null : turn;
        item.flip = flip ? true : null;
    }

    /// <summary>The part's own sizing, mirroring and turning about its middle, before it is moved to its place.</summary>
    public static Matrix3x2 Matrix(ProductItemData? item)
    {
        float s = Scale(item);
        return Matrix3x2.CreateScale(Flip(item) ? -s : s, s) * Matrix3x2.CreateRotation(Turn(item) * (MathF.PI / 180f));
    }

    /// <summary>Sizes, mirrors and turns a part's view; a mirror is a negative width, so its touch area mirrors with it.</summary>
    public static void Apply(Transform part, ProductItemData? item)
    {
        float s = Scale(item);
        part.LocalScale = new Vector3(Flip(item) ? -s : s, s, 1f);
        part.LocalRotation = Turn(item);
    }

    /// <summary>The dressing a part's view shows now, as <see cref="Apply"/> set it.</summary>
    public static (float Scale, float Turn, bool Flip) Read(Transform part)
    {
        var s = part.LocalScale;
        return (MathF.Abs(s.Y), part.LocalRotation, s.X < 0f);
    }
}
