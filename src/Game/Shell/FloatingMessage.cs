using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// A short message that floats up from its place and fades out, on a dark pill so it reads over any background (the
/// cream album card as well as the purple wall). A new message cuts the last one short.
/// </summary>
public sealed class FloatingMessage : Behaviour
{
    /// <summary>What a screen tells the player, once, when the data layer says their progress could not be written.</summary>
    public const string SaveFailedText = "Not saved yet, we will keep trying";

    /// <summary>A buy the balance cannot pay for (the builder's items, the playground's upgrade).</summary>
    public const string NotEnoughGoldText = "Not Enough gold";

    /// <summary>A tap that needs a rewarded ad while none is loaded.</summary>
    public const string NoVideoText = "No video available, try again soon";

    /// <summary>How far the message rises, in canvas units, and how long the rise and the fade take.</summary>
    public const float Rise = 100f;
    public const float RiseSeconds = 1f;
    public const float FadeSeconds = 2f;

    /// <summary>The message stays fully there this long before it starts to fade (within <see cref="FadeSeconds"/>), so it can be read.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Room around the words inside the pill, its height for one line, and the widest the pill gets.</summary>
    public const float PadX = 56f, PillHeight = 116f, MaxPillWidth = 1040f;

    /// <summary>The widest line of words: longer messages wrap onto more lines.</summary>
    public const float MaxLineWidth = MaxPillWidth - 2f * PadX;

    public Text? label;

    /// <summary>Drawn under the label; it rises and fades with it.</summary>
    public Image? pill;

    private float pillAlpha = 1f;

    public override void Awake()
    {
        if (pill is not null) pillAlpha = pill.Color.A;
    }

    public void Show(string txt)
    {
        if (label is null)
        {
            Log.Error($"no message label authored for \"{txt}\"");
            return;
        }
        label.Value = txt;
        Float(label, label.Color with { A = 1f });
        if (pill is not null)
        {
            // A long message wraps inside the pill (its label is as wide as the pill's words can be): one line
            // would run off both sides of a phone-shaped screen.
            string shown = label.LaidOutText;
            int lines = 1 + shown.Count(c => c == '\n');
            var words = label.Font is { } font ? font.Measure(shown, label.FontSize, label.LineSpacing) : label.PreferredSize;
            float width = Math.Min(MaxPillWidth, words.X + 2f * PadX);
            float height = PillHeight + (lines - 1) * words.Y / lines;
            ((RectTransform)pill.Transform).SizeDelta = new Vector2(width, height);
            Float(pill, pill.Color with { A = pillAlpha });
        }
    }

    // The new rise and fade replace the cut-short message's (killed without completing), so its hide never runs on
    // the new one.
    private static void Float(Graphic graphic, Color shown)
    {
        graphic.GameObject.SetActive(true);
        graphic.Transform.LocalPosition = Vector3.Zero;
        graphic.Color = shown;
        Tween.LocalMoveY(graphic.Transform, Rise, RiseSeconds);
        Tween.ColorTo(graphic, shown with { A = 0f }, FadeSeconds - HoldSeconds).SetDelay(HoldSeconds)
            .OnComplete(() => graphic.GameObject.SetActive(false));
    }
}
