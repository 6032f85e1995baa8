/*
 * Checks tween timing, easing, loops, killing and replacement by running them in a headless host.
 * A typical test starts a tween, moves the clock on with Seconds, and then reads the driven
 * property and the callback flags. A tween belongs to its target, which is what Kill, Pause and
 * IsTweening look it up by. Starting a second tween on the same property of the same target kills
 * the first, so tests that need two at once use different properties or targets.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests : EngineTest
{
    /// <summary>
    /// A bare component with a colour, so that colour tweens have a target without any drawing
    /// involved.
    /// </summary>
    private sealed class Tint : Behaviour, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    private Transform NewTransform() => new GameObject("t").Transform;

    // The headless frame is 1/60 s; a 1-second tween is half done after 30 frames.
    private void Seconds(double s) => Host.Advance(s);

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var t = NewTransform();
        var tw = Tween.LocalMoveY(t, 100, 1f);
        Assert.Equal(Ease.OutQuad, tw.Ease);
        Seconds(0.5);
        // Out-quad at half time is 1 − 0.5² = 0.75, where a linear ease would give 50.
        Assert.Equal(75f, t.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_start_value_is_taken_on_the_first_update()
    {
        var t = NewTransform();
        Tween.LocalMove(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // The move happens after the tween is created but before its first update. Halfway from 5
        // to 10 is 7.5; a start value taken at creation would give 5.
        t.LocalPosition = new Vector3(5, 0, 0);
        Seconds(0.5);
        Assert.Equal(7.5f, t.LocalPosition.X, 2);
    }

    [Fact]
    public void Completion_sets_the_end_value_and_calls_back_once()
    {
        var t = NewTransform();
        int calls = 0;
        Tween.Scale(t, 2f, 0.25f).OnComplete(() => calls++);
        // This runs far past the 0.25 s duration, so a callback that fired again on later frames
        // would be counted.
        Seconds(1);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_yoyo_loop_runs_back_with_the_ease_mirrored_in_time()
    {
        var t = NewTransform();
        bool done = false;
        Tween.LocalMoveY(t, 100, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        // One second forward and a quarter back. The forward curve at 0.75 gives 93.75; easing the
        // way back afresh from 100 would give 56.25.
        Seconds(1.25);
        // A quarter into the way back shows the forward curve at three quarters.
        Assert.Equal(100f * Easing.Evaluate(Ease.OutQuad, 0.75f), t.LocalPosition.Y, 0.01f);
        Assert.False(done);
        // The total of 2.25 s passes the end of both loops, and a yoyo with an even count finishes
        // on its start value.
        Seconds(1);
        Assert.True(done);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_restart_loop_jumps_back_to_the_start_each_cycle()
    {
        var t = NewTransform();
        Tween.LocalMoveY(t, 100, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);
        // The second cycle is a quarter done, so the value is 25 and neither 125 nor the end value
        // 100.
        Seconds(1.25);
        Assert.Equal(25f, t.LocalPosition.Y, 1);
    }

    [Fact]
    public void An_endless_colour_yoyo_never_completes()
    {
        var tint = new GameObject("label").AddComponent<Tint>();
        bool done = false;
        // A loop count of −1 means no end. After 1.5 s the alpha is halfway back from 0 to 1.
        Tween.ColorTo(tint, Color.White.WithAlpha(0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => done = true);
        Seconds(1.5);
        Assert.Equal(0.5f, tint.Color.A, 2);
        Seconds(30);
        Assert.False(done);
        Assert.True(Tween.IsTweening(tint));
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_skips_the_callback()
    {
        var t = NewTransform();
        bool done = false;
        Tween.LocalMoveY(t, 100, 1f).OnComplete(() => done = true);
        Seconds(0.5);
        float y = t.LocalPosition.Y;
        // Kill returns how many tweens it stopped.
        Assert.Equal(1, Tween.Kill(t));
        Seconds(1);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.False(done);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_except_for_endless_loops()
    {
        var t = NewTransform();
        var tint = new GameObject("x").AddComponent<Tint>();
        bool moveDone = false, blinkDone = false;
        Tween.LocalMoveY(t, 100, 1f).OnComplete(() => moveDone = true);
        Tween.Fade(tint, 0f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => blinkDone = true);
        // Lets both tweens take their start values and move before they are killed.
        Seconds(0.2);

        Tween.Kill(t, complete: true);
        // An endless loop has no end to jump to, so it is dropped without its callback even though
        // completion is asked for.
        Tween.Kill(tint, complete: true);
        Assert.Equal(100f, t.LocalPosition.Y);
        Assert.True(moveDone);
        Assert.False(blinkDone);
        Assert.False(Tween.IsTweening(tint));
    }

    [Fact]
    public void Kill_by_target_matches_the_driven_component_not_its_object()
    {
        var t = NewTransform();
        Tween.LocalMoveY(t, 100, 1f);
        // The target is the transform, so its game object matches nothing: the count is 0 and the
        // move runs to its end.
        Assert.Equal(0, Tween.Kill(t.GameObject));
        Seconds(1);
        Assert.Equal(100f, t.LocalPosition.Y);
    }

    [Fact]
    public void Paused_tweens_hold_their_value()
    {
        var t = NewTransform();
        Tween.LocalMoveY(t, 100, 1f);
        Seconds(0.25);
        Tween.Pause(t);
        float y = t.LocalPosition.Y;
        Seconds(1);
        Assert.Equal(y, t.LocalPosition.Y);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_silently()
    {
        var t = NewTransform();
        bool done = false;
        Tween.LocalMoveY(t, 100, 1f).OnComplete(() => done = true);
        // The tween must notice that its target is gone and stop, without the callback and without
        // logging an error.
        GameObject.Destroy(t.GameObject);
        Seconds(2);
        Assert.False(done);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_tween_whose_start_value_cannot_be_read_is_logged_and_neither_drives_nor_completes()
    {
        var driven = new List<float>();
        int completions = 0;
        Func<float> broken = () => throw new InvalidOperationException("no start value");
        // At 1/120 s this tween is shorter than one 1/60 s frame, so its first update would also
        // be its last. That covers completion by running out of time.
        Tween.To(broken, driven.Add, 1f, 1f / 120f, "runs").OnComplete(() => completions++);
        Tween.To(broken, driven.Add, 1f, 1f, "killed").OnComplete(() => completions++);
        // This one is killed before any update, so completing it would have to read the start
        // value here. That covers the other way to complete.
        Tween.Kill("killed", complete: true);
        Seconds(0.5);

        Assert.Empty(driven);
        Assert.Equal(0, completions);
        Assert.Contains(LogLines.Errors, e => e.Contains("no start value"));
    }

    [Fact]
    public void Tweens_follow_the_time_scale_but_delayed_calls_do_not()
    {
        var t = NewTransform();
        bool called = false;
        // With scaled time stopped, the move can't leave 0, while the delayed call runs on
        // unscaled time and still fires.
        Time.TimeScale = 0f;
        Tween.LocalMoveY(t, 100, 0.5f);
        Tween.DelayedCall(0.5f, () => called = true);
        Seconds(1);
        Assert.True(called);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void World_move_and_move_y_reach_world_targets_under_a_scaled_parent()
    {
        var parent = NewTransform();
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalPosition = new Vector3(1, 1, 0);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        // The parent doubles sizes and sits at (1, 1), so world (5, 5) is local (2, 2). Writing
        // the world target into the local position would end at (11, 11).
        Tween.Move(child, new Vector3(5, 5, 0), 0.5f);
        Seconds(1);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), child.Position) < 1e-4f);
        // World y 2.5 is local 0.75, and the world x must stay at 5.
        Tween.MoveY(child, 2.5f, 0.5f);
        Seconds(1);
        Assert.Equal(2.5f, child.Position.Y, 4);
        Assert.Equal(5f, child.Position.X, 4);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // An ease that missed either end would make a tween jump at its start or finish. A new
        // ease needs its own InlineData line to be covered.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one_without_its_completion()
    {
        var t = NewTransform();
        bool firstCompleted = false;
        var first = Tween.LocalMoveY(t, 100, 2f).SetEase(Ease.Linear).OnComplete(() => firstCompleted = true);
        Seconds(0.5);

        var second = Tween.LocalMoveY(t, -10, 0.5f).SetEase(Ease.Linear);
        // The first tween is killed as soon as the second is created, before any frame has run.
        Assert.True(first.IsKilled);
        Seconds(3);

        // The longer first tween would have pulled the value back up to 100 once the second had ended.
        Assert.Equal(-10f, t.LocalPosition.Y, 3);
        Assert.True(second.IsComplete);
        Assert.False(firstCompleted);
    }

    [Fact]
    public void Tweens_of_other_properties_or_other_targets_keep_running()
    {
        var t = NewTransform();
        var other = NewTransform();
        var tint = new GameObject("tint").AddComponent<Tint>();
        var move = Tween.LocalMove(t, new Vector3(10, 0, 0), 1f);
        var fade = Tween.Fade(tint, 0f, 1f);

        // Each case starts a tween that is close to the running move but must not replace it. The
        // fade is not among the cases; its final alpha is checked at the end.
        var cases = new (string What, Tweener Running, Action Start)[]
        {
            ("scale of the same transform", move, () => Tween.Scale(t, 2f, 1f)),
            ("rotation of the same transform", move, () => Tween.Rotate(t, 90f, 1f)),
            ("the world position of the same transform", move, () => Tween.MoveY(t, 5f, 1f)),
            ("the same property of another transform", move, () => Tween.LocalMove(other, Vector3.One, 1f)),
            ("a free tween with the same target", move, () => Tween.To(() => 0f, _ => { }, 1f, 1f, t)),
        };
        foreach (var (what, running, start) in cases)
        {
            start();
            Assert.False(running.IsKilled, $"{what} killed the running tween");
        }
        Seconds(1.1);
        // X alone is compared, since the world-position tween from the cases also changes y on
        // this transform.
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(0f, tint.Color.A, 3);
    }

    [Fact]
    public void A_tween_of_one_part_of_a_property_replaces_one_of_the_whole_property()
    {
        // Both write the same property (MoveY sets the position with its x kept; Fade the colour with its alpha
        // changed), so they would fight frame by frame.
        var t = NewTransform();
        var tint = new GameObject("tint").AddComponent<Tint>();
        var local = Tween.LocalMove(t, new Vector3(10, 10, 0), 1f);
        var colour = Tween.ColorTo(tint, new Color(1, 0, 0, 1), 1f);

        Tween.LocalMoveY(t, -5f, 0.5f);
        Tween.Fade(tint, 0f, 0.5f);
        // This runs past the 1 s of the replaced tweens. Had they survived, they would have left y
        // at 10 and alpha at 1.
        Seconds(1.1);

        Assert.True(local.IsKilled);
        Assert.True(colour.IsKilled);
        Assert.Equal(-5f, t.LocalPosition.Y, 3);
        Assert.Equal(0f, tint.Color.A, 3);
    }
}
