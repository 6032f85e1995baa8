using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tweens;
using Engine.Ui;
using Game.Data;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// Step navigation and the heads-up display: Next and Back move the builder through the five steps, the step
/// indicators and the top bar with the gold follow them. The screen's creation and start live here too.
/// </summary>
public partial class UIController
{
    public const long StepVibrationMilliseconds = 100;

    /// <summary>Entering the body step shows the whole figure: half size, its feet on the room's floor boards.</summary>
    public const float BodyStepScale = 0.5f;

    /// <summary>The character's size on the other steps, where a part is placed on the face.</summary>
    public const float BuildScale = 1f;
    public const float BodyStepZoomSeconds = 1f;

    /// <summary>The top of the builder room's floor boards, in world units.</summary>
    public const float BuilderFloorY = -3.45f;

    /// <summary>The character's height on the body step: the half-size figure standing on the floor, its hat well under the step bar.</summary>
    public float BodyStepY => GameplayController.Instance.StandingY(BuilderFloorY, BodyStepScale);

    public const string RunAnimation = "run";

    /// <summary>The step indicators; each adds itself when it is created.</summary>
    public List<StepUI> stepUIs = [];

    public Button? backBtn;

    public TopBar? topBar;

    /// <summary>The background of the finish sequence.</summary>
    public Sprite? bgImg;

    /// <summary>The running figure beside the indicators; it sets off on every Next.</summary>
    public SkeletonGraphic? nextSke;

    /// <summary>The finish sequence starts here, once the last step has been left and the building interface is gone.</summary>
    private partial void OnLastStepLeft();

    private partial void AwakeScreen()
    {
        nextBtn?.OnClick.AddListener(OnBtnNextClick);
        backBtn?.OnClick.AddListener(OnBtnBackClicked);
        if (backBtn is not null) backBtn.Interactable = false;
        if (nextBtn?.GetComponent<Image>()?.Sprite is { } picture) nextImgBtn = picture;
    }

    /// <summary>The character's height while the head parts are built, as authored; the body step rises from it.</summary>
    private float buildY;

    public override void Start()
    {
        buildY = GameplayController.Instance.Transform.Position.Y;
        SetInteracBtnNext();
        SetStepUI();
        curGenetateCourontine = StartCoroutine(CreateItem(ItemType.Face));
        GameplayController.Instance.step = 0;
        var data = DataManager.Instance;
        data.OnGoldChange += OnGoldChange;
        data.SaveFailed += SayNotSaved;
        OnGoldChange();
    }

    public override void OnDestroy()
    {
        // Looked up, not asked for: asking would make a fresh manager while the game shuts down.
        if (GameObject.FindObjectOfType<DataManager>() is not { } data) return;
        data.OnGoldChange -= OnGoldChange;
        data.SaveFailed -= SayNotSaved;
    }

    private void SayNotSaved() => ShowWarningTxt(FloatingMessage.SaveFailedText);

    public void OnBtnNextClick()
    {
        var builder = GameplayController.Instance;
        nextSke?.AnimationState?.SetAnimation(0, RunAnimation, false);
        HideTut();
        SoundController.Instance.PlaySfxNext(builder.step);
        builder.ChangeDrag(false);
        builder.step++;
        builder.AddCurrentToListProductData();
        curItemUI = null;

        if (builder.step > GameplayController.LastStep)
        {
            topBar?.GameObject.SetActive(false);
            gameplayPanel?.SetActive(false);
            if (bgGameplay is not null) bgGameplay.Sprite = bgImg;
            OnLastStepLeft();
            builder.OnFinishAllSteps();
        }
        else
        {
            if (backBtn is not null) backBtn.Interactable = builder.step > 0;
            curGenetateCourontine = StartCoroutine(CreateItem((ItemType)builder.step));
            if (builder.step == GameplayController.LastStep) Zoom(builder.GetCharacterOb().Transform, BodyStepScale, BodyStepY);
        }

        SetStepUI();
        SetInteracBtnNext();
        Vibration.Vibrate(StepVibrationMilliseconds);
        BuilderHistory.Active?.Record();
        AdsController.Instance.ShowInterstitial();
    }

