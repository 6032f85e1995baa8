/*
 * Checks that vibration requests reach the native vibrator object and that the millisecond form
 * also shakes the game view. The constructor starts the loading scene, takes hold of the vibrator,
 * stops the shake and notes the call count, so a test judges only calls made after that point.
 * Device calls are read from the vibrator's own record, while the shake is read from ViewShake or
 * from the camera position as frames run. Time moves only when a test steps or advances the host.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Game.Data;
using Game.Shell;
using Game.Tests.TestSupport;
using Platform.NativeBridge;

namespace Game.Tests.Shell;

public sealed class VibrationTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly NativeObject vibrator;
    private readonly long callsBefore;

    public VibrationTests()
    {
        game.Start(Game.Scenes.SceneCatalog.Loading);
        vibrator = Vibration.Vibrator!;
        // Shake state is static, so one left running from earlier would make the IsShaking checks
        // pass or fail for the wrong reason.
        ViewShake.Stop();
        callsBefore = vibrator.CallCount;
    }

    public void Dispose()
    {
        ViewShake.Stop();
        game.Dispose();
    }

    /// <summary>
    /// CallCount goes on counting after Calls has dropped old entries, so the difference is taken
    /// from the tail of the list. With more new calls than Calls retains, only the retained ones
    /// come back. The query runs again at each use and so picks up later calls.
    /// </summary>
    private IEnumerable<NativeCall> NewCalls => vibrator.Calls.TakeLast((int)(vibrator.CallCount - callsBefore));

    [Fact]
    public void The_vibrator_is_the_activity_vibrator_service()
    {
        var activity = new NativeClass(NativeClass.PlayerClassName).GetStatic<NativeObject>("currentActivity");

        Assert.Same(vibrator, activity!.Call<NativeObject>("getSystemService", "vibrator"));
    }

    [Fact]
    public void Asking_for_a_vibrator_answers_without_asking_the_device()
    {
        Vibration.HasVibrator();

        // The answer is fixed by design; what matters is that the question never reaches the service.
        Assert.Equal(callsBefore, vibrator.CallCount);
        Assert.Same(vibrator, Vibration.Vibrator);
    }

    [Fact]
    public void Unknown_bridge_names_are_logged_and_answer_nothing()
    {
        using var log = Engine.Core.Log.StartCapture();
        var activity = new NativeClass(NativeClass.PlayerClassName).GetStatic<NativeObject>("currentActivity")!;

        Assert.Null(activity.Call<NativeObject>("getSystemService", "camera"));
        Assert.Null(activity.Call<NativeObject>("startActivity", 3));
        Assert.Null(new NativeClass("app.Other").GetStatic<NativeObject>("currentActivity"));
        vibrator.Call("vibrate", 100);

        // Four requests were made and three errors are expected. The last request went straight to
        // the native object, not through Vibration, so the view stays still.
        Assert.Equal(3, log.Errors.Count());
        Assert.False(ViewShake.IsShaking);
    }

    [Fact]
    public void A_vibration_reaches_the_vibrator_and_shakes_the_view_for_its_length()
    {
        Vibration.Vibrate(100);

        var call = Assert.Single(NewCalls);
        Assert.Equal("vibrate", call.Method);
        Assert.Equal(new object?[] { 100L }, call.Arguments);
        Assert.True(ViewShake.IsShaking);
        // 80 ms into a 100 ms vibration the shake must still run; the next 40 ms bring it to 120
        // ms, past the end.
        game.Host.Advance(0.08);
        Assert.True(ViewShake.IsShaking); // the whole length, not part of it
        game.Host.Advance(0.04);
        Assert.False(ViewShake.IsShaking);
    }

    [Fact]
    public void A_short_vibration_during_a_long_one_does_not_cut_it_short()
    {
        Vibration.Vibrate(300);
        game.Host.Advance(0.1);
        Vibration.Vibrate(50);

        // The short request alone would end at 150 ms. At 250 ms the first one's 300 ms still hold
        // the shake, and at 350 ms both are over.
        game.Host.Advance(0.15);
        Assert.True(ViewShake.IsShaking);
        game.Host.Advance(0.1);
        Assert.False(ViewShake.IsShaking);
    }

    [Fact]
    public void With_the_setting_off_the_millisecond_form_does_nothing_but_patterns_and_cancel_still_go_through()
    {
        DataManager.Instance.playerData.vibrations = false;

        Vibration.Vibrate(50);
        Assert.Empty(NewCalls);
        Assert.False(ViewShake.IsShaking);

        // The pattern form skips the setting and reaches the device, but starts no shake.
        Vibration.Vibrate([0L, 30L, 20L, 30L], -1);
        Vibration.Cancel();
        Assert.Equal(new[] { "vibrate", "cancel" }, NewCalls.Select(c => c.Method));
        Assert.False(ViewShake.IsShaking);

        DataManager.Instance.playerData.vibrations = true;
        Vibration.Vibrate(50);
        // Pattern, cancel and this last vibrate make three; the call refused while the setting was
        // off left no record.
        Assert.Equal(3, NewCalls.Count());
    }

    [Fact]
    public void A_long_session_of_vibrations_keeps_only_the_latest_calls()
    {
        for (long ms = 1; ms <= 500; ms++) Vibration.Vibrate(ms);

        Assert.Equal(callsBefore + 500, vibrator.CallCount);
        // The total counts all 500 calls, while the list is capped at CallHistory with the newest
        // last.
        Assert.InRange(vibrator.Calls.Count, 1, NativeObject.CallHistory);
        Assert.Equal(new object?[] { 500L }, vibrator.Calls[^1].Arguments);
        Assert.Equal(new object?[] { 499L }, vibrator.Calls[^2].Arguments);
    }

    [Fact]
    public void The_shake_moves_the_game_view_a_few_pixels_only_while_it_is_drawn()
    {
        var cam = Engine.Rendering.Camera.Main!;
        var rest = cam.Transform.Position;
        var drawnAt = new List<System.Numerics.Vector3>();
        // The callback samples the camera while a frame is being drawn, which a check after Step
        // cannot see.
        using var pass = game.Host.Runtime.AddRenderPass(() => drawnAt.Add(cam.Transform.Position));

        Vibration.Vibrate(100);
        game.Host.Step(4);

        Assert.Equal(rest, cam.Transform.Position);
        Assert.Contains(drawnAt, p => p != rest);
        // The bound is on the offset's length, so a full Amplitude on two axes at once, about 1.41
        // times Amplitude, still passes.
        Assert.All(drawnAt, p => Assert.InRange((p - rest).Length(), 0f, ViewShake.Amplitude * 1.5f));

        game.Host.Advance(0.2);
        // Drops the samples taken during the shake, so only frames drawn after its 100 ms are
        // compared with rest.
        drawnAt.Clear();
        game.Host.Step(2);
        Assert.All(drawnAt, p => Assert.Equal(rest, p));
    }

    private sealed class EndOfFrameWatcher : Behaviour
    {
        public readonly List<System.Numerics.Vector3> seen = [];

        /// <summary>
        /// Records one camera position per frame, after the end-of-frame wait resumes, for four
        /// frames.
        /// </summary>
        public IEnumerator Watch(Engine.Rendering.Camera cam)
        {
            for (int i = 0; i < 4; i++)
            {
                yield return new WaitForEndOfFrame();
                seen.Add(cam.Transform.Position);
            }
        }
    }

    [Fact]
    public void Routines_resuming_at_the_end_of_a_shaken_frame_see_the_camera_at_rest()
    {
        var cam = Engine.Rendering.Camera.Main!;
        var rest = cam.Transform.Position;
        var shaken = false;
        using var pass = game.Host.Runtime.AddRenderPass(() => shaken |= cam.Transform.Position != rest);
        var watcher = new GameObject("Watcher").AddComponent<EndOfFrameWatcher>();

        Vibration.Vibrate(1000);
        watcher.StartCoroutine(watcher.Watch(cam));
        game.Host.Step(5);

        // Without proof that the camera did move while drawing, the rest checks below would also
        // pass with no shake at all.
        Assert.True(shaken);
        Assert.Equal(4, watcher.seen.Count);
        Assert.All(watcher.seen, p => Assert.Equal(rest, p));
    }
}
