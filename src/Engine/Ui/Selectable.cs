using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Base of the pressable controls: interactable or not (an ancestor <see cref="CanvasGroup"/> can switch that off),
/// and a colour tint on its target graphic for the normal, hovered, pressed and disabled states, faded over unscaled time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed;
    private bool hovered;
    private int shownState = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>How long after a click the control takes no other (unscaled seconds): quicker than a double click.</summary>
    public const float DefaultRepeatGuardSeconds = 0.35f;

    /// <summary>
    /// A click this soon after the last one the control took is the same tap said twice (a double click, a bouncing
    /// finger) and is dropped, so every tap has one effect; 0 takes every click.
    /// </summary>
    public float RepeatGuardSeconds { get; set; } = DefaultRepeatGuardSeconds;

    private float lastClickAt = float.NegativeInfinity;

    private Graphic? targetGraphic;

    /// <summary>The graphic tinted by the state; the control's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the pointer holds this control down now.</summary>
    public bool IsPressed => pressed && IsInteractable();

    /// <summary>Whether the mouse pointer is over this control now (and it can be used).</summary>
    public bool IsHovered => hovered && IsInteractable();

    /// <summary>Interactable and no enclosing group forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public override void OnEnable() => ApplyState(instant: true);

    /// <summary>Whether a pointer click now counts (and, if so, notes it): false within the repeat guard of the last.</summary>
    protected bool TakeClick()
    {
        float now = Time.UnscaledElapsed;
        if (now - lastClickAt < RepeatGuardSeconds) return false;
        lastClickAt = now;
        return true;
    }

    /// <summary><paramref name="value"/> moved by <paramref name="step"/> towards <paramref name="target"/>, never past it (a press or lift animating).</summary>
    protected static float Approach(float value, float target, float step) =>
        target > value ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    public override void OnDisable()
    {
        pressed = hovered = false;
        shownState = -1;
        TargetGraphic?.CrossFadeColor(Color.White, 0f);
    }

    public override void Update()
    {
        ApplyState(instant: false);
        // The hand says it can be clicked, as long as the pointer stays over it.
        if (IsHovered) Engine.Input.Cursor.Request(Engine.Input.CursorShape.Hand);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyState(instant: false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyState(instant: false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyState(instant: false);
    }

    private void ApplyState(bool instant)
    {
        int state = !IsInteractable() ? 2 : pressed ? 1 : hovered ? 3 : 0;
        if (state == shownState) return;
        shownState = state;
        var c = Colors;
        var tint = state switch { 3 => c.Highlighted, 2 => c.Disabled, 1 => c.Pressed, _ => c.Normal };
        tint = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
        TargetGraphic?.CrossFadeColor(tint, instant ? 0f : c.FadeDuration, ignoreTimeScale: true);
    }
}
