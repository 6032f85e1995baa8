using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.core;
using Game.shell;

namespace Game.gameplay;

/// <summary>
/// The gameplay screen's controller. This file holds what the builder and the panels share: the screen's panels,
/// the popup flag that stops part dragging, and the blinking drag hint. The item row, step navigation, gold effects
/// and finish sequence add their members in their own partial files.
/// </summary>
public partial class UIController : Singleton<UIController>
{
    /// <summary>The building interface: item row, step indicators, Next and Back.</summary>
    public GameObject? gameplayPanel;

    /// <summary>The scene's background picture.</summary>
    public SpriteRenderer? bgGameplay;

    /// <summary>The drag hint; hidden until a draggable part is picked.</summary>
    public Text? tutTxt;

    /// <summary>True while any panel is shown: parts cannot be dragged then. Kept from the panels' <see cref="PopupState"/>.</summary>
    public bool isShowingPopup;

    private PopupState? popups;

    public override void Awake()
    {
        base.Awake();
        AwakeScreen();
    }

    /// <summary>The screen's own creation work, after the single-instance registration.</summary>
    private partial void AwakeScreen();

    public override void OnEnable()
    {
        popups = PopupState.Current;
        popups.Changed += OnPopupsChanged;
        isShowingPopup = popups.IsShowingPopup;
    }

    public override void OnDisable()
    {
        if (popups is not null) popups.Changed -= OnPopupsChanged;
        popups = null;
    }

    private void OnPopupsChanged(bool showing) => isShowingPopup = showing;

    public void ShowTut()
    {
        if (tutTxt is null || tutTxt.GameObject.ActiveSelf) return;
        tutTxt.Color = new Color(1f, 1f, 1f, 1f);
        tutTxt.GameObject.SetActive(true);
        Tween.ColorTo(tutTxt, new Color(1f, 1f, 1f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void HideTut()
    {
        if (tutTxt is null) return;
        // Killed rather than only paused: each ShowTut starts a fresh blink, so a paused one would never run again.
        Tween.Kill(tutTxt);
        tutTxt.GameObject.SetActive(false);
    }
}
