using System.Numerics;

namespace Engine.Rendering;

/// <summary>Splits a bordered picture into up to nine pieces whose corners keep their size while the middle stretches.</summary>
public static class NineSlice
{
    /// <summary>One piece: where it goes (in the destination's space) and what it shows (in source pixels).</summary>
    public readonly record struct Piece(Rect Destination, Rect Source);

    /// <summary>
    /// Pieces for drawing <paramref name="source"/> (border in source pixels: left, bottom, right, top) into
    /// <paramref name="destination"/>, where one source pixel spans <paramref name="borderScale"/> destination units.
    /// When the destination is smaller than the two borders together, the borders shrink in proportion so they meet.
    /// Empty pieces are left out.
    /// </summary>
    public static List<Piece> Build(Rect destination, Rect source, Vector4 border, float borderScale = 1f)
    {
        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        int count = Build(destination, source, border, borderScale, pieces);
        return [.. pieces[..count]];
    }

    /// <summary>The most pieces a picture splits into.</summary>
    public const int MaxPieces = 9;

    /// <summary>As <see cref="Build(Rect, Rect, Vector4, float)"/>, into <paramref name="pieces"/> (room for <see cref="MaxPieces"/>); how many were made.</summary>
    public static int Build(Rect destination, Rect source, Vector4 border, float borderScale, Span<Piece> pieces)
    {
        float l = border.X * borderScale, b = border.Y * borderScale, r = border.Z * borderScale, t = border.W * borderScale;
        float fitX = l + r > destination.Width && l + r > 0 ? destination.Width / (l + r) : 1f;
        float fitY = b + t > destination.Height && b + t > 0 ? destination.Height / (b + t) : 1f;
        l *= fitX; r *= fitX; b *= fitY; t *= fitY;

        ReadOnlySpan<float> dx = [destination.XMin, destination.XMin + l, destination.XMax - r, destination.XMax];
        ReadOnlySpan<float> dy = [destination.YMin, destination.YMin + b, destination.YMax - t, destination.YMax];
        ReadOnlySpan<float> sx = [source.XMin, source.XMin + border.X, source.XMax - border.Z, source.XMax];
        ReadOnlySpan<float> sy = [source.YMin, source.YMin + border.Y, source.YMax - border.W, source.YMax];

        int count = 0;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
                pieces[count++] = new Piece(new Rect(dx[i], dy[j], w, h), new Rect(sx[i], sy[j], sw, sh));
            }
        }
        return count;
    }
}
