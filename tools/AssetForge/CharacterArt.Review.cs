/*
 * Composes one tall review sheet from sections stacked downwards: picker cards by kind, heads with
 * rotating parts, dancing bodies, the showcase characters and the runner. The total height is
 * summed first, because the canvas is created at its final size, and then y walks down as the top
 * of the next section. A change to one section's height must therefore be made both in the sum and
 * where y advances. Bitmaps are looked up by name, so the parts and cards tables must be filled
 * before the sheet is drawn.
 */
using AssetForge.Characters;
using AssetForge.Characters.Rig;
using AssetForge.Media;
using AssetForge.Style;
using SkiaSharp;

namespace AssetForge;

public static partial class CharacterArt
{
    /// <summary>Head sets for the assembled review characters (face, eyes, mouth, accessory, body).</summary>
    private static readonly string[][] Showcase =
    {
        new[] { "face_round_peach", "eye_big_shiny", "mouth_laugh", "acc_cap", "body_hoodie" },
        new[] { "face_cat_orange", "eye_anime", "mouth_cat", "acc_bow", "body_dress" },
        new[] { "face_alien_green", "eye_cyclops", "mouth_fangs", "acc_antenna", "body_astronaut" },
        new[] { "face_bear_brown", "eye_happy", "mouth_tongue", "acc_crown", "body_hero" },
    };

