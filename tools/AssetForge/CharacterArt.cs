using AssetForge.Characters;
using AssetForge.Style;
using SkiaSharp;

namespace AssetForge;

/// <summary>Head parts, bodies (skeletons), picker cards, catalogue and the contact sheet.</summary>
public static partial class CharacterArt
{
    /// <summary>The accessory that means "no accessory": a tiny fully transparent sprite.</summary>
    private const string NoneName = "none";

    /// <summary>The sub-folder beside a part's picture that holds its tint layer under the same name.</summary>
    public const string TintFolder = "Tint";

    public static void Write(string outDir)
    {
        var parts = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        var tinted = new List<(string, SKBitmap, SKBitmap?)>();
        WriteHeadParts(outDir, Faces.All, "Faces", parts, tinted);
        WriteHeadParts(outDir, Eyes.All, "Eyes", parts, tinted);
        WriteHeadParts(outDir, Mouths.All, "Mouths", parts, tinted);
        WriteHeadParts(outDir, Accessories.All, "Accessories", parts, tinted);
        var rigs = WriteBodies(outDir, parts);
        WriteTintSheet(outDir, tinted);
        var mascot = Mascot.Build();
        mascot.Write(Path.Combine(outDir, "Skeletons"), withTint: false);

        var rows = Catalogue.Build(new (PartKind, IReadOnlyList<string>)[]
        {
            (PartKind.Face, Faces.All.Select(d => d.Name).ToList()),
            (PartKind.Eye, Eyes.All.Select(d => d.Name).ToList()),
            (PartKind.Mouth, Mouths.All.Select(d => d.Name).ToList()),
            (PartKind.Acc, Accessories.All.Select(d => d.Name).ToList()),
            (PartKind.Body, rigs.Select(r => r.Name).ToList()),
        });
        WriteText(Path.Combine(outDir, "DataJson", "itemData.json"), Catalogue.ToJson(rows));
        WriteText(Path.Combine(outDir, "Data", "partLayout.json"), Layout.ToJson());

        var cards = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var empty = row.Name == NoneName;
            var card = Cards.Draw(row.Kind, empty ? null : parts[row.Name], empty);
            Art.SavePng(card, Path.Combine(outDir, "Sprites", "UIItems", row.Name + ".png"));
            cards[row.Name] = card;
        }
        WriteContactSheet(outDir, rows, cards, parts, rigs, mascot);
    }

    private static void WriteHeadParts(string outDir, IReadOnlyList<PartDesign> designs, string folder, Dictionary<string, SKBitmap> parts,
        List<(string, SKBitmap, SKBitmap?)> tinted)
    {
        var dir = Path.Combine(outDir, "Sprites", folder);
        Directory.CreateDirectory(dir);
        foreach (var d in designs)
        {
            var (w, h) = d.Name == NoneName ? (4, 4) : Layout.Canvas(d.Kind);
            var art = new Art(w, h);
            d.Draw(art.Centered());
            art.Canvas.Flush();
            art.Save(Path.Combine(dir, d.Name + ".png"));
            EdgeCheck.Warn(d.Name, art.Bitmap);
            parts[d.Name] = art.Bitmap;
            if (d.Name != NoneName && TintPass.Survey(d.Draw, w, h) is { } key)
            {
                var tint = TintPass.Layer(d.Draw, key, w, h);
                tint.Save(Path.Combine(dir, TintFolder, d.Name + ".png"));
                tinted.Add((d.Name, art.Bitmap, tint.Bitmap));
            }
            else if (d.Name != NoneName)
            {
                Console.WriteLine($"AssetForge: {d.Name} has nothing to recolour");
            }
        }
    }

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
