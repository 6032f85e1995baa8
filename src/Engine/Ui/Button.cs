using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A control that fires <see cref="OnClick"/> when pressed and released over it, while active and interactable. It
/// lifts (grows a little) while the mouse is over it and sinks from there while held, both over unscaled time, and
/// plays the game's click sound through <see cref="ClickSound"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private const float PressInSeconds = 0.06f, PressOutSeconds = 0.1f, LiftSeconds = 0.08f;
    private Vector3 restScale = Vector3.One;
    private Vector3 written; // the scale this button last set; anything else was set by someone else (a pop-in)
    private float squeeze; // 0 at rest, 1 fully pressed
    private float lift; // 0 at rest, 1 fully lifted by the hovering pointer
    private bool animating;

    /// <summary>Called for every click of every button before its listeners (the game plays its tap sound here).</summary>
    // Process-wide: the game sets the same tap sound at every run's start.
    public static Action<Selectable>? ClickSound { get; set; }

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Scale while fully pressed, relative to the scale it is pressed from (lifted, with a mouse).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Scale while the mouse is over it, relative to the rest scale.</summary>
    public float HoverScale { get; set; } = 1.06f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || !TakeClick()) return;
        Press();
    }

    /// <summary>Clicks the button from code (sound and listeners), as a pointer click would.</summary>
    public void Press()
    {
        try { ClickSound?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "button click sound failed"); }
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) StartAnimating();
    }

    private void StartAnimating()
    {
        if (!animating) restScale = written = Transform.LocalScale;
        animating = true;
    }

    public override void Update()
    {
        base.Update();
        if (!animating && IsHovered) StartAnimating();
        if (!animating) return;
        // A tween that scales the button while it is pressed (its pop-in) sets the rest scale: the squeeze applies on
        // top of it, and the release settles where the tween ends, not at the scale of the moment of the press.
        if (Transform.LocalScale != written) restScale = Transform.LocalScale;
        float target = IsPressed ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / (target > squeeze ? PressInSeconds : PressOutSeconds);
        squeeze = Approach(squeeze, target, step);
        float lifted = IsHovered ? 1f : 0f;
        float liftStep = Time.UnscaledDeltaTime / LiftSeconds;
        lift = Approach(lift, lifted, liftStep);
        float f = (1f + (HoverScale - 1f) * lift) * (1f + (PressedScale - 1f) * squeeze);
        Transform.LocalScale = written = new Vector3(restScale.X * f, restScale.Y * f, restScale.Z);
        if (squeeze <= 0f && target <= 0f && lift <= 0f && lifted <= 0f) animating = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (!animating) return;
        animating = false;
        squeeze = lift = 0f;
        Transform.LocalScale = restScale;
    }
}
