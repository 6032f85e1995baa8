/*
 * Paints the full-screen backgrounds, saves each as a PNG and queues it for the review sheet.
 * Scenes named bg_photo_ also get a framed 180×320 button picture, saved in the interface folder.
 * The bitmaps must stay alive on return, because the sheet list still holds them and Write
 * disposes them later.
 */
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    private static void WriteBackgrounds(string dir, string uiDir, List<SheetEntry> sheet)
    {
        var scenes = new (string Name, Func<SKBitmap> Paint)[]
        {
            ("bg_home", BackgroundArt.Home),
            ("bg_gameplay", BackgroundArt.Gameplay),
            ("bg_studio", BackgroundArt.Studio),
            ("bg_playground", BackgroundArt.Playground),
            ("bg_loading", BackgroundArt.Loading),
            ("bg_photo_beach", BackgroundArt.PhotoBeach),
            ("bg_photo_city", BackgroundArt.PhotoCity),
            ("bg_photo_space", BackgroundArt.PhotoSpace),
            ("bg_photo_candy", BackgroundArt.PhotoCandy),
            ("bg_photo_snow", BackgroundArt.PhotoSnow),
        };
        var thumbs = new List<SheetEntry>();
        foreach (var (name, paint) in scenes)
        {
            var bmp = paint();
            AssetFiles.SavePng(bmp, Path.Combine(dir, name + ".png"));
            if (name.StartsWith("bg_photo_", StringComparison.Ordinal))
            {
                // A framed thumbnail for the background choice buttons.
                var thumb = Thumbnail(bmp, 180, 320);
                // The prefix is swapped, so bg_photo_beach gives bgthumb_beach.
                var thumbName = "bgthumb_" + name["bg_photo_".Length..];
                AssetFiles.SavePng(thumb, Path.Combine(uiDir, thumbName + ".png"));
                thumbs.Add(new SheetEntry(thumbName, thumb, "Photo backdrop buttons"));
            }
            sheet.Add(new SheetEntry(name, bmp, "Backgrounds"));
        }
        // Added after the loop so the thumbnails follow the backgrounds in the list instead of
        // alternating with them.
        sheet.AddRange(thumbs);
    }

    private static SKBitmap Thumbnail(SKBitmap source, int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var frame = new SKRect(6, 6, w - 6, h - 12);
        using var shape = Draw.RoundRect(frame, 26);
        // Painted back to front: shadow, outline, white face, picture, gloss.
        Draw.Shadow(c, shape, 5, 3, 0.3f);
        Draw.Outline(c, shape, 5);
        using (var white = Draw.Fill(SKColors.White))
        {
            c.DrawPath(shape, white);
        }
        var pic = Draw.Inset(frame, 9);
        using var clip = Draw.RoundRect(pic, 18);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var image = SKImage.FromBitmap(source);
        // The whole scene is scaled into pic, not cropped; the clip rounds its corners and is
        // lifted before the gloss covers the full frame.
        c.DrawImage(image, pic, new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        Draw.Gloss(c, shape, 0.3f);
        return bmp;
    }
}
