using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Game.Shell;

/// <summary>How the pop-up panels (the playground's, the confirm popup, the character panel) come and go: the inner panel pops in past full size and settles, and pops out the same way back.</summary>
internal static class PanelPop
{
    public const float Overshoot = 1.1f;
    public const float LongSeconds = 0.2f, ShortSeconds = 0.1f;

    /// <summary>Activates the panel and grows its inner panel from nothing (0.3 s).</summary>
    public static void In(GameObject panelObject, Transform? inner)
    {
        panelObject.SetActive(true);
        if (inner is null) return;
        // Opening again while it pops out: the new scale tween replaces the pop-out, whose hide then never runs.
        inner.LocalScale = Vector3.Zero;
        Tween.Scale(inner, Overshoot, LongSeconds).OnComplete(() => Tween.Scale(inner, 1f, ShortSeconds));
    }

    /// <summary>Shrinks the inner panel to nothing (0.3 s), then deactivates the panel.</summary>
    public static void Out(GameObject panelObject, Transform? inner)
    {
        if (inner is null)
        {
            panelObject.SetActive(false);
            return;
        }
        Tween.Scale(inner, Overshoot, ShortSeconds).OnComplete(() => Tween.Scale(inner, 0f, LongSeconds).OnComplete(() =>
        {
            if (!panelObject.IsDestroyed) panelObject.SetActive(false);
        }));
    }
}
