using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tweens;

/// <summary>
/// Tweens of transforms and colours, and delayed calls. Each starts from the value it finds on its first update,
/// runs on the game clock with an out-quad ease unless told otherwise, and is dropped silently if its target dies.
/// A new tween of a target's property replaces the one already running on that property (killed, its completion
/// not called), so two tweens never fight over one value.
/// </summary>
public static class Tween
{
    private static TweenManager Manager => EngineRuntime.Current.Tweens;

    public static Tweener Move(Transform target, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(target, "Position", duration, () => from = target.Position, e => target.Position = Vector3.Lerp(from, to, e));
    }

    public static Tweener MoveY(Transform target, float toY, float duration)
    {
        float from = 0;
        return Add(target, "Position", duration, () => from = target.Position.Y,
            e => target.Position = target.Position with { Y = from + (toY - from) * e });
    }

    public static Tweener LocalMove(Transform target, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(target, "LocalPosition", duration, () => from = target.LocalPosition, e => target.LocalPosition = Vector3.Lerp(from, to, e));
    }

    public static Tweener LocalMoveY(Transform target, float toY, float duration)
    {
        float from = 0;
        return Add(target, "LocalPosition", duration, () => from = target.LocalPosition.Y,
            e => target.LocalPosition = target.LocalPosition with { Y = from + (toY - from) * e });
    }

    /// <summary>Uniform local scale on all three axes.</summary>
    public static Tweener Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    public static Tweener Scale(Transform target, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(target, "LocalScale", duration, () => from = target.LocalScale, e => target.LocalScale = Vector3.Lerp(from, to, e));
    }

    public static Tweener Rotate(Transform target, float toDegrees, float duration)
    {
        float from = 0;
        return Add(target, "LocalRotation", duration, () => from = target.LocalRotation,
            e => target.LocalRotation = from + (toDegrees - from) * e);
    }

    public static Tweener ColorTo(IColored target, Color to, float duration)
    {
        Color from = default;
        return Add(target, "Color", duration, () => from = target.Color, e => target.Color = Color.LerpUnclamped(from, to, e));
    }

    /// <summary>Alpha only; the colour's other channels stay.</summary>
    public static Tweener Fade(IColored target, float alpha, float duration)
    {
        float from = 0;
        return Add(target, "Color", duration, () => from = target.Color.A,
            e => target.Color = target.Color with { A = from + (alpha - from) * e });
    }

    /// <summary>A float driven through getter and setter (for values no other tween covers).</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        float from = 0;
        return Manager.Add(new Tweener(target, duration, () => from = getter(), e => setter(from + (to - from) * e)));
    }

    /// <summary>Calls the action after that many seconds of unscaled time.</summary>
    public static Tweener DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new Tweener(null, seconds, null, null, callback);
        t.SetEase(Ease.Linear).SetIgnoreTimeScale();
        return Manager.Add(t);
    }

    /// <summary>
    /// Kills every tween of the target (the driven component, or an id). With <paramref name="complete"/> each jumps to
    /// its end and calls its completion, except endless loops, which are only killed. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in Manager.Matching(target))
        {
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in Manager.Matching(target)) { t.Pause(); n++; }
        return n;
    }

    public static int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var t in Manager.Matching(target)) { t.Play(); n++; }
        return n;
    }

    public static bool IsTweening(object target) => Manager.Matching(target).Any(t => !t.IsPaused);

    private static Tweener Add(object? target, string property, float duration, Action capture, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var running in Manager.Matching(target))
            if (running.Property == property && ReferenceEquals(running.Target, target)) running.Kill();
        return Manager.Add(new Tweener(target, duration, capture, apply) { Property = property });
    }
}
