using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweens;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// The live-stream result screen after the last step: a rising viewer count during the finish video, then the claim
/// buttons pop in; one claim per character pays 100 gold, or 200 after a rewarded ad. From here the player starts
/// another character or sends this one to the playground.
/// </summary>
public sealed partial class FinishPanel : BasePanel
{
    public const int FreeReward = 100;
    public const int BonusReward = 200;

    public const float BonusDelaySeconds = 1f;
    public const float FreeDelaySeconds = 2f;

    public const int ViewerMin = 1000;
    public const int ViewerMaxExclusive = 50_000;
    public const float ViewerWaitMin = 0.05f, ViewerWaitMax = 0.3f;
    public const float ViewerGrowth = 1.01f;

    /// <summary>Where the crowd stops growing and only comes and goes a little, so the count stays a count however long the stream runs.</summary>
    public const double ViewerCeiling = 9_900_000;

    /// <summary>At the ceiling the crowd wanders between this share of it and the ceiling, a percent a tick at most.</summary>
    public const double ViewerFloorAtCeiling = 0.95;
    public const float ViewerWanderMin = 0.99f, ViewerWanderMax = 1.01f;

    // The photo's flight into the album button: a shrink where it was taken, then the trip while it shrinks away.
    private const float PhotoPauseScale = 0.6f;
    private const float PhotoPauseSeconds = 0.5f;
    private const float PhotoFlightSeconds = 1f;

    public Button? screenShotBtn;
    public Button? playAgainBtn;
    public Button? albumBtn;
    public Button? claimFreeBtn;
    public Button? claimBonusBtn;
    public Text? viewerTxt;
    public Image? picture;
    public RawImage? videoScreen;
    public Text? goldText;
    public Button? btnCollect;
    public Button? btnContinue;
    public Button? btnPlayground;
    public Text? txtPlaygroundCount;

    /// <summary>A claim button was pressed on this panel.</summary>
    public bool hasClaimRw;

    /// <summary>Where the flying photo starts.</summary>
    public Vector3 startPicturePos;

    // The photo waits hidden, so the layout never moves it with the screen; its place is kept relative to the screen
    // and turned into a position each time it flies.
    private Vector2 startPictureAnchored;

    /// <summary>The photo screen and album exist: their buttons take part in the entrance.</summary>
    public bool hasPhotoScreens;

    private Routine? fakeViewer;
    private Routine? animPanel;

    /// <summary>The viewer count now on show (before formatting).</summary>
    public double ViewerCount { get; private set; }

    /// <summary>
    /// Raised with the record Collect sends to the playground, before the playground loads: the scene hands it to the
    /// playground, which sits above this screen and so is not named here.
    /// </summary>
    public event Action<ProductCharacterData>? Collected;

    /// <summary>Collect and the playground button only appear once the game has a playground to go to.</summary>
    public static bool PlaygroundAvailable => EngineRuntime.Current.Scenes.Contains(SceneNames.Playground);

    public override void Awake()
    {
        screenShotBtn?.OnClick.AddListener(() => OnScreenShotBtnClicked());
        playAgainBtn?.OnClick.AddListener(OnAgainBtnClicked);
        albumBtn?.OnClick.AddListener(() => OnAlbumBtnClicked());
        if (claimFreeBtn is { } free) free.OnClick.AddListener(() => OnBtnClaimFreeClicked(FreeReward, free.Transform));
        if (claimBonusBtn is { } bonus) bonus.OnClick.AddListener(() => OnBtnClaimBonusClicked(BonusReward, bonus.Transform));
        btnContinue?.OnClick.AddListener(OnAgainBtnClicked);
        btnCollect?.OnClick.AddListener(OnCollectClick);
        btnPlayground?.OnClick.AddListener(OnEnterPlayground);
        TapSound.On(screenShotBtn, playAgainBtn, albumBtn, claimFreeBtn, claimBonusBtn, btnContinue);
        if (picture?.Transform is RectTransform start) startPictureAnchored = start.AnchoredPosition;

        if (!hasPhotoScreens)
        {
            screenShotBtn?.GameObject.SetActive(false);
            albumBtn?.GameObject.SetActive(false);
        }
        if (!PlaygroundAvailable) btnPlayground?.GameObject.SetActive(false);
    }

    public override void Start()
    {
        DataManager.Instance.OnGoldChange += OnGoldChange;
        OnGoldChange();
    }

    public override void OnDestroy()
    {
        // Looked up, not asked for: asking would make a fresh manager while the game shuts down.
        if (GameObject.FindObjectOfType<DataManager>() is { } data) data.OnGoldChange -= OnGoldChange;
    }

    public override void OnEnable()
    {
        fakeViewer = StartCoroutine(FakeViewer());
        ShowName();
    }

    public override void OnDisable()
    {
        if (fakeViewer is not null) StopCoroutine(fakeViewer);
        if (animPanel is not null) StopCoroutine(animPanel);
        fakeViewer = animPanel = null;
    }

