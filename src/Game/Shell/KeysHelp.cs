using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// The keys' help over every screen: F1, ? (Shift+/) or a gamepad's Start shows it, and the same key, Esc or its
/// close button hides it. It reads the keys in the input phase, ahead of the screens' own back keys, so Esc on the
/// help closes only the help.
/// </summary>
public sealed class KeysHelp : Behaviour, IPointerRouter
{
    /// <summary>Over every popup and the floating message, under the ads.</summary>
    public const int SortingOrder = 200;

    /// <summary>Before the focus (-50), after the ads (-100).</summary>
    public const int RouterOrder = -60;

    public GameObject? panel;
    public Button? closeBtn;
    private IDisposable? router;

    public bool IsShown => panel is { ActiveSelf: true };

    // The run's one help, so the builder's per-frame keys ask it without a search of the scene.
    private static readonly RunLocal<KeysHelp?> ofRun = new();

    /// <summary>Whether the run's keys help is on screen now.</summary>
    public static bool AnyShown => ofRun.Value is { IsDestroyed: false } help && help.IsShown;

    public override void Awake()
    {
        ofRun.Value = this;
        closeBtn?.OnClick.AddListener(Hide);
        TapSound.On(closeBtn);
        router = Input.AddPointerRouter(this, RouterOrder);
    }

    public override void OnDestroy()
    {
        router?.Dispose();
        if (ofRun.Value == this) ofRun.Value = null;
    }

    public bool RoutePointer(in PointerState pointer)
    {
        bool asked = Input.TakeKeyDown(Key.F1) || (Input.GetKey(Key.Shift) && Input.TakeKeyDown(Key.Slash));
        if (asked)
        {
            if (IsShown) Hide();
            else Show();
        }
        else if (IsShown && Input.TakeKeyDown(Key.Back))
        {
            Hide();
        }
        return false;
    }

    public void Show()
    {
        if (panel is null || IsShown) return;
        panel.SetActive(true);
        Log.Info("keys help shown");
        // Asked for from the keyboard: the ring goes straight to the way out.
        Focus.Step(1);
    }

    public void Hide()
    {
        if (panel is null || !IsShown) return;
        panel.SetActive(false);
        Log.Info("keys help hidden");
    }
}
