/*
 * Builds the colour palette of the building interface: an open button and a panel with a block of
 * colour chips and a block of skin tones above it. AddPalette works out the block heights, places
 * both blocks through Section, fills them through Chip, and hands each button, its index and its
 * ring to the PalettePanel component. Closing is registered with the back key last, once the panel
 * exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>The palette's chips (reference pixels): their size and the distance from one to the next.</summary>
    public const float ChipSize = 80f, ChipPitch = 92f;

    public const int ChipsPerRow = 9;

    /// <summary>
    /// Chip starts its rows below PaletteHeading and the section heights include it, so both move
    /// together when it changes.
    /// </summary>
    private const float PalettePad = 26f, PaletteHeading = 40f;

    /// <summary>
    /// The swatch button under the dice of the whole character, and its panel of chips just above the item tray on the right, clear of the
    /// button so it can close the panel again.
    /// </summary>
    internal static PalettePanel AddPalette(UIController ui, BackKey back)
    {
        var palette = new GameObject("PaletteControl").AddComponent<PalettePanel>();
        // Without a building interface the bare component is returned: no button, no panel and no
        // back key entry.
        if (ui.gameplayPanel is not { } building) return palette;
        float top = StepRowTop + StepIconSize + 110f + 3f * (RoundHeight + 24f);
        var open = HudImage(building.Transform, "PaletteButton", "btn_palette", 24f, top, RoundWidth, RoundHeight);
        palette.openBtn = open.GameObject.AddComponent<Button>();
        Tooltip.On(palette.openBtn, "Colours (C)");

        // The last chip needs no gap after it, so one gap of 12 comes off: 52 + 9 * 92 - 12 = 868.
        float width = 2f * PalettePad + ChipsPerRow * ChipPitch - (ChipPitch - ChipSize);
        // Rounds up, counting the extra "Own colours" chip: 18 swatches make 19 chips, and (19 +
        // 8) / 9 gives 3 rows.
        int swatchRows = (Palette.Swatches.Count + 1 + ChipsPerRow - 1) / ChipsPerRow;
        float coloursHeight = PaletteHeading + swatchRows * ChipPitch;
        // Room for a single row, so more than ChipsPerRow skin tones would spill out of the block.
        float skinHeight = PaletteHeading + ChipPitch;

        var panel = (RectTransform)new GameObject("PalettePanel", typeof(RectTransform)).Transform;
        panel.SetParent(building.Transform, false);
        // Anchor and pivot share the bottom right corner, so a change of height moves only the top
        // edge.
        panel.AnchorMin = panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(1f, 0f);
        panel.AnchoredPosition = new Vector2(-12f, ItemTrayHeight + 12f);
        panel.SizeDelta = new Vector2(width, 2f * PalettePad + coloursHeight + skinHeight);
        var art = panel.GameObject.AddComponent<Image>();
        art.Sprite = UiPicture("panel_popup");
        if (art.Sprite?.HasBorder == true) art.Type = ImageType.Sliced;
        palette.panel = panel.GameObject;
        // The two heights differ by skinHeight; the skin block is the upper one, so the shorter
        // panel still holds the colours.
        palette.coloursHeight = 2f * PalettePad + coloursHeight;
        palette.withSkinHeight = 2f * PalettePad + coloursHeight + skinHeight;

        var colours = Section(panel, "Colours", PalettePad, coloursHeight, width);
        SectionHeading(colours, "COLOURS", width);
        // Starts at -1 for the "Own colours" chip, which takes place 0 and is stored with a null
        // index; swatch i sits at place i + 1.
        for (int i = -1; i < Palette.Swatches.Count; i++)
        {
            int k = i + 1;
            var (button, ring) = Chip(colours, k, i < 0 ? "swatch_none" : "swatch_dot", i < 0 ? Color.White : Palette.Swatches[i]);
            Tooltip.On(button, i < 0 ? "Own colours" : Palette.SwatchNames[i]);
            palette.swatches.Add((button, i < 0 ? null : i, ring));
        }

        var skin = Section(panel, "SkinTones", PalettePad + coloursHeight, skinHeight, width);
        SectionHeading(skin, "SKIN TONE", width);
        for (int t = 0; t < Palette.SkinTones.Count; t++)
        {
            var (button, ring) = Chip(skin, t, "swatch_dot", Palette.SkinTones[t]);
            Tooltip.On(button, $"Skin tone {t + 1} of {Palette.SkinTones.Count}");
            palette.skins.Add((button, t, ring));
        }
        palette.skinRow = skin.GameObject;

        back.ThenClose("palette closed", () => palette.IsOpen, palette.Close);
        return palette;
    }

    /// <summary>A block of the panel <paramref name="bottom"/> up from its bottom edge, so it stays put when the panel grows.</summary>
    private static RectTransform Section(RectTransform panel, string name, float bottom, float height, float width)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(panel, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(0f, bottom);
        return rt;
    }

    private static void SectionHeading(RectTransform section, string text, float width)
    {
        var label = RowLabel(section, "Heading", text, 30f, PalettePad, 0f, width - 2f * PalettePad, PaletteHeading, Color.White, RowInk);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
    }

    private static (Button Button, Image Ring) Chip(RectTransform section, int k, string picture, Color color)
    {
        // Places fill left to right, then down: k = 10 is column 1, row 1, at x = 26 + 92 = 118
        // and y = 40 + 92 = 132.
        float x = PalettePad + k % ChipsPerRow * ChipPitch;
        float y = PaletteHeading + k / ChipsPerRow * ChipPitch;
        var chip = RowImage(section, $"Chip{k}", picture, x, y, ChipSize, ChipSize);
        chip.Color = color;
        var ring = RowImage(chip.Transform, "Ring", "swatch_ring", 0f, 0f, ChipSize, ChipSize);
        // The ring covers the whole chip, so it must let taps through to the button beneath.
        ring.RaycastTarget = false;
        ring.Enabled = false;
        return (chip.GameObject.AddComponent<Button>(), ring);
    }
}
