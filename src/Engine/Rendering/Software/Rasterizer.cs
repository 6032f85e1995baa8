using System.Numerics;
using Engine.Core;

namespace Engine.Rendering.Software;

/// <summary>Scan-converts one convex quad with affine texture mapping into a premultiplied surface.</summary>
internal static unsafe class Rasterizer
{
    public static void FillQuad(SoftwareSurface surface, PixelRect bounds, Texture? texture, in QuadVertices q, Color tint)
    {
        Span<Vector2> p = [q.P0, q.P1, q.P2, q.P3];
        float area = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) & 3];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f || !float.IsFinite(area)) return;
        float sigma = area > 0 ? 1f : -1f;

        // Edge i as sigma·E(p) = A·x + B·y + C >= 0 inside.
        Span<float> ea = stackalloc float[4], eb = stackalloc float[4], ec = stackalloc float[4];
        Span<bool> inclusiveHorizontal = stackalloc bool[4];
        for (int i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) & 3];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            ea[i] = -sigma * ey;
            eb[i] = sigma * ex;
            ec[i] = sigma * (ey * a.X - ex * a.Y);
            inclusiveHorizontal[i] = sigma * ex > 0;
        }

        float minX = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
        float maxX = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
        float minY = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
        float maxY = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
        int y0 = Math.Max(bounds.Y, (int)MathF.Floor(minY));
        int y1 = Math.Min(bounds.Bottom, (int)MathF.Ceiling(maxY));
        int bx0 = Math.Max(bounds.X, (int)MathF.Floor(minX));
        int bx1 = Math.Min(bounds.Right, (int)MathF.Ceiling(maxX));
        if (y0 >= y1 || bx0 >= bx1) return;

        // Tint, premultiplied, in 0..256 fixed point.
        float ta = Math.Clamp(tint.A, 0f, 1f);
        int tr = (int)(Math.Clamp(tint.R, 0f, 1f) * ta * 256f + 0.5f);
        int tg = (int)(Math.Clamp(tint.G, 0f, 1f) * ta * 256f + 0.5f);
        int tb = (int)(Math.Clamp(tint.B, 0f, 1f) * ta * 256f + 0.5f);
        int tA = (int)(ta * 256f + 0.5f);

        // Affine texture mapping from P0, P1 and P3: p = P0 + s·(P1 − P0) + t·(P3 − P0).
        float du = 0, dvx = 0, dux = 0, duy = 0, dvy = 0, u0 = 0, v0 = 0;
        float uMin = 0, uMax = 0, vMin = 0, vMax = 0;
        int tw = 0, th = 0;
        bool bilinear = false;
        if (texture is not null)
        {
            tw = texture.Width;
            th = texture.Height;
            bilinear = texture.Bilinear;
            var e1 = p[1] - p[0];
            var e2 = p[3] - p[0];
            float det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-9f) return;
            float inv = 1f / det;
            // s = ( e2.Y·dx − e2.X·dy)/det, t = (−e1.Y·dx + e1.X·dy)/det
            float sx = e2.Y * inv, sy = -e2.X * inv, tx = -e1.Y * inv, ty = e1.X * inv;
            var uvS = (q.Uv1 - q.Uv0) * new Vector2(tw, th);
            var uvT = (q.Uv3 - q.Uv0) * new Vector2(tw, th);
            dux = uvS.X * sx + uvT.X * tx;
            duy = uvS.X * sy + uvT.X * ty;
            dvx = uvS.Y * sx + uvT.Y * tx;
            dvy = uvS.Y * sy + uvT.Y * ty;
            u0 = q.Uv0.X * tw - dux * p[0].X - duy * p[0].Y;
            v0 = q.Uv0.Y * th - dvx * p[0].X - dvy * p[0].Y;
            // Keep samples inside the source rectangle so atlas neighbours never bleed in.
            float au = MathF.Min(MathF.Min(q.Uv0.X, q.Uv1.X), MathF.Min(q.Uv2.X, q.Uv3.X)) * tw;
            float bu = MathF.Max(MathF.Max(q.Uv0.X, q.Uv1.X), MathF.Max(q.Uv2.X, q.Uv3.X)) * tw;
            float av = MathF.Min(MathF.Min(q.Uv0.Y, q.Uv1.Y), MathF.Min(q.Uv2.Y, q.Uv3.Y)) * th;
            float bv = MathF.Max(MathF.Max(q.Uv0.Y, q.Uv1.Y), MathF.Max(q.Uv2.Y, q.Uv3.Y)) * th;
            uMin = MathF.Min(au + 0.5f, (au + bu) * 0.5f); uMax = MathF.Max(bu - 0.5f, uMin);
            vMin = MathF.Min(av + 0.5f, (av + bv) * 0.5f); vMax = MathF.Max(bv - 0.5f, vMin);
            _ = du;
        }

        var texBytes = texture?.PremultipliedPixels();
        int width = surface.Width;
        fixed (byte* dstBase = surface.Pixels)
        fixed (byte* tex = texBytes)
        {
            for (int y = y0; y < y1; y++)
            {
                float yc = y + 0.5f;
                float left = bx0, right = bx1;
                bool empty = false;
                for (int i = 0; i < 4; i++)
                {
                    float k = eb[i] * yc + ec[i];
                    float a = ea[i];
                    if (MathF.Abs(a) < 1e-12f)
                    {
                        if (k < 0 || (k == 0 && !inclusiveHorizontal[i])) { empty = true; break; }
                        continue;
                    }
                    float bound = -k / a;
                    if (a > 0) left = MathF.Max(left, MathF.Ceiling(bound - 0.5f));
                    else right = MathF.Min(right, MathF.Ceiling(bound - 0.5f));
                }
                if (empty) continue;
                int xs = (int)left, xe = (int)right;
                if (xs >= xe) continue;

                byte* dst = dstBase + ((long)y * width + xs) * 4;
                if (tex == null)
                {
                    FillSolidSpan(dst, xe - xs, tr, tg, tb, tA);
                    continue;
                }
                float xc = xs + 0.5f;
                float u = u0 + dux * xc + duy * yc;
                float v = v0 + dvx * xc + dvy * yc;
                for (int x = xs; x < xe; x++, dst += 4, u += dux, v += dvx)
                {
                    int sr, sg, sb, sa;
                    float cu = Math.Clamp(u, uMin, uMax), cv = Math.Clamp(v, vMin, vMax);
                    if (bilinear)
                    {
                        float fu = cu - 0.5f, fv = cv - 0.5f;
                        int ix = (int)MathF.Floor(fu), iy = (int)MathF.Floor(fv);
                        int wx = (int)((fu - ix) * 256f), wy = (int)((fv - iy) * 256f);
                        int ix1 = ix + 1, iy1 = iy + 1;
                        if (ix < 0) ix = 0; if (iy < 0) iy = 0;
                        if (ix1 >= tw) ix1 = tw - 1; if (iy1 >= th) iy1 = th - 1;
                        if (ix >= tw) ix = tw - 1; if (iy >= th) iy = th - 1;
                        byte* t00 = tex + (iy * tw + ix) * 4, t10 = tex + (iy * tw + ix1) * 4;
                        byte* t01 = tex + (iy1 * tw + ix) * 4, t11 = tex + (iy1 * tw + ix1) * 4;
                        int w00 = (256 - wx) * (256 - wy), w10 = wx * (256 - wy), w01 = (256 - wx) * wy, w11 = wx * wy;
                        sr = (t00[0] * w00 + t10[0] * w10 + t01[0] * w01 + t11[0] * w11 + 32768) >> 16;
                        sg = (t00[1] * w00 + t10[1] * w10 + t01[1] * w01 + t11[1] * w11 + 32768) >> 16;
                        sb = (t00[2] * w00 + t10[2] * w10 + t01[2] * w01 + t11[2] * w11 + 32768) >> 16;
                        sa = (t00[3] * w00 + t10[3] * w10 + t01[3] * w01 + t11[3] * w11 + 32768) >> 16;
                    }
                    else
                    {
                        int ix = Math.Min(tw - 1, (int)cu), iy = Math.Min(th - 1, (int)cv);
                        byte* t = tex + (iy * tw + ix) * 4;
                        sr = t[0]; sg = t[1]; sb = t[2]; sa = t[3];
                    }
                    if (sa == 0) continue;
                    sr = (sr * tr) >> 8; sg = (sg * tg) >> 8; sb = (sb * tb) >> 8; sa = (sa * tA) >> 8;
                    if (sa >= 255)
                    {
                        dst[0] = (byte)sr; dst[1] = (byte)sg; dst[2] = (byte)sb; dst[3] = 255;
                    }
                    else if (sa > 0)
                    {
                        int inv = 255 - sa;
                        dst[0] = (byte)Math.Min(255, sr + (dst[0] * inv + 127) / 255);
                        dst[1] = (byte)Math.Min(255, sg + (dst[1] * inv + 127) / 255);
                        dst[2] = (byte)Math.Min(255, sb + (dst[2] * inv + 127) / 255);
                        dst[3] = (byte)Math.Min(255, sa + (dst[3] * inv + 127) / 255);
                    }
                }
            }
        }
    }

    private static void FillSolidSpan(byte* dst, int count, int tr, int tg, int tb, int tA)
    {
        int sr = Math.Min(255, (255 * tr) >> 8), sg = Math.Min(255, (255 * tg) >> 8), sb = Math.Min(255, (255 * tb) >> 8);
        int sa = Math.Min(255, (255 * tA) >> 8);
        if (sa == 0) return;
        if (sa >= 255)
        {
            uint packed = (uint)(sr | (sg << 8) | (sb << 16) | (255 << 24));
            uint* d = (uint*)dst;
            for (int i = 0; i < count; i++) d[i] = packed;
            return;
        }
        int inv = 255 - sa;
        for (int i = 0; i < count; i++, dst += 4)
        {
            dst[0] = (byte)Math.Min(255, sr + (dst[0] * inv + 127) / 255);
            dst[1] = (byte)Math.Min(255, sg + (dst[1] * inv + 127) / 255);
            dst[2] = (byte)Math.Min(255, sb + (dst[2] * inv + 127) / 255);
            dst[3] = (byte)Math.Min(255, sa + (dst[3] * inv + 127) / 255);
        }
    }
}
