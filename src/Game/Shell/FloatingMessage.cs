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
    /// <summary>How far the message rises, in canvas units, and how long the rise and the fade take.</summary>
    public const float Rise = 100f;
    public const float RiseSeconds = 1f;
    public const float FadeSeconds = 2f;

    /// <summary>The message stays fully there this long before it starts to fade (within <see cref="FadeSeconds"/>), so it can be read.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Room around the words inside the pill, and the widest the pill gets.</summary>
    public const float PadX = 56f, PillHeight = 116f, MaxPillWidth = 1040f;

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
            float width = Math.Min(MaxPillWidth, label.PreferredSize.X + 2f * PadX);
            ((RectTransform)pill.Transform).SizeDelta = new Vector2(width, PillHeight);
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