    public override void Show()
    {
        base.Show();
        BonusGroup?.SetActive(false);
        claimFreeBtn?.GameObject.SetActive(false);
        playAgainBtn?.GameObject.SetActive(false);
        btnContinue?.GameObject.SetActive(false);
        btnCollect?.GameObject.SetActive(false);
        // In with the claims, after the video: over it, the pill covered its "going live" and "on air" titles.
        btnPlayground?.GameObject.SetActive(false);
        nameField?.GameObject.SetActive(false);
        if (txtPlaygroundCount is not null)
        {
            var data = DataManager.Instance;
            txtPlaygroundCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.PlaygroundCount, data.playerData.maxPlayground);
        }
    }

    public void StartAnimPanel() => animPanel = StartCoroutine(AnimPanel());

    /// <summary>The bonus group: the bonus button with its badge, hidden and shown as a whole.</summary>
    private GameObject? BonusGroup => claimBonusBtn?.Transform.Parent?.GameObject;

    private IEnumerator<object?> AnimPanel()
    {
        BonusGroup?.SetActive(false);
        claimFreeBtn?.GameObject.SetActive(false);
        yield return new WaitForSeconds(BonusDelaySeconds);
        BonusGroup?.SetActive(true);
        if (claimBonusBtn is not null) StaticFunction.ShowBtn(claimBonusBtn);
        if (PlaygroundAvailable && btnPlayground is not null) StaticFunction.ShowBtn(btnPlayground);
        if (nameField?.button is { } name) StaticFunction.ShowBtn(name);
        if (hasPhotoScreens)
        {
            if (screenShotBtn is not null) StaticFunction.ShowBtn(screenShotBtn);
            if (albumBtn is not null) StaticFunction.ShowBtn(albumBtn);
        }
        yield return new WaitForSeconds(FreeDelaySeconds);
        if (claimFreeBtn is not null) StaticFunction.ShowBtn(claimFreeBtn);
        animPanel = null;
    }

    private IEnumerator<object?> FakeViewer()
    {
        // Back from the photo screen the stream goes on with the crowd it had; only the first showing draws a new one.
        double count = ViewerCount > 0 ? ViewerCount : RandomRange.Int(ViewerMin, ViewerMaxExclusive);
        while (true)
        {
            yield return new WaitForSeconds(RandomRange.Float(ViewerWaitMin, ViewerWaitMax));
            ViewerCount = count;
            if (viewerTxt is not null) viewerTxt.Value = StaticFunction.FormatDouble(count);
            // Growing for ever, the count ran out of suffixes after about two hours and the label went blank.
            count = count < ViewerCeiling
                ? Math.Min(count * ViewerGrowth, ViewerCeiling)
                : Math.Clamp(count * RandomRange.Float(ViewerWanderMin, ViewerWanderMax), ViewerCeiling * ViewerFloorAtCeiling, ViewerCeiling);
        }
    }

    private void OnGoldChange()
    {
        if (goldText is not null && !goldText.IsDestroyed)
            goldText.Value = (shownGold ?? DataManager.Instance.Gold).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows again, without a pop, what the photo screen hid: the photo buttons and the claim or leave buttons.</summary>
    public void ShowBtnAgian()
    {
        if (PlaygroundAvailable) btnPlayground?.GameObject.SetActive(true);
        nameField?.GameObject.SetActive(true);
        if (hasPhotoScreens)
        {
            screenShotBtn?.GameObject.SetActive(true);
            albumBtn?.GameObject.SetActive(true);
        }
        if (hasClaimRw)
        {
            // A spent claim (a bonus whose ad never paid keeps its button) would sit under the leave buttons.
            claimBonusBtn?.GameObject.SetActive(false);
            claimFreeBtn?.GameObject.SetActive(false);
            if (PlaygroundAvailable) btnCollect?.GameObject.SetActive(true);
            btnContinue?.GameObject.SetActive(true);
        }
        else
        {
            claimBonusBtn?.GameObject.SetActive(true);
            claimFreeBtn?.GameObject.SetActive(true);
        }
    }

    /// <summary>Flies the photo from where it was authored into the album button, shrinking to nothing.</summary>
    public void VfxScreenShot(Sprite pic)
    {
        if (picture is null) return;
        var t = picture.Transform;
        Tween.Kill(t);
        if (t is RectTransform rect)
        {
            rect.AnchoredPosition = startPictureAnchored;
            startPicturePos = t.Position;
        }
        else t.Position = startPicturePos;
        t.LocalScale = Vector3.One;
        picture.Sprite = pic;
        picture.GameObject.SetActive(true);
        Tween.Scale(t, PhotoPauseScale, PhotoPauseSeconds).OnComplete(() =>
        {
            if (albumBtn is not null && !albumBtn.IsDestroyed) Tween.Move(t, albumBtn.Transform.Position, PhotoFlightSeconds);
            Tween.Scale(t, 0f, PhotoFlightSeconds).OnComplete(() =>
            {
                if (!picture.IsDestroyed) picture.GameObject.SetActive(false);
            });
        });
    }

    /// <summary>Opens the photo screen; the photo screen's code supplies it.</summary>
    private partial void OnScreenShotBtnClicked();

    /// <summary>Opens the album; the album's code supplies it.</summary>
    private partial void OnAlbumBtnClicked();
}
