/*
 * Draws the banners and then the full-screen ad above them, choosing the layout by the ad's type.
 * Draw stores the context and the scaling matrix in fields that the helpers read, so they must run
 * within a Draw call. Positions are in reference pixels with y growing upwards: buttons sit near y
 * 150 and the ad label near 1850. Movement is computed from the real time since the ad was shown,
 * so no animation state is kept between frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Platform.Ads;

// House ads for the game itself, drawn with its own art in the 1080×1920 reference layout.
internal sealed partial class AdOverlay
{
    private static readonly Color Ink = Color.FromHex("#2B1B3D");
    private static readonly Color Cream = Color.FromHex("#FFF8E7");
    private static readonly Color Shade = new(0.10f, 0.05f, 0.18f, 0.62f);

    private DrawContext ctx = null!;
    private Matrix3x2 reference;

    private void Draw(DrawContext context)
    {
        // Leaves before AdArt.Instance is read, so an empty overlay does not trigger loading the
        // art.
        if (Current is null && banners.Count == 0) return;
        ctx = context;
        // Width and height scale separately, so the layout fills the target and stretches when its
        // shape differs. A 540×1920 target gives factors 0.5 and 1.
        reference = Matrix3x2.CreateScale(context.TargetWidth / ReferenceWidth, context.TargetHeight / ReferenceHeight);
        var art = AdArt.Instance;

        foreach (var banner in banners) DrawBanner(art, banner);
        if (Current is not { } shown) return;
        // Made on the first drawn frame and kept with the shown ad; new picks per frame would make
        // the faces and items flicker.
        shown.Creative ??= new AdCreative(art);
        double seconds = Time.Realtime - shown.ShownAt;
        switch (shown.Ad)
        {
            case RewardedAd rewarded: DrawRewarded(art, shown.Creative, rewarded, seconds); break;
            case AppOpenAd: DrawAppOpen(art, shown.Creative, seconds); break;
            default: DrawInterstitial(art, shown.Creative, seconds); break;
        }
    }

    private void DrawInterstitial(AdArt art, AdCreative creative, double seconds)
    {
        Background(art.Studio, Color.FromHex("#6A4FB6"));
        Picture(art.Logo, new Vector2(540, 1530), 820);

        // Swings 14 pixels either way about every 2.1 seconds. The left head takes the opposite
        // sign, so it sinks while the other two rise.
        float bob = MathF.Sin((float)seconds * 3f) * 14f;
        DrawHead(creative.Heads[1], new Vector2(215, 1060 - bob), 0.42f);
        DrawHead(creative.Heads[2], new Vector2(865, 1060 + bob), 0.42f);
        // Drawn last so that the large middle head covers the side heads where they overlap.
        DrawHead(creative.Heads[0], new Vector2(540, 1000 + bob), 0.72f);

        Text("Mix faces, eyes & outfits\ninto your own cartoon star!", new Vector2(540, 700), 58, Color.White, outline: true);
        ItemRow(creative, 470);
        Button(art.GreenButton, new Rect(240, 150, 600, 170), "PLAY FREE");
        AdMark();

        // Rounding up keeps zero off the countdown: with a 3 second delay, 0.4 seconds in leaves
        // 2.6 and shows 3, and at 3.0 the close button takes its place.
        double wait = AdNetwork.Settings.InterstitialCloseDelaySeconds - seconds;
        if (wait <= 0) CloseButtonSprite(art);
        else Countdown((int)Math.Ceiling(wait));
    }

    private void DrawRewarded(AdArt art, AdCreative creative, RewardedAd ad, double seconds)
    {
        Background(art.Rays, Color.FromHex("#8A5CF6"));
        Fill(new Rect(0, 1690, 1080, 230), Shade);

        double total = AdNetwork.Settings.RewardedWatchSeconds;
        double left = Math.Max(0, ad.RewardAt - Time.Realtime);
        // The wording follows the ad's RewardEarned flag, not the remaining time, which is held at
        // zero once RewardAt has passed.
        string status = ad.RewardEarned ? "Reward earned!" : RewardIn((int)Math.Ceiling(left));
        Text(status, new Vector2(540, 1775), 56, ad.RewardEarned ? Color.FromHex("#FFE066") : Color.White, outline: true);

        Picture(art.Logo, new Vector2(540, 1500), 700);
        float t = (float)seconds;
        float dance = MathF.Sin(t * 5f);
        // The head sways 30 pixels sideways and, through the absolute value, hops up at both ends:
        // (540, 1010) in the middle, (570, 1050) and (510, 1050) at the sides.
        DrawHead(creative.Heads[0], new Vector2(540 + dance * 30, 1010 + MathF.Abs(dance) * 40), 0.85f);
        for (int i = 0; i < 6; i++)
        {
            // Six sprites 60 degrees apart circle the head on an ellipse, coins and stars
            // alternating, with one turn in about 4.5 seconds.
            float angle = t * 1.4f + i * MathF.Tau / 6;
            var at = new Vector2(540 + MathF.Cos(angle) * 400, 1010 + MathF.Sin(angle) * 330);
            Picture(i % 2 == 0 ? art.Coin : art.Star, at, 100);
        }

        Text("Watch to the end to unlock\nevery outfit in Toonstream", new Vector2(540, 690), 54, Color.White, outline: true);
        // A watch time of zero would divide by zero, so it counts as a full bar. With 10 seconds
        // in total and 4 left the bar stands at 0.6.
        ProgressBar(art, new Rect(140, 420, 800, 96), total <= 0 ? 1f : (float)Math.Clamp(1 - left / total, 0, 1));
        Button(art.GreenButton, new Rect(240, 150, 600, 170), "GET IT");
        AdMark();
        // Drawn from the first frame, whereas the interstitial shows a countdown first.
        CloseButtonSprite(art);
    }

    private void DrawAppOpen(AdArt art, AdCreative creative, double seconds)
    {
        Background(art.Home, Color.FromHex("#7EC8F0"));
        // A quarter-opaque white veil pales the background; it must come before the logo and text,
        // or it would pale them too.
        Fill(new Rect(0, 0, 1080, 1920), new Color(1, 1, 1, 0.25f));
        Picture(art.Logo, new Vector2(540, 1450), 900);
        Text("Welcome back! Your toons missed you.", new Vector2(540, 1230), 52, Color.White, outline: true);
        // The head's scale pulses by 4 percent, between 0.768 and 0.832.
        float pop = 1f + 0.04f * MathF.Sin((float)seconds * 4f);
        // Standing on the stage of the home background.
        DrawHead(creative.Heads[0], new Vector2(540, 800), 0.8f * pop);
        Button(art.BlueButton, ContinueButton, "Continue to app");
        AdMark();
        CloseButtonSprite(art);
    }

    private void DrawBanner(AdArt art, BannerView banner)
    {
        var r = BannerRect(banner);
        Fill(r, Cream);
        Fill(new Rect(r.X, r.YMax - 6, r.Width, 6), Ink);
        // Leaves 15 pixels above and below the icon. A banner 150 high gets a 120 pixel icon, and
        // its text starts 220 from the left edge.
        float iconSize = r.Height - 30;
        Picture(art.Icon, new Rect(r.X + 80, r.Y + 15, iconSize, iconSize));
        // The chip's top edge is at YMax - 6, just under the ink line along the banner's top.
        AdChip(new Rect(r.X, r.YMax - 52, 66, 46), 34);
        float textX = r.X + 100 + iconSize;
        // Calls DrawText directly because these lines start at a left edge, while the Text helper
        // centres on x.
        ctx.DrawText(null, "Toonstream", Matrix3x2.CreateTranslation(textX, r.Y + r.Height * 0.82f) * reference, 46, Ink);
        ctx.DrawText(null, "Dress up a new cartoon star!", Matrix3x2.CreateTranslation(textX, r.Y + r.Height * 0.45f) * reference, 32, Ink.WithAlpha(0.8f));
        Button(art.GreenButton, new Rect(r.XMax - 250, r.Y + 22, 220, r.Height - 44), "OPEN", 40, pixelScale: 0.55f);
    }

    /// <summary>
    /// Draws the parts back to front, so the accessory covers the face. Offsets shrink with the
    /// head: at scale 0.5 the mouth sits 56 pixels below the centre and measures 160 by 110.
    /// </summary>
    private void DrawHead(AdCreative.Head head, Vector2 centre, float scale)
    {
        // Offsets and sizes follow the game's part layout (pixels at 100 per unit around the face centre).
        Part(head.Face, centre, 640, 640, scale);
        Part(head.Eye, centre + new Vector2(0, 15) * scale, 460, 240, scale);
        Part(head.Mouth, centre + new Vector2(0, -112) * scale, 320, 220, scale);
        Part(head.Accessory, centre + new Vector2(0, 190) * scale, 660, 540, scale);
    }

    /// <summary>
    /// Skips a part that was not picked, and stretches the sprite to the given box whatever its own
    /// proportions.
    /// </summary>
    private void Part(Sprite? sprite, Vector2 centre, float width, float height, float scale)
    {
        if (sprite is null) return;
        float w = width * scale, h = height * scale;
        ctx.DrawSprite(sprite, new Rect(centre.X - w / 2, centre.Y - h / 2, w, h), reference, Color.White);
    }

    private void ItemRow(AdCreative creative, float y)
    {
        const float size = 170, gap = 24;
        int n = creative.Items.Length;
        // Centres the row on x 540. Five items take 5 × 170 + 4 × 24 = 946 pixels, so the first
        // starts at 67; with no items the loop draws nothing.
        float x = 540 - (n * size + (n - 1) * gap) / 2;
        foreach (var item in creative.Items)
        {
            ctx.DrawSprite(item, new Rect(x, y - size / 2, size, size), reference, Color.White);
            x += size + gap;
        }
    }

    private void ProgressBar(AdArt art, Rect frame, float progress)
    {
        Picture(art.BarFrame, frame);
        if (art.BarFill is not { } fill || progress <= 0) return;
        // The fill sits inside the frame's border, 16 pixels in from the sides and 21 from top and
        // bottom. An 800×96 frame leaves 768×54 when full and 384×54 at half.
        var inner = new Rect(frame.X + 16, frame.Y + 21, (frame.Width - 32) * progress, frame.Height - 42);
        var src = fill.Rect;
        // The source is cropped by the same fraction as the target, so progress uncovers the
        // picture instead of squeezing it.
        ctx.DrawRect(fill.Texture, new Rect(src.X, src.Y, src.Width * progress, src.Height), inner, reference, Color.White);
    }

    private void AdMark()
    {
        AdChip(new Rect(30, 1812, 96, 70), 50);
        ctx.DrawText(null, "Advertisement", Matrix3x2.CreateTranslation(142, 1870) * reference, 40, Color.White, outline: Ink, outlineWidth: 3);
    }

    /// <summary>The yellow "Ad" label every ad carries.</summary>
    private void AdChip(Rect r, float size)
    {
        // The dark rectangle goes first and shows as a 4 pixel border around the yellow one.
        Fill(r, Ink);
        Fill(new Rect(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8), Color.FromHex("#FFD23F"));
        // Text takes the top of the line, so it starts 0.62 of the size above the centre to look
        // vertically centred: 31 pixels for size 50.
        Text("Ad", new Vector2(r.Center.X, r.Center.Y + size * 0.62f), size, Ink);
    }

    private void CloseButtonSprite(AdArt art)
    {
        if (art.Close is { } close) Picture(close, CloseButton);
        else Text("X", CloseButton.Center + new Vector2(0, 40), 80, Color.White, outline: true);
    }

    private void Countdown(int seconds)
    {
        // Uses the close button's rectangle, so the button later appears exactly where the number
        // was.
        Fill(CloseButton, Shade);
        Text(Number(seconds), CloseButton.Center + new Vector2(0, 36), 72, Color.White);
    }

    // The counts an ad shows, made once: drawn every frame, they were a frame's only garbage while an ad was up.
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    /// <summary>
    /// Must stay below Numbers: static fields are initialised in textual order, and this one reads
    /// that table.
    /// </summary>
    private static readonly string[] RewardInTexts = [.. Numbers.Select(n => $"Reward in {n} s")];

    /// <summary>
    /// The cast turns a negative number into a very large one, so a single comparison rejects both
    /// ends. 0 to 99 come from the table; 100 is formatted on the spot.
    /// </summary>
    private static string Number(int n) => (uint)n < Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string RewardIn(int seconds) => (uint)seconds < RewardInTexts.Length ? RewardInTexts[seconds] : $"Reward in {seconds} s";

    private void Button(Sprite? baseSprite, Rect r, string label, float size = 64, float pixelScale = 1f)
    {
        // Drawn sliced so one base picture serves buttons of different sizes; the banner's smaller
        // button passes a pixelScale of 0.55.
        if (baseSprite is not null) ctx.DrawSprite(baseSprite, r, reference, Color.White, sliced: true, pixelScale: pixelScale);
        else Fill(r, Color.FromHex("#4CC35A"));
        Text(label, new Vector2(r.Center.X, r.Center.Y + size * 0.62f), size, Color.White, outline: true);
    }

    private void Background(Sprite? sprite, Color fallback)
    {
        var all = new Rect(0, 0, ReferenceWidth, ReferenceHeight);
        if (sprite is null) Fill(all, fallback);
        else ctx.DrawSprite(sprite, all, reference, Color.White);
    }

    /// <summary>A sprite of the given width around a centre, keeping its proportions.</summary>
    private void Picture(Sprite? sprite, Vector2 centre, float width)
    {
        if (sprite is null) return;
        // Height follows from the sprite's own ratio: a 400×200 sprite drawn 820 wide becomes 410
        // high.
        float h = width * sprite.Rect.Height / sprite.Rect.Width;
        ctx.DrawSprite(sprite, new Rect(centre.X - width / 2, centre.Y - h / 2, width, h), reference, Color.White);
    }

    /// <summary>
    /// Stretches the sprite to the rectangle, unlike the overload that takes a width.
    /// </summary>
    private void Picture(Sprite? sprite, Rect r)
    {
        if (sprite is not null) ctx.DrawSprite(sprite, r, reference, Color.White);
    }

    private void Fill(Rect r, Color c) => ctx.FillRect(r, reference, c);

    /// <summary>Text centred on x, its top at <paramref name="top"/>.</summary>
    private void Text(string text, Vector2 top, float size, Color color, bool outline = false)
    {
        var measured = DrawContext.MeasureText(Font.Default, text, size);
        // Half the measured width is taken off to centre the block; the 0.5 alignment passed below
        // concerns the lines within it, which matters for two-line texts.
        var origin = new Vector2(top.X - measured.X / 2, top.Y);
        ctx.DrawText(null, text, Matrix3x2.CreateTranslation(origin) * reference, size, color, alignment: 0.5f,
            outline: outline ? Ink : null, outlineWidth: outline ? size * 0.06f : 0f);
    }
}