    public void OnBtnBackClicked()
    {
        var builder = GameplayController.Instance;
        if (builder.step < 1) return;
        if (builder.step == GameplayController.LastStep) Zoom(builder.GetCharacterOb().Transform, BuildScale, buildY);

        curItemUI = null;
        builder.RemoveCurToListProductData();
        builder.ChangeDrag(false);
        builder.SetCurSelectedItem(false);
        builder.step--;
        if (backBtn is not null) backBtn.Interactable = builder.step > 0;
        // The step returned to loses its item too: it must be picked again before Next.
        builder.SetCurSelectedItem(false);
        // Neither part is on the character any more, so there is nothing to drag until the next pick.
        HideTut();
        SetInteracBtnNext();
        SetStepUI();
        builder.ChangeDrag(true);
        curGenetateCourontine = StartCoroutine(CreateItem((ItemType)builder.step));
        Vibration.Vibrate(StepVibrationMilliseconds);
        BuilderHistory.Active?.Record();
        AdsController.Instance.ShowInterstitial();
    }

    /// <summary>
    /// The screen follows a step the history brought back, from step <paramref name="from"/>: the zoom, the item row,
    /// Back, the indicators and Next, as Next and Back would leave them (no sound, shake or advertisement).
    /// </summary>
    internal void ShowRestoredStep(int from)
    {
        var builder = GameplayController.Instance;
        curItemUI = null;
        if (builder.step != from)
        {
            if (builder.step == GameplayController.LastStep) Zoom(builder.GetCharacterOb().Transform, BodyStepScale, BodyStepY);
            else if (from == GameplayController.LastStep) Zoom(builder.GetCharacterOb().Transform, BuildScale, buildY);
            curGenetateCourontine = StartCoroutine(CreateItem((ItemType)builder.step));
        }
        if (backBtn is not null) backBtn.Interactable = builder.step > 0;
        SetStepUI();
        SetInteracBtnNext();
    }

    /// <summary>
    /// Esc, topmost first: the single photo, the album, the settings, the photo screen (back to the result screen),
    /// then the builder's Back, which on the first step leads home.
    /// </summary>
    public void AddBackKey(BackKey key)
    {
        var picture = albumPopup?.picturePopup;
        key.ThenClose("photo closed", picture, () => BackKey.Press(picture!.closeBtn, picture.OnClose))
            .ThenClose("album closed", albumPopup, () => BackKey.Press(albumPopup!.closeBtn, albumPopup.OnCloseBtnClicked))
            .ThenClose("settings closed", settingPopup, () => BackKey.Press(settingPopup!.closeBtn, settingPopup.OnCloseBtnClicked))
            .ThenClose("photo screen closed", screenShotPanel, () => BackKey.Press(screenShotPanel!.closeBtn, screenShotPanel.OnCloseBtnClicked))
            .Then("step back", () => BuildingOn(s => s > 0) && StepBack())
            .Then("home", () => BuildingOn(s => s == 0) && LeaveForHome());
    }

    /// <summary>The builder's steps are on screen with no popup over them: its keys move the part and change step.</summary>
    public bool IsBuilding => !isShowingPopup && BuildingOn(_ => true);

    private bool BuildingOn(Func<int, bool> step) =>
        gameplayPanel is not null && gameplayPanel.ActiveInHierarchy && step(GameplayController.Instance.step);

    private bool StepBack()
    {
        if (backBtn is { } back && back.Interactable) back.Press();
        else OnBtnBackClicked();
        return true;
    }

    private bool LeaveForHome()
    {
        if (settingPopup is not null) settingPopup.OnHomeBtnClicked();
        else SceneManager.LoadScene(SceneNames.Home);
        return true;
    }

    public void SetStepUI()
    {
        int step = GameplayController.Instance.step;
        foreach (var indicator in stepUIs)
            if (!indicator.IsDestroyed) indicator.SetStatusStep(step);
    }

    public void OnGoldChange()
    {
        if (topBar?.goldText is { } label) label.Value = DataManager.Instance.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Scales the character and moves it to the height <paramref name="y"/>, both over one second. The two heights are
    /// fixed (building, and the body step's), so a zoom cut short by the next one still ends in the right place.
    /// </summary>
    private static void Zoom(Transform character, float scale, float y)
    {
        // A zoom still under way is replaced by the new one (a new tween of a property replaces the running one): it
        // stops where it got to and the new one goes on from there.
        Tween.Scale(character, scale, BodyStepZoomSeconds);
        Tween.MoveY(character, y, BodyStepZoomSeconds);
    }
}
