using System.Text.Json;
using AssetForge.Characters;
using AssetForge.Style;
using SkiaSharp;

namespace AssetForge.Tests.Media;

/// <summary>The tint layers the game recolours parts with: one per part, and never over the art's outlines.</summary>
public class TintLayerTests
{
    /// <summary>Parts with nothing to recolour: the empty accessory, and a grin that is all teeth.</summary>
    private static readonly string[] Plain = ["none", "mouth_grin"];

    private static readonly IReadOnlyList<PartDesign> Designs = [.. Faces.All, .. Eyes.All, .. Mouths.All, .. Accessories.All];

    public static TheoryData<string> HeadParts()
    {
        var data = new TheoryData<string>();
        foreach (var d in Designs)
            if (!Plain.Contains(d.Name)) data.Add(d.Name);
        return data;
    }

    private static string Folder(PartKind kind) => kind switch
    {
        PartKind.Face => "Faces",
        PartKind.Eye => "Eyes",
        PartKind.Mouth => "Mouths",
        _ => "Accessories",
    };

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2;

    /// <summary>How much of the part the layer covers, and how many pixels of the key's own outline it lies on.</summary>
    private static (int Covered, int Opaque, int Outline, int OutlineCovered) Measure(SKBitmap part, SKBitmap tint, SKRectI area, SKColor outlineColour)
    {
        int covered = 0, opaque = 0, outline = 0, outlineCovered = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                var p = part.GetPixel(x, y);
                if (p.Alpha < 255) continue;
                opaque++;
                var t = tint.GetPixel(x, y);
                if (t.Alpha > 128) covered++;
                if (!Near(p, outlineColour)) continue;
                outline++;
                if (t.Alpha > 24) outlineCovered++;
            }
        }
        return (covered, opaque, outline, outlineCovered);
    }

    [Theory]
    [MemberData(nameof(HeadParts))]
    public void Every_head_part_has_a_grey_tint_layer_of_its_size_that_leaves_its_outline_alone(string name)
    {
        var design = Designs.Single(d => d.Name == name);
        var dir = Path.Combine(RepoTree.Assets, "Sprites", Folder(design.Kind));
        using var art = SKBitmap.Decode(Path.Combine(dir, name + ".png"));
        var tintFile = Path.Combine(dir, CharacterArt.TintFolder, name + ".png");
        Assert.True(File.Exists(tintFile), $"{name} has no tint layer");
        using var tint = SKBitmap.Decode(tintFile);
        Assert.Equal((art.Width, art.Height), (tint.Width, tint.Height));

        // The outline the part draws around its colourable fill, in that fill's own dark hue.
        var key = TintPass.Survey(design.Draw, art.Width, art.Height);
        Assert.NotNull(key);
        var (covered, opaque, outline, outlineCovered) = Measure(art, tint, new SKRectI(0, 0, art.Width, art.Height), Ink.OutlineOf(key.Value));
        Assert.True(covered > opaque / 50, $"{name}: the layer covers {covered} of {opaque} pixels");
        Assert.True(outlineCovered <= outline / 100, $"{name}: the layer lies on {outlineCovered} of {outline} outline pixels");
        // Grey, so a colour multiplies it into its own shades.
        for (int y = 0; y < tint.Height; y += 7)
            for (int x = 0; x < tint.Width; x += 7)
                if (tint.GetPixel(x, y) is { Alpha: 255 } c) Assert.True(c.Red == c.Green && c.Green == c.Blue, $"{name}: {c} at {x},{y} is not grey");
    }

    [Fact]
    public void The_outlines_the_checks_look_for_are_there_in_the_art()
    {
        // Most parts outline their colourable fill; a check that found none everywhere would prove nothing.
        int withOutline = 0;
        foreach (var d in Designs.Where(d => !Plain.Contains(d.Name)))
        {
            using var art = SKBitmap.Decode(Path.Combine(RepoTree.Assets, "Sprites", Folder(d.Kind), d.Name + ".png"));
            var outline = Ink.OutlineOf(TintPass.Survey(d.Draw, art.Width, art.Height)!.Value);
            if (Measure(art, art, new SKRectI(0, 0, art.Width, art.Height), outline).Outline > 200) withOutline++;
        }
        Assert.True(withOutline > Designs.Count / 2, $"only {withOutline} parts show their outline");
    }

    [Fact]
    public void Every_body_has_a_tint_image_packed_like_its_atlas_with_hands_and_outfit_and_no_outlines()
    {
        var dir = Path.Combine(RepoTree.Assets, "Skeletons");
        foreach (var rig in Bodies.BuildAll())
        {
            using var atlas = SKBitmap.Decode(Path.Combine(dir, rig.Name + ".png"));
            using var tint = SKBitmap.Decode(Path.Combine(dir, CharacterArt.TintFolder, rig.Name + ".png"));
            Assert.Equal((atlas.Width, atlas.Height), (tint.Width, tint.Height));
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, rig.Name + ".atlas.json")));
            foreach (var region in doc.RootElement.GetProperty("regions").EnumerateObject())
            {
                var r = region.Value;
                var area = SKRectI.Create(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32());
                if (rig.TintKey(region.Name) is not { } key) continue;
                var m = Measure(atlas, tint, area, Ink.OutlineOf(key));
                // The hands take the skin tone and the torso the outfit's colour: both must have something to show it.
                if (region.Name.StartsWith("hand", StringComparison.Ordinal) || region.Name == "torso")
                    Assert.True(m.Covered > m.Opaque / 10, $"{rig.Name}/{region.Name}: the layer covers {m.Covered} of {m.Opaque} pixels");
                // A near-black outfit's soft shadow comes within a hair of its outline's colour: a little more slack.
                Assert.True(m.OutlineCovered <= m.Outline / 50, $"{rig.Name}/{region.Name}: the layer lies on {m.OutlineCovered} of {m.Outline} outline pixels");
            }
        }
    }
}
