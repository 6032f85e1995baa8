using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using StbTrueTypeSharp;

namespace Engine.Rendering;

/// <summary>
/// A TrueType font rasterised on the CPU. Sizes are line heights in the caller's units (ascender to descender);
/// glyphs are rasterised at the pixel size they are drawn at and cached in atlas pages.
/// </summary>
public sealed unsafe partial class Font
{
    // Process-wide, like all art: the default font is read once.
    private static Font? defaultFont;
    private static bool defaultResolved;

    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly int ascent, descent, lineGap;
    private readonly Dictionary<(int Codepoint, int PixelSize), Glyph> glyphs = new();
    // What the font file says of a codepoint and of a pair, in font units: labels are laid out every frame, and the
    // font's tables (kerning above all) are slow to search.
    private readonly Dictionary<int, (int Advance, bool Has)> metrics = new();
    private readonly Dictionary<(int Prev, int Codepoint), int> kerning = new();
    private readonly List<GlyphPage> pages = new();

    private Font(StbTrueType.stbtt_fontinfo info, string name)
    {
        this.info = info;
        Name = name;
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        ascent = a;
        descent = d;
        lineGap = g;
    }

    public string Name { get; }

    /// <summary>The glyph atlas pages made so far (for diagnostics and tests).</summary>
    internal IReadOnlyList<GlyphPage> Pages => pages;

    /// <summary>Loads a .ttf/.otf file; null (logged) when it is missing or not a font.</summary>
    public static Font? Load(string path)
    {
        try
        {
            return FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font '{path}': {e.Message}");
            return null;
        }
    }

    public static Font? FromBytes(byte[] data, string name)
    {
        if (!FontFileCheck.LooksLikeFont(data, out var problem))
        {
            Log.Error($"Font '{name}': not a readable TrueType/OpenType font ({problem})");
            return null;
        }
        StbTrueType.stbtt_fontinfo? info = null;
        try
        {
            info = StbTrueType.CreateFont(data, 0);
        }
        catch (Exception)
        {
            // Tables that are in bounds but malformed inside: treat it like any unreadable font.
        }
        if (info is null)
        {
            Log.Error($"Font '{name}': not a readable TrueType/OpenType font");
            return null;
        }
        return new Font(info, name);
    }

    /// <summary>
    /// The game's font: the first font in assets/Fonts, else a bold sans the system offers, else DejaVu Sans Bold.
    /// Null only when none of these exists (text is then not drawn, and that is logged once).
    /// </summary>
    public static Font? Default
    {
        get
        {
            if (defaultResolved) return defaultFont;
            defaultResolved = true;
            foreach (var path in DefaultCandidates())
            {
                if (!File.Exists(path)) continue;
                defaultFont = Load(path);
                if (defaultFont is not null) return defaultFont;
            }
            Log.Error("Font: no font file found (assets/Fonts, fontconfig, DejaVu); text will not be drawn");
            return null;
        }
    }

