/*
 * Turns a four-cornered shape, textured or plain, into blended pixels of a software surface.
 * FillQuad first has Setup.Create clip the shape, derive its edge equations, tint and texture
 * steps, or answer null when there is nothing to draw. FillRow then finds the covered pixels of
 * one row and hands them to TextureSpan or FillSolidSpan, which blend in place. The Setup is only
 * read once rows start and each row writes its own pixels alone, so bands can run on several
 * threads without locks.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering.Software;

/// <summary>
/// Scan-converts one convex quad with affine texture mapping into a premultiplied surface. Spans are found per row
/// from the four edges (half-open, so quads sharing an edge never blend it twice); texture coordinates step in 16.16
/// fixed point; big quads fill their rows in parallel unless the caller draws on one thread.
/// </summary>
internal static unsafe class Rasterizer
{
    /// <summary>
    /// Pixel count of the clipped bounding box, not of the quad itself, from which rows are shared
    /// out: 200×200 just reaches it.
    /// </summary>
    private const int ParallelArea = 40_000;

    /// <summary>
    /// Writes go through raw pointers with no range check, so bounds must lie inside the surface;
    /// clipping to it in Setup.Create is what keeps them in memory.
    /// </summary>
    public static void FillQuad(SoftwareSurface surface, PixelRect bounds, Texture? texture, in QuadVertices q, Color tint, bool parallel = true)
    {
        var s = Setup.Create(surface, bounds, texture, q, tint);
        if (s is null) return;
        int rows = s.Y1 - s.Y0;
        // Rows go out in bands of 8, the last one cut at Y1: 20 rows give bands of 8, 8 and 4. The
        // 16-row minimum means at least two bands; the long product cannot overflow.
        if (parallel && (long)rows * (s.X1 - s.X0) >= ParallelArea && rows >= 16)
            Parallel.For(0, (rows + 7) / 8, band =>
            {
                int end = Math.Min(s.Y1, s.Y0 + (band + 1) * 8);
                for (int y = s.Y0 + band * 8; y < end; y++) FillRow(s, y);
            });
        else
            for (int y = s.Y0; y < s.Y1; y++) FillRow(s, y);
    }

    private sealed class Setup
    {
        public required SoftwareSurface Surface;
        public required float[] EdgeA, EdgeB, EdgeC;
        public required bool[] InclusiveHorizontal;
        /// <summary>
        /// Half-open pixel ranges: X1 and Y1 are the first column and row not drawn.
        /// </summary>
        public int X0, X1, Y0, Y1;
        public int Tr, Tg, Tb, Ta;
        public byte[]? Texels;
        public int Tw, Th;
        public bool Bilinear;
        /// <summary>
        /// U0 and V0 are the texel coordinates at surface point (0, 0); the others are the change
        /// in u or v per pixel along x or y.
        /// </summary>
        public float U0, V0, Dux, Duy, Dvx, Dvy;
        public int UMin, UMax, VMin, VMax; // 16.16, sample positions kept inside the source rectangle

        public static Setup? Create(SoftwareSurface surface, PixelRect bounds, Texture? texture, in QuadVertices q, Color tint)
        {
            Span<Vector2> p = [q.P0, q.P1, q.P2, q.P3];
            float area = 0;
            for (int i = 0; i < 4; i++)
            {
                var a = p[i];
                var b = p[(i + 1) & 3];
                area += a.X * b.Y - b.X * a.Y;
            }
            // The shoelace sum is twice the signed area. Its sign gives the winding, which sigma
            // cancels so both orders fill alike; the finite test also drops quads with NaN or
            // infinite corners.
            if (MathF.Abs(area) < 1e-6f || !float.IsFinite(area)) return null;
            float sigma = area > 0 ? 1f : -1f;

            var s = new Setup
            {
                Surface = surface,
                EdgeA = new float[4],
                EdgeB = new float[4],
                EdgeC = new float[4],
                InclusiveHorizontal = new bool[4],
            };
            // Edge i as sigma·E(p) = A·x + B·y + C >= 0 inside.
            for (int i = 0; i < 4; i++)
            {
                var a = p[i];
                var b = p[(i + 1) & 3];
                float ex = b.X - a.X, ey = b.Y - a.Y;
                s.EdgeA[i] = -sigma * ey;
                s.EdgeB[i] = sigma * ex;
                s.EdgeC[i] = sigma * (ey * a.X - ex * a.Y);
                // Marks a horizontal edge with the interior at larger y. A row centre exactly on
                // it is drawn, while one on the opposite edge is left to the neighbouring quad.
                s.InclusiveHorizontal[i] = sigma * ex > 0;
            }

            float minX = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
            float maxX = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
            float minY = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
            float maxY = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
            s.Y0 = Math.Max(bounds.Y, (int)MathF.Floor(minY));
            s.Y1 = Math.Min(bounds.Bottom, (int)MathF.Ceiling(maxY));
            s.X0 = Math.Max(bounds.X, (int)MathF.Floor(minX));
            s.X1 = Math.Min(bounds.Right, (int)MathF.Ceiling(maxX));
            if (s.Y0 >= s.Y1 || s.X0 >= s.X1) return null;

            // Tint, premultiplied, in 0..256 fixed point.
            float ta = Math.Clamp(tint.A, 0f, 1f);
            // Here 256 means one, so multiplying and shifting by 8 leaves a full tint unchanged.
            // Alpha 0.5 with red 1 gives Tr = 128; alpha below 1/512 rounds to 0 and draws
            // nothing.
            s.Tr = (int)(Math.Clamp(tint.R, 0f, 1f) * ta * 256f + 0.5f);
            s.Tg = (int)(Math.Clamp(tint.G, 0f, 1f) * ta * 256f + 0.5f);
            s.Tb = (int)(Math.Clamp(tint.B, 0f, 1f) * ta * 256f + 0.5f);
            s.Ta = (int)(ta * 256f + 0.5f);
            if (s.Ta == 0) return null;

            if (texture is null) return s;

            // Affine texture mapping from P0, P1 and P3: p = P0 + s·(P1 − P0) + t·(P3 − P0).
            int tw = texture.Width, th = texture.Height;
            // Inverts the 2×2 matrix of the two sides to get s and t per pixel. P2 shapes the
            // outline but not the mapping; if P0, P1 and P3 lie on one line there is no inverse
            // and nothing is drawn.
            var e1 = p[1] - p[0];
            var e2 = p[3] - p[0];
            float det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-9f) return null;
            float inv = 1f / det;
            float sx = e2.Y * inv, sy = -e2.X * inv, tx = -e1.Y * inv, ty = e1.X * inv;
            var uvS = (q.Uv1 - q.Uv0) * new Vector2(tw, th);
            var uvT = (q.Uv3 - q.Uv0) * new Vector2(tw, th);
            s.Dux = uvS.X * sx + uvT.X * tx;
            s.Duy = uvS.X * sy + uvT.X * ty;
            s.Dvx = uvS.Y * sx + uvT.Y * tx;
            s.Dvy = uvS.Y * sy + uvT.Y * ty;
            s.U0 = q.Uv0.X * tw - s.Dux * p[0].X - s.Duy * p[0].Y;
            s.V0 = q.Uv0.Y * th - s.Dvx * p[0].X - s.Dvy * p[0].Y;
            // Keep samples inside the source rectangle so atlas neighbours never bleed in.
            float au = MathF.Min(MathF.Min(q.Uv0.X, q.Uv1.X), MathF.Min(q.Uv2.X, q.Uv3.X)) * tw;
            float bu = MathF.Max(MathF.Max(q.Uv0.X, q.Uv1.X), MathF.Max(q.Uv2.X, q.Uv3.X)) * tw;
            float av = MathF.Min(MathF.Min(q.Uv0.Y, q.Uv1.Y), MathF.Min(q.Uv2.Y, q.Uv3.Y)) * th;
            float bv = MathF.Max(MathF.Max(q.Uv0.Y, q.Uv1.Y), MathF.Max(q.Uv2.Y, q.Uv3.Y)) * th;
            // A source spanning texels 16 to 32 is sampled from 16.5 to 31.5, where bilinear gives
            // texel 32 no weight. One narrower than a texel collapses to its midpoint, so the
            // minimum never passes the maximum.
            float uMin = MathF.Min(au + 0.5f, (au + bu) * 0.5f), uMax = MathF.Max(bu - 0.5f, uMin);
            float vMin = MathF.Min(av + 0.5f, (av + bv) * 0.5f), vMax = MathF.Max(bv - 0.5f, vMin);
            s.UMin = Fixed(Math.Clamp(uMin, 0, tw)); s.UMax = Fixed(Math.Clamp(uMax, 0, tw));
            s.VMin = Fixed(Math.Clamp(vMin, 0, th)); s.VMax = Fixed(Math.Clamp(vMax, 0, th));
            s.Texels = texture.PremultipliedPixels();
            s.Tw = tw;
            s.Th = th;
            s.Bilinear = texture.Bilinear;
            return s;
        }
    }

    /// <summary>
    /// Truncates to 16.16; values must stay below 32768 for the result to fit an int.
    /// </summary>
    private static int Fixed(float v) => (int)(v * 65536f);

    private static void FillRow(Setup s, int y)
    {
        float yc = y + 0.5f;
        float left = s.X0, right = s.X1;
        for (int i = 0; i < 4; i++)
        {
            // With y fixed at the row centre, each edge becomes a·x + k >= 0, a limit on x alone.
            // A horizontal edge has no x to solve for, so it accepts or rejects the whole row.
            float k = s.EdgeB[i] * yc + s.EdgeC[i];
            float a = s.EdgeA[i];
            if (MathF.Abs(a) < 1e-12f)
            {
                if (k < 0 || (k == 0 && !s.InclusiveHorizontal[i])) return;
                continue;
            }
            float bound = -k / a;
            // Both sides round to the first pixel whose centre is at or past the edge. For a bound
            // of 3.5 that is pixel 3: a left edge starts with it, a right edge stops before it, so
            // neighbours sharing the edge never both draw it.
            if (a > 0) left = MathF.Max(left, MathF.Ceiling(bound - 0.5f));
            else right = MathF.Min(right, MathF.Ceiling(bound - 0.5f));
        }
        int xs = (int)left, xe = (int)right;
        if (xs >= xe) return;

        fixed (byte* dstBase = s.Surface.Pixels)
        {
            byte* dst = dstBase + ((long)y * s.Surface.Width + xs) * 4;
            if (s.Texels is null)
            {
                FillSolidSpan(dst, xe - xs, s.Tr, s.Tg, s.Tb, s.Ta);
                return;
            }
            fixed (byte* tex = s.Texels)
                TextureSpan(s, tex, dst, xs, xe, yc);
        }
    }

    private static void TextureSpan(Setup s, byte* tex, byte* dst, int xs, int xe, float yc)
    {
        float xc = xs + 0.5f;
        // Positions in 64-bit 16.16 so large sources far off-screen cannot overflow.
        long u = (long)((s.U0 + s.Dux * xc + s.Duy * yc) * 65536.0);
        long v = (long)((s.V0 + s.Dvx * xc + s.Dvy * yc) * 65536.0);
        // Truncation loses under 1/65536 texel per step, so across 1,000 pixels the drift stays
        // below 0.016 texel.
        long du = (long)(s.Dux * 65536.0), dv = (long)(s.Dvx * 65536.0);
        int tw = s.Tw, th = s.Th, stride = tw * 4;
        int uMin = s.UMin, uMax = s.UMax, vMin = s.VMin, vMax = s.VMax;
        int tr = s.Tr, tg = s.Tg, tb = s.Tb, tA = s.Ta;
        bool plainTint = tr == 256 && tg == 256 && tb == 256 && tA == 256;
        bool bilinear = s.Bilinear;
        // The loop header advances dst, u and v, so each continue below skips a transparent pixel
        // without losing step.
        for (int x = xs; x < xe; x++, dst += 4, u += du, v += dv)
        {
            int cu = (int)Math.Clamp(u, uMin, uMax), cv = (int)Math.Clamp(v, vMin, vMax);
            int sr, sg, sb, sa;
            if (bilinear)
            {
                // Texel centres sit at .5, hence the half-texel shift. u = 2.75 becomes 2.25:
                // texel 2 weighs 192 and texel 3 weighs 64 out of 256.
                int fu = cu - 32768, fv = cv - 32768;
                if (fu < 0) fu = 0;
                if (fv < 0) fv = 0;
                int ix = fu >> 16, iy = fv >> 16;
                int wx = (fu >> 8) & 255, wy = (fv >> 8) & 255;
                // In the last column or row the neighbour offset is 0, so the edge texel is read
                // twice instead of reading past the array.
                int ox = ix + 1 < tw ? 4 : 0, oy = iy + 1 < th ? stride : 0;
                byte* t00 = tex + iy * stride + ix * 4;
                byte* t10 = t00 + ox, t01 = t00 + oy, t11 = t00 + oy + ox;
                int a00 = t00[3], a10 = t10[3], a01 = t01[3], a11 = t11[3];
                if ((a00 | a10 | a01 | a11) == 0) continue;
                // The four weights sum to 65536, so the shift by 16 divides exactly by their
                // total; adding 32768 rounds.
                int w00 = (256 - wx) * (256 - wy), w10 = wx * (256 - wy), w01 = (256 - wx) * wy, w11 = wx * wy;
                sa = (a00 * w00 + a10 * w10 + a01 * w01 + a11 * w11 + 32768) >> 16;
                sr = (t00[0] * w00 + t10[0] * w10 + t01[0] * w01 + t11[0] * w11 + 32768) >> 16;
                sg = (t00[1] * w00 + t10[1] * w10 + t01[1] * w01 + t11[1] * w11 + 32768) >> 16;
                sb = (t00[2] * w00 + t10[2] * w10 + t01[2] * w01 + t11[2] * w11 + 32768) >> 16;
            }
            else
            {
                // An empty source rectangle on the far edge clamps to exactly tw or th, one past
                // the last texel, hence the Min.
                int ix = Math.Min(tw - 1, cu >> 16), iy = Math.Min(th - 1, cv >> 16);
                byte* t = tex + iy * stride + ix * 4;
                sa = t[3];
                if (sa == 0) continue;
                sr = t[0]; sg = t[1]; sb = t[2];
            }
            if (!plainTint)
            {
                sr = (sr * tr) >> 8; sg = (sg * tg) >> 8; sb = (sb * tb) >> 8; sa = (sa * tA) >> 8;
                if (sa == 0) continue;
            }
            if (sa >= 255)
            {
                dst[0] = (byte)sr; dst[1] = (byte)sg; dst[2] = (byte)sb; dst[3] = 255;
            }
            else
            {
                // Premultiplied source-over: source plus destination × (255 − sa) / 255. Adding
                // 128, then × 257 >> 16, stands for the rounded division: 200 × 127 gives 100. Min
                // guards the byte cast against rounding up past 255.
                int inv = 255 - sa;
                dst[0] = (byte)Math.Min(255, sr + ((dst[0] * inv + 128) * 257 >> 16));
                dst[1] = (byte)Math.Min(255, sg + ((dst[1] * inv + 128) * 257 >> 16));
                dst[2] = (byte)Math.Min(255, sb + ((dst[2] * inv + 128) * 257 >> 16));
                dst[3] = (byte)Math.Min(255, sa + ((dst[3] * inv + 128) * 257 >> 16));
            }
        }
    }

    private static void FillSolidSpan(byte* dst, int count, int tr, int tg, int tb, int tA)
    {
        // A plain fill is a white texel under the tint: 256 gives 255, 128 gives 127. Ta = 1 gets
        // past Setup.Create but becomes 0 here, so the span is left untouched.
        int sr = Math.Min(255, (255 * tr) >> 8), sg = Math.Min(255, (255 * tg) >> 8), sb = Math.Min(255, (255 * tb) >> 8);
        int sa = Math.Min(255, (255 * tA) >> 8);
        if (sa == 0) return;
        if (sa >= 255)
        {
            // Red in the lowest byte matches the R, G, B, A byte order on little-endian machines,
            // letting an opaque span be written a whole pixel at a time without reading the
            // destination.
            uint packed = (uint)(sr | (sg << 8) | (sb << 16) | (255 << 24));
            uint* d = (uint*)dst;
            for (int i = 0; i < count; i++) d[i] = packed;
            return;
        }
        int inv = 255 - sa;
        for (int i = 0; i < count; i++, dst += 4)
        {
            dst[0] = (byte)Math.Min(255, sr + ((dst[0] * inv + 128) * 257 >> 16));
            dst[1] = (byte)Math.Min(255, sg + ((dst[1] * inv + 128) * 257 >> 16));
            dst[2] = (byte)Math.Min(255, sb + ((dst[2] * inv + 128) * 257 >> 16));
            dst[3] = (byte)Math.Min(255, sa + ((dst[3] * inv + 128) * 257 >> 16));
        }
    }
}
