/*
 * Renders the interface pictures and writes them as PNG files into one folder. WriteInterfaceArt
 * is a flat run of calls to its local Put, which saves the bitmap, saves a nine-slice border if
 * one is given, and appends an entry to the caller's sheet list. The collection and dressing
 * pictures pass through the same Put by way of a callback. PillBorder derives borders from the
 * button margins, while BonusButton and CollectButton compose the two buttons that layer extra art
 * over a standard face.
 */
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    /// <summary>Every interface picture, at 1:1 scale for the 1080×1920 screen.</summary>
    private static void WriteInterfaceArt(string dir, List<SheetEntry> sheet)
    {
        // The name is both the file stem and the sheet entry's name, so it has to be unique. The
        // bitmap is not disposed here because it is handed on to the sheet entry.
        void Put(string name, SKBitmap bmp, string group, int[]? border = null)
        {
            var path = Path.Combine(dir, name + ".png");
            AssetFiles.SavePng(bmp, path);
            if (border != null)
            {
                // The four numbers run left, bottom, right, top, the order PillBorder builds. A
                // shorter array would throw here, after the PNG has already been written.
                AssetFiles.SaveBorder(path, border[0], border[1], border[2], border[3]);
            }
            sheet.Add(new SheetEntry(name, bmp, group));
        }

        // Navigation and action buttons. Pills keep the part of the face away from the icon free for a label.
        Put("btn_next", ButtonArt.IconRight(340, 150, Palette.Green, Icons.ArrowRight()), "Buttons");
        Put("btn_done", ButtonArt.IconRight(340, 150, Palette.Orange, Icons.Tick()), "Buttons");
        Put("btn_back", ButtonArt.Square(150, Palette.Blue, Icons.ArrowLeft()), "Buttons");
        // The callback receives the canvas and the face rectangle. Sizing the icon from the face
        // height, about 145 px for a height of 220, keeps it in proportion if the button is
        // resized.
        Put("btn_start", ButtonArt.Pill(560, 220, Palette.Green, (c, face) =>
            Draw.IconStamp(c, Icons.Play(), ButtonArt.Centred(face, face.Height * 0.66f))), "Buttons");
        Put("btn_playground", ButtonArt.IconLeft(440, 160, Palette.Blue, Icons.FerrisWheel(), 0.66f), "Buttons");
        Put("btn_settings", ButtonArt.Square(150, Palette.Purple, Icons.Gear()), "Buttons");
        Put("btn_album", ButtonArt.Square(150, Palette.Pink, Icons.Album(), 0.66f), "Buttons");
        Put("btn_close", ButtonArt.Circle(110, Palette.Red, Icons.Cross(), 0.6f), "Buttons");
        // The coin's offset is a share of the face height, not the width, so widening the button
        // leaves it near the left end. At a height of 150 its centre is 82.5 px in.
        Put("btn_claim", ButtonArt.Pill(380, 150, Palette.Green, (c, face) =>
            HudArt.DrawCoin(c, face.Left + face.Height * 0.55f, face.MidY - 2, face.Height * 0.32f)), "Buttons");
        Put("btn_bonus", BonusButton(), "Buttons");
        Put("btn_collect", CollectButton(), "Buttons");
        Put("btn_continue", ButtonArt.IconLeft(380, 150, Palette.Green, Icons.Refresh()), "Buttons");
        Put("btn_again", ButtonArt.Square(150, Palette.Green, Icons.Refresh(), 0.6f), "Buttons");
        Put("btn_photo", ButtonArt.Square(150, Palette.Teal, Icons.Camera(), 0.64f), "Buttons");
        Put("btn_capture", ButtonArt.Circle(200, Palette.Pink, Icons.Camera(), 0.52f), "Buttons");
        Put("btn_save", ButtonArt.IconLeft(360, 140, Palette.Green, Icons.Download()), "Buttons");
        Put("btn_upgrade", ButtonArt.IconLeft(360, 150, Palette.Green, Icons.ArrowUp()), "Buttons");
        Put("btn_upgrade_round", ButtonArt.Square(150, Palette.Orange, Icons.ArrowUp(), 0.6f), "Buttons");
        Put("btn_ok", ButtonArt.Pill(300, 140, Palette.Green, (c, face) =>
            Draw.IconStamp(c, Icons.Tick(), ButtonArt.Centred(face, face.Height * 0.62f))), "Buttons");
        Put("btn_exit", ButtonArt.Square(150, Palette.Red, Icons.Exit(), 0.6f), "Buttons");
        Put("btn_home", ButtonArt.Square(150, Palette.Orange, Icons.House(), 0.62f), "Buttons");
        Put("btn_home_wide", ButtonArt.IconLeft(420, 150, Palette.Orange, Icons.House(), 0.62f), "Buttons");
        Put("btn_remove", ButtonArt.IconLeft(360, 140, Palette.Red, Icons.Trash()), "Buttons");
        Put("btn_disabled", ButtonArt.Pill(260, 130, Palette.Gray), "Buttons", PillBorder(130));
        foreach (var col in new[] { Palette.Green, Palette.Blue, Palette.Orange, Palette.Pink, Palette.Purple, Palette.Red, Palette.Yellow })
        {
            // The file name ends in the palette colour's own name, so renaming a colour renames
            // its picture. PillBorder must get the same height as Pill, here 130, or the slices
            // would no longer match the round ends.
            Put("btn_base_" + col.Name, ButtonArt.Pill(260, 130, col), "Button bases (9-slice)", PillBorder(130));
        }

        // Gold, prices and the advertisement badge.
        Put("coin", HudArt.Coin(100), "Gold");
        Put("coin_small", HudArt.Coin(48), "Gold");
        Put("price_tag", HudArt.PriceTag(170, 64), "Gold");
        Put("ad_badge", HudArt.AdBadge(84), "Gold");
        Put("gold_plate", HudArt.GoldPlate(320, 96), "Gold");

        // Step indicators: a grey picture for steps not reached, a coloured one for the current and done steps.
        var steps = new (string Name, SKPath Icon, ButtonColors Colour)[]
        {
            ("face", Icons.StepFace(), Palette.Orange),
            ("eye", Icons.StepEye(), Palette.Blue),
            ("mouth", Icons.StepMouth(), Palette.Pink),
            ("acc", Icons.StepAccessory(), Palette.Purple),
            ("body", Icons.StepBody(), Palette.Green),
        };
        foreach (var (name, icon, colour) in steps)
        {
            // A null colour selects the grey disc. The first row of the table, for example, gives
            // step_face_base and step_face_current.
            Put($"step_{name}_base", HudArt.StepDisc(130, icon, null), "Steps");
            Put($"step_{name}_current", HudArt.StepDisc(130, icon, colour), "Steps");
        }
        Put("step_tick", HudArt.TickBadge(60), "Steps");
        // Literal borders like this one belong to the size in the same call, so change them
        // together. Left and right must add up to less than the width: 30 + 30 of 150 leaves a
        // middle to stretch.
        Put("step_marker", HudArt.Plate(150, 60, new SKColor(0xFF, 0xD8, 0x5A), new SKColor(0xFF, 0x9A, 0x1C), 1f), "Steps", [30, 20, 30, 20]);
        Put("step_line", HudArt.Plate(80, 30, new SKColor(0xEE, 0xEA, 0xF4), new SKColor(0xC8, 0xC2, 0xD6), 1f), "Steps", [14, 12, 14, 10]);

        // Settings.
        Put("toggle_on", HudArt.Toggle(190, 100, true), "Settings");
        Put("toggle_off", HudArt.Toggle(190, 100, false), "Settings");
        Put("icon_music", HudArt.RoundIcon(120, Palette.Pink, Icons.MusicNote()), "Settings");
        Put("icon_sound", HudArt.RoundIcon(120, Palette.Blue, Icons.Speaker()), "Settings");
        Put("icon_vibration", HudArt.RoundIcon(120, Palette.Orange, Icons.Vibrate()), "Settings");

        // Cards, panels, plates and bars (nine-sliced where they stretch).
        Put("card_normal", HudArt.Card(200, false), "Panels (9-slice)", [48, 52, 48, 48]);
        // Shares its size and border with card_normal, so one can replace the other without the
        // layout moving.
        Put("card_selected", HudArt.Card(200, true), "Panels (9-slice)", [48, 52, 48, 48]);
        Put("panel_popup", HudArt.Panel(360), "Panels (9-slice)", [96, 110, 96, 96]);
        Put("panel_header", HudArt.Ribbon(420, 130, Palette.Orange), "Panels (9-slice)", [48, 52, 48, 44]);
        Put("top_bar", HudArt.TopBar(1080, 200), "Panels (9-slice)", [80, 80, 80, 40]);
        Put("label_plate", HudArt.Plate(240, 84, new SKColor(0x3A, 0x26, 0x5E), new SKColor(0x22, 0x14, 0x3C), 0.72f), "Panels (9-slice)", [42, 36, 42, 32]);
        Put("photo_frame", HudArt.PhotoFrame(200, 320), "Panels (9-slice)", [40, 46, 40, 40]);
        Put("photo_border", HudArt.PhotoBorder(200, 320), "Panels (9-slice)", [40, 46, 40, 40]);
        Put("loading_bar_frame", HudArt.BarFrame(800, 96), "Loading");
        // The fill is 32 narrower and 36 lower than the frame, so when centred it leaves 16 at
        // each end and 18 above and below.
        Put("loading_bar_fill", HudArt.BarFill(768, 60), "Loading");
        Put("loading_icon", BrandArt.MascotIcon(110), "Loading");

        // Live stream.
        Put("live_badge", HudArt.LiveBadge(210, 90), "Live stream");
        Put("icon_viewer", HudArt.ViewerIcon(72), "Live stream");
        Put("viewer_plate", HudArt.Plate(260, 84, new SKColor(0x3A, 0x26, 0x5E), new SKColor(0x22, 0x14, 0x3C), 0.7f), "Live stream", [42, 36, 42, 32]);
        Put("heart", HudArt.HeartSticker(96, new SKColor(0xFF, 0x8A, 0xA8), new SKColor(0xEE, 0x2A, 0x5E)), "Live stream");
        Put("heart_yellow", HudArt.HeartSticker(96, new SKColor(0xFF, 0xF0, 0x7A), new SKColor(0xFF, 0xB0, 0x10)), "Live stream");
        Put("heart_blue", HudArt.HeartSticker(96, new SKColor(0x90, 0xE0, 0xFF), new SKColor(0x30, 0x8C, 0xEE)), "Live stream");
        Put("chat_bubble", HudArt.ChatBubble(320, 130), "Live stream", [44, 50, 44, 36]);
        Put("fx_star", HudArt.StarSticker(72, new SKColor(0xFF, 0xF6, 0x9A), new SKColor(0xFF, 0xBE, 0x10)), "Live stream");
        Put("hint_hand", HudArt.Hand(150, 210), "Live stream");

        // Branding.
        Put("logo", BrandArt.Logo(960, 400), "Branding");
        Put("icon_large", BrandArt.AppIcon(256), "Branding");
        Put("icon_small", BrandArt.AppIcon(64), "Branding");

        // The lambda is needed because Put has a fourth, optional parameter, and a method group
        // with four parameters does not convert to a three-argument Action.
        WriteCollectionArt((name, bmp, group) => Put(name, bmp, group));
        WriteDressingArt((name, bmp, group) => Put(name, bmp, group));
    }

    /// <summary>Nine-slice borders of a pill button: the round ends stay whole, the lip and shadow stay below.</summary>
    private static int[] PillBorder(int h)
    {
        // Each end slice spans the side margin plus the end's radius, which is half the height.
        // For the 260 by 130 pills that is Side + 65, leaving 130 px of the face between the round
        // ends to stretch.
        var end = ButtonArt.Side + h / 2;
        return [end, ButtonArt.Bottom + 20, end, ButtonArt.Side + 24];
    }

    /// <summary>
    /// The first canvas is used only for its size and face rectangle, then disposed. The button
    /// itself is drawn on a bitmap 30 px wider and taller, which gives the advertisement badge room
    /// to overhang the top right corner.
    /// </summary>
    private static SKBitmap BonusButton()
    {
        var bmp = ButtonArt.Canvas(400, 150, out var face);
        var wide = AssetFiles.NewBitmap(bmp.Width + 30, bmp.Height + 30);
        bmp.Dispose();
        using var c = new SKCanvas(wide);
        // Moves the drawing down by 30 so the face rectangle can be used unchanged. The added
        // height ends up above the button and the added width to its right.
        c.Translate(0, 30);
        Draw.Button(c, face, face.Height / 2, Palette.Purple, ButtonArt.Depth, 6);
        // A small stack of coins: the bigger reward.
        HudArt.DrawCoin(c, face.Left + face.Height * 0.5f, face.MidY + 12, face.Height * 0.26f);
        HudArt.DrawCoin(c, face.Left + face.Height * 0.78f, face.MidY + 8, face.Height * 0.26f);
        // Drawn last, so this slightly larger coin overlaps the two behind it. With a face 150
        // high the centres lie 75, 117 and 94.5 px from its left edge.
        HudArt.DrawCoin(c, face.Left + face.Height * 0.63f, face.MidY - 14, face.Height * 0.28f);
        // Undoes the shift, so the badge is placed from the bitmap's real top. It reaches 26 px
        // past the face, within the 30 px added on the right.
        c.Translate(0, -30);
        HudArt.DrawAdBadge(c, new SKRect(face.Right - 60, 2, face.Right + 26, 88));
        return wide;
    }

    private static SKBitmap CollectButton()
    {
        var bmp = ButtonArt.IconLeft(380, 150, Palette.Blue, Icons.FerrisWheel(), 0.64f);
        using var c = new SKCanvas(bmp);
        // Rebuilds the face rectangle that IconLeft used, so 380 and 150 must stay equal to the
        // sizes passed to it above.
        var face = new SKRect(ButtonArt.Side, ButtonArt.Side, ButtonArt.Side + 380, ButtonArt.Side + 150);
        // Both offsets are shares of the face height: 132 px from the left and 111 px from the
        // top, which puts the plus disc at the lower right of the wheel icon.
        var cx = face.Left + face.Height * 0.88f;
        var cy = face.Top + face.Height * 0.74f;
        using var disc = Draw.Circle(cx, cy, 22);
        // The outline goes under the gradient fill, so the fill covers whatever part of it lies
        // inside the disc.
        Draw.Outline(c, disc, 5);
        using (var fill = Draw.Vertical(disc.Bounds, Palette.Green.Top, Palette.Green.Bottom))
        {
            c.DrawPath(disc, fill);
        }
        using var plus = Icons.Fit(Icons.Plus(), ButtonArt.Centred(disc.Bounds, 30));
        using var white = Draw.Fill(SKColors.White);
        c.DrawPath(plus, white);
        return bmp;
    }
}