    /// <summary>Loads a font shipped under assets/Fonts by file name without extension, e.g. "Quicksand-Bold".</summary>
    public static Font? LoadFromAssets(string name)
    {
        var root = Resources.RootPath;
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var path = Path.Combine(root, "Fonts", name + ext);
            if (File.Exists(path)) return Load(path);
        }
        Log.Error($"Font '{name}': not found in assets/Fonts");
        return null;
    }

    private static IEnumerable<string> DefaultCandidates()
    {
        string? fontsDir = null;
        try
        {
            fontsDir = Path.Combine(Resources.RootPath, "Fonts");
        }
        catch (Exception e)
        {
            Log.Error($"Font: assets folder not available ({e.Message})");
        }
        if (fontsDir is not null && Directory.Exists(fontsDir))
        {
            foreach (var f in Directory.GetFiles(fontsDir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
                yield return f;
        }
        var matched = FontconfigMatch("sans:bold");
        if (matched is not null) yield return matched;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    }

    private static string? FontconfigMatch(string pattern)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = System.Diagnostics.Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>Units per pixel of line height: stb scales so that ascender − descender equals the size.</summary>
    private float ScaleFor(float size) => size / (ascent - descent);

    /// <summary>Distance from the top of a line to its baseline at a size.</summary>
    public float Ascent(float size) => ascent * ScaleFor(size);

    /// <summary>Advance of one line at a size and line spacing factor.</summary>
    public float LineAdvance(float size, float lineSpacing = 1f) => size * lineSpacing;

    /// <summary>Width of one line of text (no line breaks considered).</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        float scale = ScaleFor(size);
        float width = 0;
        int prev = -1;
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            if (prev >= 0) width += Kern(prev, cp) * scale;
            width += Metrics(cp).Advance * scale;
            prev = cp;
        }
        return width;
    }

    /// <summary>Width of the widest line and height of all lines (lines × size × spacing). Empty text measures 0×0.</summary>
    public Vector2 Measure(string text, float size, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float maxWidth = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            maxWidth = MathF.Max(maxWidth, LineWidth(line, size));
            lines++;
        }
        return new Vector2(maxWidth, lines * LineAdvance(size, lineSpacing));
    }

    internal bool HasGlyph(int codepoint) => Metrics(codepoint).Has;

    private (int Advance, bool Has) Metrics(int codepoint)
    {
        if (metrics.TryGetValue(codepoint, out var known)) return known;
        int adv, lsb;
        StbTrueType.stbtt_GetCodepointHMetrics(info, codepoint, &adv, &lsb);
        return metrics[codepoint] = (adv, StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0);
    }

    private int Kern(int prev, int codepoint)
    {
        if (kerning.TryGetValue((prev, codepoint), out int known)) return known;
        return kerning[(prev, codepoint)] = StbTrueType.stbtt_GetCodepointKernAdvance(info, prev, codepoint);
    }

    /// <summary>Whether the font has its own glyph for a codepoint (others are drawn as '?'); a space always draws.</summary>
    public bool CanDraw(int codepoint) => codepoint == ' ' || (codepoint > 32 && HasGlyph(codepoint));

    /// <summary>Horizontal advance (and kerning against the previous codepoint) in units of a size.</summary>
    internal float Advance(int prev, int cp, float size, out float kern)
    {
        float scale = ScaleFor(size);
        kern = prev >= 0 ? Kern(prev, cp) * scale : 0;
        return Metrics(cp).Advance * scale;
    }

    /// <summary>The cached bitmap of a codepoint at a whole pixel size, rasterised on first use.</summary>
    internal Glyph GetGlyph(int codepoint, int pixelSize)
    {
        if (glyphs.TryGetValue((codepoint, pixelSize), out var cached)) return cached;
        float scale = ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        Glyph glyph;
        if (w <= 0 || h <= 0)
        {
            glyph = new Glyph(null, default, 0, 0, 0, 0);
        }
        else
        {
            var bitmap = new byte[w * h];
            fixed (byte* p = bitmap) StbTrueType.stbtt_MakeCodepointBitmap(info, p, w, h, w, scale, scale, codepoint);
            var (page, rect) = Place(w, h);
            page.Write(rect, bitmap, w);
            glyph = new Glyph(page.Texture, rect, x0, y0, w, h);
        }
        glyphs[(codepoint, pixelSize)] = glyph;
        return glyph;
    }

    private (GlyphPage, PixelRect) Place(int w, int h)
    {
        foreach (var page in pages)
            if (page.TryPlace(w, h, out var r)) return (page, r);
        int size = Math.Max(GlyphPage.DefaultSize, NextPow2(Math.Max(w, h) + 2));
        var fresh = new GlyphPage(size, $"{Name} glyphs {pages.Count}");
        pages.Add(fresh);
        if (!fresh.TryPlace(w, h, out var placed)) throw new InvalidOperationException("glyph does not fit an empty page");
        return (fresh, placed);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>A rasterised glyph: where it sits in its page and its offset from the pen (pixels, y down from the baseline).</summary>
    internal readonly record struct Glyph(Texture? Page, PixelRect Rect, int OffsetX, int OffsetY, int Width, int Height);
}
