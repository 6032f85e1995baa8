/*
 * Draws labelled pictures into one PNG in two passes. The first walks the entries in order and
 * only records header heights, cell rectangles and scales, because the bitmap can't be allocated
 * until the total height is known. The second draws the headers, then each cell's checkerboard,
 * picture and name from those records.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>A contact sheet of the interface pictures, grouped, each over a checkerboard with its name.</summary>
public static class ReviewSheet
{
    public static void Write(string path, IReadOnlyList<SheetEntry> entries)
    {
        const int width = 2400;
        const int pad = 24;
        const int label = 30;
        // Lay out row by row, scaling pictures larger than a cell down so the sheet stays a sensible size.
        using var labelFont = new SKFont(FontBook.Bold, 20);
        var placements = new List<(SheetEntry E, SKRect Cell, float Scale)>();
        var headers = new List<(string Text, float Y)>();
        var y = 20f;
        string? group = null;
        var x = (float)pad;
        var rowH = 0f;
        foreach (var e in entries)
        {
            // Only neighbouring entries are compared, so they must arrive sorted by group; a group
            // that comes back later gets a second header.
            if (e.Group != group)
            {
                if (group != null)
                {
                    y += rowH + pad;
                }
                group = e.Group;
                headers.Add((group, y + 40));
                y += 64;
                x = pad;
                rowH = 0;
            }
            var maxW = e.Group == "Backgrounds" ? 270f : 620f;
            // The leading 1 stops small pictures from being enlarged. A 1240 x 420 picture outside
            // Backgrounds gets min(1, 0.5, 1) = 0.5 and is drawn 620 x 210.
            var scale = Math.Min(1f, Math.Min(maxW / e.Bitmap.Width, 420f / e.Bitmap.Height));
            var w = e.Bitmap.Width * scale;
            var h = e.Bitmap.Height * scale + label;
            // A name can be wider than its picture, so the wider of the two moves x on, while the
            // stored cell keeps the picture's own width.
            var cellW = Math.Max(w, labelFont.MeasureText(e.Name) + 6);
            if (x + cellW > width - pad)
            {
                x = pad;
                y += rowH + pad;
                rowH = 0;
            }
            placements.Add((e, new SKRect(x, y, x + w, y + h), scale));
            x += cellW + pad;
            rowH = Math.Max(rowH, h);
        }
        // rowH adds the last row, which no wrap or new group has added to y yet.
        var height = (int)(y + rowH + pad);
        using var bmp = AssetFiles.NewBitmap(width, height);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x30, 0x2A, 0x44));
        using var font = new SKFont(FontBook.Bold, 20);
        using var headFont = new SKFont(FontBook.Bold, 34);
        using var text = Draw.Fill(new SKColor(0xF0, 0xEC, 0xFF));
        using var head = Draw.Fill(new SKColor(0xFF, 0xD8, 0x5A));
        foreach (var (t, hy) in headers)
        {
            c.DrawText(t, pad, hy, SKTextAlign.Left, headFont, head);
        }
        using var light = Draw.Fill(new SKColor(0x4A, 0x44, 0x60));
        using var dark = Draw.Fill(new SKColor(0x3C, 0x36, 0x52));
        foreach (var (e, cell, scale) in placements)
        {
            var pic = new SKRect(cell.Left, cell.Top, cell.Right, cell.Bottom - label);
            c.Save();
            // Squares are laid in whole 16 pixel steps, so the clip cuts those that run over the
            // right and bottom edges.
            c.ClipRect(pic);
            const int sq = 16;
            for (var cy = pic.Top; cy < pic.Bottom; cy += sq)
            {
                for (var cx = pic.Left; cx < pic.Right; cx += sq)
                {
                    var odd = ((int)((cx - pic.Left) / sq) + (int)((cy - pic.Top) / sq)) % 2 == 1;
                    c.DrawRect(new SKRect(cx, cy, cx + sq, cy + sq), odd ? light : dark);
                }
            }
            c.Restore();
            using var image = SKImage.FromBitmap(e.Bitmap);
            c.DrawImage(image, pic, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            c.DrawText(e.Name, pic.Left, cell.Bottom - 8, SKTextAlign.Left, font, text);
        }
        AssetFiles.SavePng(bmp, path);
    }
}