    /// <summary>Every picker card, every body dancing with a head on, the assembled showcase and the runner.</summary>
    private static void WriteContactSheet(string outDir, List<CatalogueRow> rows, Dictionary<string, SKBitmap> cards,
        Dictionary<string, SKBitmap> parts, List<BodyRig> rigs, BodyRig mascot)
    {
        const int cols = 13;
        const int cell = 170;
        const int margin = 30;
        var width = margin * 2 + cols * cell;
        var cardRows = 0;
        foreach (var group in rows.GroupBy(r => r.Kind))
        {
            // Rounds up, as each kind starts on a fresh row: 14 cards in 13 columns give (14 + 12)
            // / 13 = 2 rows.
            cardRows += (group.Count() + cols - 1) / cols;
        }
        const int bodyRowHeight = 560;
        const int showcaseHeight = 760;
        const int mascotHeight = 380;
        const int fitRows = 4;
        const int fitCell = 170;
        // Mirrors the advances of y below: 24 is the caption strip under each card row, the lone
        // 30 is the gap after the cards, and the bodies take two rows.
        var height = margin * 2 + 30 + cardRows * (cell + 24) + 2 * bodyRowHeight + showcaseHeight + mascotHeight + fitRows * fitCell;
        using var sheet = new Art(width, height);
        var cv = sheet.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                new[] { Ink.Hex("#EAF4FF"), Ink.Hex("#FDEBFA") }, null, SKShaderTileMode.Clamp);
            cv.DrawRect(0, 0, width, height, bg);
        }
        // The forge's own font: a system one would make the sheet differ from machine to machine.
        using var font = new SKFont(FontBook.Bold, 12) { Edging = SKFontEdging.Antialias };
        using var label = Ink.Fill(Ink.Hex("#3B3560"));

        var y = margin;
        // GroupBy yields kinds in order of first appearance, and the row count per kind is rounded
        // as in the height sum.
        foreach (var group in rows.GroupBy(r => r.Kind))
        {
            var i = 0;
            foreach (var row in group)
            {
                var x = margin + (i % cols) * cell;
                // The card with i = 14 falls in column 1 of the second row: x = 30 + 170 and 194
                // px below the first row.
                var yy = y + (i / cols) * (cell + 24);
                using (var img = SKImage.FromBitmap(cards[row.Name]))
                {
                    cv.DrawImage(img, SKRect.Create(x, yy, cell - 10, cell - 10), new SKSamplingOptions(SKCubicResampler.Mitchell));
                }
                cv.DrawText(row.Name, x + (cell - 10) / 2f, yy + cell + 6, SKTextAlign.Center, font, label);
                i++;
            }
            y += (i + cols - 1) / cols * (cell + 24);
        }

        y += 30;

        // Every face wearing a rotation of eyes, mouths and accessories: each part is seen on several head shapes.
        var allAccs = Accessories.All.Where(a => a.Name != NoneName).ToList();
        for (var r = 0; r < fitRows; r++)
        {
            for (var f = 0; f < Faces.All.Count; f++)
            {
                // Numbers the heads across all rows, so the rotation carries on instead of
                // restarting per row. A step covers a whole list only when it shares no factor
                // with the list's length: 5 over 12 entries goes 0, 5, 10, 3, but over 10 it would
                // swing between 0 and 5.
                var n = r * Faces.All.Count + f;
                var head = new List<(PartKind, SKBitmap)>
                {
                    (PartKind.Face, parts[Faces.All[f].Name]),
                    (PartKind.Eye, parts[Eyes.All[(n * 5) % Eyes.All.Count].Name]),
                    (PartKind.Mouth, parts[Mouths.All[(n * 7) % Mouths.All.Count].Name]),
                    (PartKind.Acc, parts[allAccs[n % allAccs.Count].Name]),
                };
                // One cell per face: the sheet's width, set by the card columns, holds 13 of these
                // 170 px cells.
                Assembly.DrawHead(cv, margin + fitCell * (f + 0.5f), y + fitCell * (r + 0.55f), 0.24f, 0f, head);
            }
        }
        y += fitRows * fitCell;

        // Every body mid-dance, each with a different head.
        var faces = Faces.All;
        var eyes = Eyes.All;
        var mouths = Mouths.All;
        var accs = Accessories.All.Where(a => a.Name != NoneName).ToList();
        // Rounds up so that the rigs always fit the two reserved rows: 7 rigs split into 4 and 3.
        var perRow = (rigs.Count + 1) / 2;
        var step = (width - margin * 2) / (float)perRow;
        for (var b = 0; b < rigs.Count; b++)
        {
            // The offsets 3, 1 and 2 keep the first body from wearing the first eye, mouth and
            // accessory. With the twelve real accessories, a step of 3 picks 2, 5, 8, 11 and then
            // repeats.
            var head = new List<(PartKind, SKBitmap)>
            {
                (PartKind.Face, parts[faces[b % faces.Count].Name]),
                (PartKind.Eye, parts[eyes[(b * 5 + 3) % eyes.Count].Name]),
                (PartKind.Mouth, parts[mouths[(b * 7 + 1) % mouths.Count].Name]),
                (PartKind.Acc, parts[accs[(b * 3 + 2) % accs.Count].Name]),
            };
            var row = b / perRow;
            var x = margin + step * (b % perRow + 0.5f);
            // Each body is sampled 0.37 later in the dance than the one before, so neighbours show
            // different poses. It stands 40 px above its row's lower edge, leaving room for the
            // name.
            Assembly.DrawCharacter(cv, rigs[b], "dance", 0.3f + 0.37f * b, x, y + bodyRowHeight * (row + 1) - 40, 0.42f, head);
            cv.DrawText(rigs[b].Name, x, y + bodyRowHeight * (row + 1) - 12, SKTextAlign.Center, font, label);
        }
        y += bodyRowHeight * 2;

        // Complete characters at a larger size: setup pose and two moments of the dance.
        var showStep = (width - margin * 2) / (float)Showcase.Length;
        for (var s = 0; s < Showcase.Length; s++)
        {
            // Read by position: face, eye, mouth, accessory, body. A name that matches no part or
            // rig throws here, so renaming a part means updating Showcase.
            var set = Showcase[s];
            var head = new List<(PartKind, SKBitmap)>
            {
                (PartKind.Face, parts[set[0]]), (PartKind.Eye, parts[set[1]]), (PartKind.Mouth, parts[set[2]]), (PartKind.Acc, parts[set[3]]),
            };
            var rig = rigs.First(r => r.Name == set[4]);
            Assembly.DrawCharacter(cv, rig, "dance", 0.2f + 0.5f * s, margin + showStep * (s + 0.5f), y + showcaseHeight - 30, 0.62f, head);
        }
        y += showcaseHeight;

        // The runner, a few frames of its run.
        var frames = 8;
        var runLength = mascot.Duration("run");
        for (var f = 0; f < frames; f++)
        {
            // Samples run from 0 to 7/8 of the animation, so its very end is not drawn. The last x
            // is 150 + 7 * 260 = 1970, inside the sheet's 2270.
            new Pose(mascot, "run", runLength * f / frames).Draw(cv, margin + 120 + f * 260, y + mascotHeight - 30, 0.85f);
        }
        cv.Flush();
        sheet.Save(Path.Combine(outDir, "Review", "contact-sheet.png"));
    }
}
