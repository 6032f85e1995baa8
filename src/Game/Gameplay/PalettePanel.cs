using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The builder's colours: a swatch button that opens a panel of the palette for the current step's part, with the
/// skin tones too on the face step. A choice is free and shows at once; each one goes through
/// <see cref="GameplayController.SetColours"/>. C (or the button, through the focus ring) opens and closes it; Esc closes it.
/// </summary>
public sealed class PalettePanel : Behaviour
{
    public Button? openBtn;
    public GameObject? panel;

    /// <summary>The skin tones' row, shown on the face step only.</summary>
    public GameObject? skinRow;

    /// <summary>Each swatch chip with the index it stores (null: the art's own colours) and its chosen-ring.</summary>
    public readonly List<(Button Button, int? Swatch, Image Ring)> swatches = [];

    public readonly List<(Button Button, int Tone, Image Ring)> skins = [];

    /// <summary>The panel's height with the colours only, and with the skin tones above them.</summary>
    public float coloursHeight, withSkinHeight;

    private int openedOn = -1;

    /// <summary>The open palette of the builder on screen, so its keys rest while the arrows walk the chips.</summary>
    public static bool AnyOpen => ofRun.Value is { IsDestroyed: false } palette && palette.IsOpen;

    // The builder's one palette, so the per-frame keys ask it without a search of the scene.
    private static readonly RunLocal<PalettePanel?> ofRun = new();

    public bool IsOpen => panel is { ActiveSelf: true };

    public override void Awake()
    {
        ofRun.Value = this;
        openBtn?.OnClick.AddListener(Toggle);
        foreach (var (button, swatch, _) in swatches) button.OnClick.AddListener(() => PickSwatch(swatch));
        foreach (var (button, tone, _) in skins) button.OnClick.AddListener(() => PickSkin(tone));
        panel?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (ofRun.Value == this) ofRun.Value = null;
    }

    /// <summary>Whether the current step has a chosen part to colour (the empty accessory has none).</summary>
    public static bool CanColour()
    {
        var builder = GameplayController.Instance;
        var ui = UIController.Instance;
        return ui.IsBuilding && builder.step <= GameplayController.LastStep && builder.CheckSelectedItem()
               && builder.curSelectProductItem is { id: not 0 };
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel is null) return;
        if (!CanColour())
        {
            UIController.Instance.ShowWarningTxt(PickFirstText);
            return;
        }
        openedOn = GameplayController.Instance.step;
        bool face = openedOn == (int)ItemType.Face;
        skinRow?.SetActive(face);
        if (panel.Transform is RectTransform rt && withSkinHeight > 0f)
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, face ? withSkinHeight : coloursHeight);
        panel.SetActive(true);
        ShowChosen();
    }

    public const string PickFirstText = "Pick a part first, then colour it!";

    public void Close() => panel?.SetActive(false);

    public override void Update()
    {
        if (IsOpen && (GameplayController.Instance.step != openedOn || !CanColour()))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.C) && !Input.GetKey(Key.Control) && (IsOpen || UIController.Instance.IsBuilding)) Toggle();
        if (IsOpen) ShowChosen();
    }

    private static void PickSwatch(int? swatch)
    {
        var builder = GameplayController.Instance;
        // A face's swatch stands in for its skin tone; another part leaves the skin as it is.
        int? skin = builder.step == (int)ItemType.Face ? null : builder.curProductCharacter.skin;
        builder.SetColours(swatch, skin);
    }

    private static void PickSkin(int tone) => GameplayController.Instance.SetColours(null, tone);

    /// <summary>A ring around the swatch or skin tone the part wears now.</summary>
    private void ShowChosen()
    {
        var builder = GameplayController.Instance;
        var chosen = builder.curSelectProductItem;
        int? skin = builder.curProductCharacter.skin;
        bool face = openedOn == (int)ItemType.Face;
        foreach (var (_, swatch, ring) in swatches)
            ring.Enabled = (!face || skin is null) && chosen?.color == swatch;
        foreach (var (_, tone, ring) in skins) ring.Enabled = face && skin == tone;
    }
}
