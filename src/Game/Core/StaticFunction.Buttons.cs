using Engine.Core;
using Engine.Tweens;

namespace Game.Core;

public static partial class StaticFunction
{
    private const float PopScale = 1.2f;
    private const float PopGrowSeconds = 0.2f;
    private const float PopSettleSeconds = 0.1f;

    /// <summary>Activates the button and pops it in: from nothing past full size, then settles at full size (0.3 s).</summary>
    public static void ShowBtn(GameObject btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        btn.SetActive(true);
        var t = btn.Transform;
        t.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Scale(t, PopScale, PopGrowSeconds).OnComplete(() => Tween.Scale(t, 1f, PopSettleSeconds));
    }

    /// <inheritdoc cref="ShowBtn(GameObject)"/>
    public static void ShowBtn(Component btn) => ShowBtn(btn.GameObject);

    /// <summary>
    /// Pops the button out: a little past full size, then down to nothing (0.3 s); then runs the callback and
    /// deactivates the button.
    /// </summary>
    public static void HideBtn(GameObject btn, Action? callBack = null)
    {
        ArgumentNullException.ThrowIfNull(btn);
        var t = btn.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        Tween.Scale(t, PopScale, PopGrowSeconds).OnComplete(() => Tween.Scale(t, 0f, PopSettleSeconds).OnComplete(() =>
        {
            // A failing callback is logged by the tween layer; the button still goes away.
            try { callBack?.Invoke(); }
            finally { if (!btn.IsDestroyed) btn.SetActive(false); }
        }));
    }

    /// <inheritdoc cref="HideBtn(GameObject, Action?)"/>
    public static void HideBtn(Component btn, Action? callBack = null) => HideBtn(btn.GameObject, callBack);
}
