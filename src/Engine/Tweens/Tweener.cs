using Engine.Core;

namespace Engine.Tweens;

/// <summary>A running tween. Configure it fluently right after creating it; it starts on the next tween update.</summary>
public sealed class Tweener
{
    private readonly Action? capture;
    private readonly Action<float>? apply;
    private Action? onComplete;
    private readonly Action? finish;

    internal Tweener(object? target, float duration, Action? capture, Action<float>? apply, Action? finish = null)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.capture = capture;
        this.apply = apply;
        this.finish = finish;
    }

    /// <summary>The component (or object) the tween drives; kill and pause match it.</summary>
    public object? Target { get; }

    public object? Id { get; private set; }

    /// <summary>The target's property this tween writes ("Position", "Color" …); null for free tweens and calls.</summary>
    public string? Property { get; init; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Total number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IgnoreTimeScale { get; private set; }

    public bool IsPaused { get; internal set; }

    public bool IsActive => !IsKilled && !IsComplete;

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    public float Elapsed => (float)elapsed;

    private double elapsed;

    private float delay;
    private bool started;

    public Tweener SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Cycles to play (-1: endless); 0 or 1 play once.</summary>
    public Tweener SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tweener OnComplete(Action callback) { onComplete = callback; return this; }

    public Tweener SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }

    public Tweener SetId(object id) { Id = id; return this; }

    /// <summary>Run on the unscaled clock instead of the game clock.</summary>
    public Tweener SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }

    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Loops != -1 && (started || Begin()))
        {
            apply?.Invoke(FinalFraction());
            Complete();
        }
        IsKilled = true;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal bool TargetGone => Target is Component { IsDestroyed: true } || Target is GameObject { IsDestroyed: true };

    /// <summary>Advances by dt; false once it is finished or killed.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (TargetGone) { IsKilled = true; return false; }
        if (IsPaused) return true;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return true;
            dt = -delay;
            delay = 0f;
        }
        if (!started && !Begin()) return false;
        elapsed += dt;

        if (Duration <= 0f)
        {
            if (Loops == -1) { apply?.Invoke(Easing.Evaluate(Ease, 1f)); return true; }
            apply?.Invoke(FinalFraction());
            Complete();
            return false;
        }

        // A little slack so a tween ends on the frame its time is up, despite float frame durations.
        int cycle = (int)((elapsed + 1e-6) / Duration);
        if (Loops != -1 && cycle >= Loops)
        {
            apply?.Invoke(FinalFraction());
            Complete();
            return false;
        }
        float local = (float)Math.Clamp((elapsed - cycle * (double)Duration) / Duration, 0, 1);
        apply?.Invoke(Fraction(cycle, local));
        return true;
    }

    /// <summary>Takes the start value; false (logged, tween killed) when that fails, so nothing is driven from a guess.</summary>
    private bool Begin()
    {
        started = true;
        try
        {
            capture?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween start failed");
            IsKilled = true;
            return false;
        }
    }

    private float Fraction(int cycle, float local) =>
        LoopType == LoopType.Yoyo && cycle % 2 == 1 ? Easing.Evaluate(Ease, 1f - local) : Easing.Evaluate(Ease, local);

    /// <summary>The eased fraction at the very end of the last cycle (a yoyo with an even count ends at the start).</summary>
    private float FinalFraction() => LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;

    private void Complete()
    {
        IsComplete = true;
        try
        {
            finish?.Invoke();
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween completion callback failed");
        }
    }
}
