using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// An on/off control. Clicking flips it; setting the value it already has does nothing; a real change stores the
/// value, shows the checkmark (or swaps the on/off sprite) and then fires <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The image whose sprite shows the state, when on/off sprites are used.</summary>
    public Image? StateImage { get; set; }

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Scale while the mouse is over it, relative to the rest scale (as a button lifts).</summary>
    public float HoverScale { get; set; } = 1.06f;

    private const float LiftSeconds = 0.08f;
    private System.Numerics.Vector3 restScale = System.Numerics.Vector3.One, written;
    private float lift;
    private bool lifting;

    public override void Update()
    {
        base.Update();
        if (!lifting && !IsHovered) return;
        if (!lifting) restScale = written = Transform.LocalScale;
        lifting = true;
        // Someone else scaled it meanwhile (a pop-in): that is the new rest scale.
        if (Transform.LocalScale != written) restScale = Transform.LocalScale;
        float target = IsHovered ? 1f : 0f, step = Time.UnscaledDeltaTime / LiftSeconds;
        lift = Approach(lift, target, step);
        float f = 1f + (HoverScale - 1f) * lift;
        Transform.LocalScale = written = new System.Numerics.Vector3(restScale.X * f, restScale.Y * f, restScale.Z);
        if (lift <= 0f && target <= 0f) lifting = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (!lifting) return;
        lifting = false;
        lift = 0f;
        Transform.LocalScale = restScale;
    }

    public override void Awake()
    {
        base.Awake();
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || !TakeClick()) return;
        try { Button.ClickSound?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "toggle click sound failed"); }
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Checkmark is not null) Checkmark.Enabled = isOn;
        if (StateImage is not null && (isOn ? OnSprite : OffSprite) is { } s) StateImage.Sprite = s;
    }
}
