using System.Globalization;
using System.Text;
using AssetForge.Style;
using SkiaSharp;

namespace AssetForge.Characters.Rig;

/// <summary>
/// A skeleton being authored: bones, slots in draw order, one region attachment per slot, the region pictures and
/// the animations. Writes the skeleton JSON, the atlas JSON and the packed atlas image.
/// </summary>
public sealed class BodyRig
{
    public BodyRig(string name) => Name = name;

    public string Name { get; }

    public List<Bone> Bones { get; } = new();

    /// <summary>Slots back to front: (slot name, bone, attachment name).</summary>
    public List<(string Slot, string Bone, string Attachment)> Slots { get; } = new();

    public Dictionary<string, RegionAttachment> Attachments { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SKBitmap> Regions { get; } = new(StringComparer.Ordinal);

    /// <summary>Each region's drawing and canvas size, drawn again for the tint image.</summary>
    private readonly Dictionary<string, (Action<SKCanvas> Draw, int W, int H)> drawings = new(StringComparer.Ordinal);

    /// <summary>Animations in authoring order: name → bone → timeline.</summary>
    public List<(string Name, Dictionary<string, BoneTimeline> Bones)> Animations { get; } = new();

    /// <summary>
    /// Throws InvalidOperationException when no bone has this exact name.
    /// </summary>
    public Bone Bone(string name) => Bones.First(b => b.Name == name);

    public void AddBone(Bone b) => Bones.Add(b);

    /// <summary>Draws a region (canvas origin at its centre, Skia y down) and attaches it to a bone in a new slot.</summary>
    public void AddPart(string name, string bone, float x, float y, int w, int h, Action<SKCanvas> draw, float rotation = 0f)
    {
        // A margin around the nominal size keeps outlines and soft edges off the region's border.
        const int margin = 12;
        w += 2 * margin;
        h += 2 * margin;
        using var art = new Art(w, h);
        draw(art.Centered());
        art.Canvas.Flush();
        Regions[name] = art.Bitmap.Copy();
        drawings[name] = (draw, w, h);
        EdgeCheck.Warn($"{Name}/{name}", art.Bitmap);
        Slots.Add((name, bone, name));
        Attachments[name] = new RegionAttachment(name, x, y, rotation, w, h);
    }

    public Dictionary<string, BoneTimeline> Animation(string name)
    {
        var found = Animations.FirstOrDefault(a => a.Name == name);
        // With no match FirstOrDefault gives a default tuple, whose Bones is null. The new
        // dictionary is registered before it is returned, so callers fill it in place.
        if (found.Bones != null) return found.Bones;
        var bones = new Dictionary<string, BoneTimeline>(StringComparer.Ordinal);
        Animations.Add((name, bones));
        return bones;
    }

    /// <summary>
    /// An animation without timelines gives 0, where Max alone would throw. The lookup goes through
    /// Animation, so an unknown name is also added as an empty animation.
    /// </summary>
    public float Duration(string animation) => Animation(animation).Values.Select(t => t.Duration).DefaultIfEmpty(0f).Max();

    /// <summary>Writes the skeleton; <paramref name="withTint"/> adds its tint image (a wearable body's colours).</summary>
    public void Write(string skeletonDir, bool withTint = true)
    {
        Directory.CreateDirectory(skeletonDir);
        var (atlas, rects) = Pack(Regions);
        Art.SavePng(atlas, Path.Combine(skeletonDir, Name + ".png"));
        atlas.Dispose();
        File.WriteAllText(Path.Combine(skeletonDir, Name + ".atlas.json"), AtlasJson(rects));
        File.WriteAllText(Path.Combine(skeletonDir, Name + ".json"), SkeletonJson());
        if (!withTint) return;
        var tints = TintRegions();
        var (tintAtlas, tintRects) = Pack(tints);
        if (!tintRects.SequenceEqual(rects)) throw new InvalidOperationException($"{Name}: tint image packed unlike the atlas");
        Art.SavePng(tintAtlas, Path.Combine(skeletonDir, CharacterArt.TintFolder, Name + ".png"));
        tintAtlas.Dispose();
        foreach (var t in tints.Values) t.Dispose();
    }

    /// <summary>Shelf packing in name order, so the atlas is the same on every run.</summary>
    /// <summary>
    /// The tint image's regions, packed like the atlas: the hands follow their own first fill (the glove or the
    /// skin, for the skin tone), every other region the torso's main colour (the outfit's swatch).
    /// </summary>
    private Dictionary<string, SKBitmap> TintRegions()
    {
        var result = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        foreach (var (name, (draw, w, h)) in drawings)
        {
            if (TintKey(name) is { } k)
            {
                using var layer = TintPass.Layer(draw, k, w, h);
                result[name] = layer.Bitmap.Copy();
            }
            else
            {
                var empty = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
                empty.Erase(SKColors.Transparent);
                result[name] = empty;
            }
        }
        return result;
    }

    /// <summary>The colour a region's tint follows: a hand's own first fill, else the torso's.</summary>
    public SKColor? TintKey(string region)
    {
        var name = region.StartsWith("hand", StringComparison.Ordinal) ? region : "torso";
        return drawings.TryGetValue(name, out var d) ? TintPass.Survey(d.Draw, d.W, d.H) : null;
    }

    private static (SKBitmap, SortedDictionary<string, SKRectI>) Pack(Dictionary<string, SKBitmap> regions)
    {
        const int width = 1024;
        const int pad = 2;
        var rects = new SortedDictionary<string, SKRectI>(StringComparer.Ordinal);
        int x = pad, y = pad, shelf = 0;
        foreach (var (name, bmp) in regions.OrderByDescending(r => r.Value.Height).ThenBy(r => r.Key, StringComparer.Ordinal))
        {
            if (x + bmp.Width + pad > width)
            {
                x = pad;
                y += shelf + pad;
                shelf = 0;
            }
            rects[name] = new SKRectI(x, y, x + bmp.Width, y + bmp.Height);
            x += bmp.Width + pad;
            shelf = Math.Max(shelf, bmp.Height);
        }
        var height = y + shelf + pad;
        var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var cv = new SKCanvas(atlas);
        cv.Clear(SKColors.Transparent);
        foreach (var (name, r) in rects)
        {
            cv.DrawBitmap(regions[name], r.Left, r.Top);
        }
        cv.Flush();
        return (atlas, rects);
    }

    private string AtlasJson(SortedDictionary<string, SKRectI> rects)
    {
        var sb = new StringBuilder();
        sb.Append("{\"image\":\"").Append(Name).Append(".png\",\"regions\":{");
        sb.Append(string.Join(",", rects.Select(r =>
            string.Create(CultureInfo.InvariantCulture, $"\n  \"{r.Key}\":{{\"x\":{r.Value.Left},\"y\":{r.Value.Top},\"w\":{r.Value.Width},\"h\":{r.Value.Height}}}"))));
        sb.Append("\n}}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Every number passes through N, which keeps the decimal point independent of the machine's
    /// culture. Names are written unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private string SkeletonJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"bones\":[");
        sb.Append(string.Join(",", Bones.Select(b =>
        {
            var parent = b.Parent is null ? "" : $",\"parent\":\"{b.Parent}\"";
            return $"\n  {{\"name\":\"{b.Name}\"{parent},\"x\":{N(b.X)},\"y\":{N(b.Y)},\"rotation\":{N(b.Rotation)},\"scaleX\":{N(b.ScaleX)},\"scaleY\":{N(b.ScaleY)},\"length\":{N(b.Length)}}}";
        })));
        sb.Append("\n],\"slots\":[");
        sb.Append(string.Join(",", Slots.Select(s => $"\n  {{\"name\":\"{s.Slot}\",\"bone\":\"{s.Bone}\",\"attachment\":\"{s.Attachment}\",\"color\":\"ffffffff\"}}")));
        sb.Append("\n],\"attachments\":{");
        sb.Append(string.Join(",", Slots.Select(s =>
        {
            var a = Attachments[s.Attachment];
            return $"\n  \"{s.Attachment}\":{{\"region\":\"{a.Region}\",\"x\":{N(a.X)},\"y\":{N(a.Y)},\"rotation\":{N(a.Rotation)},\"width\":{N(a.Width)},\"height\":{N(a.Height)}}}";
        })));
        sb.Append("\n},\"animations\":{");
        sb.Append(string.Join(",", Animations.Select(anim =>
        {
            // Bones with an empty timeline are left out, and below only channels that have keys
            // are written.
            var bones = anim.Bones.Where(kv => !kv.Value.IsEmpty).Select(kv =>
            {
                var parts = new List<string>();
                if (kv.Value.Rotate.Count > 0)
                    parts.Add("\"rotate\":[" + string.Join(",", kv.Value.Rotate.Select(k => $"{{\"t\":{N(k.T)},\"v\":{N(k.A)}{Curve(k)}}}")) + "]");
                if (kv.Value.Translate.Count > 0)
                    parts.Add("\"translate\":[" + string.Join(",", kv.Value.Translate.Select(k => $"{{\"t\":{N(k.T)},\"x\":{N(k.A)},\"y\":{N(k.B)}{Curve(k)}}}")) + "]");
                if (kv.Value.Scale.Count > 0)
                    parts.Add("\"scale\":[" + string.Join(",", kv.Value.Scale.Select(k => $"{{\"t\":{N(k.T)},\"x\":{N(k.A)},\"y\":{N(k.B)}{Curve(k)}}}")) + "]");
                return $"\n    \"{kv.Key}\":{{{string.Join(",", parts)}}}";
            });
            return $"\n  \"{anim.Name}\":{{{string.Join(",", bones)}\n  }}";
        })));
        sb.Append("\n}}\n");
        return sb.ToString();
    }

    private static string Curve(Key k) => k.Stepped ? ",\"curve\":\"stepped\"" : "";

    private static string N(float v)
    {
        var r = MathF.Round(v, 3);
        // Turns negative zero into plain zero: -0.0004 rounds to -0, which could otherwise be
        // written as "-0".
        if (r == 0f) r = 0f;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
