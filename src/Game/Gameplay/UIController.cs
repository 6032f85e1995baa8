using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Core;
using Game.Shell;

namespace Game.Gameplay;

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

    /// <summary>The item tray along the bottom: a part dropped on it is brought back above it.</summary>
    public RectTransform? itemTray;

    /// <summary>The step indicators under the top bar: a part dropped on them is brought back below them.</summary>
    public RectTransform? stepRow;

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

    /// <summary>
    /// The world rectangle a dropped part's middle is kept in: inside the screen edges (less a margin), above the
    /// item tray and below the top bar and the step indicators. Null without a camera.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top)? DropArea(float margin)
    {
        if (Camera.Main is not { } cam) return null;
        var centre = cam.Transform.Position;
        float halfH = cam.OrthographicSize, halfW = cam.OrthographicSize * cam.Aspect;
        float bottom = centre.Y - halfH, top = centre.Y + halfH;
        if (itemTray is not null && itemTray.GameObject.ActiveInHierarchy)
            bottom = cam.ScreenToWorldPoint(new System.Numerics.Vector3(0f, itemTray.GetWorldCorners()[1].Y, 0f)).Y;
        if (topBar?.Transform is RectTransform bar && bar.GameObject.ActiveInHierarchy)
            top = cam.ScreenToWorldPoint(new System.Numerics.Vector3(0f, bar.GetWorldCorners()[0].Y, 0f)).Y;
        if (stepRow is not null && stepRow.GameObject.ActiveInHierarchy)
            top = MathF.Min(top, cam.ScreenToWorldPoint(new System.Numerics.Vector3(0f, stepRow.GetWorldCorners()[0].Y, 0f)).Y);
        return (centre.X - halfW + margin, centre.X + halfW - margin, bottom + margin, top - margin);
    }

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
