/*
 * Checks the text scripts that drive a host without a user: first parsing, then running against a
 * live scene. Parse turns text into commands that carry a kind, a line number and arguments, or
 * throws ScriptParseException; Run then plays them on the host, advancing its frames. The last
 * tests cover the virtual clock that makes waiting quick, and the host's own QuitAfter limit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public class AutomationScriptTests : EngineTest
{
    private sealed class Clicks : Behaviour
    {
        public int Count;
        public bool Quitting;
        public override void OnMouseUpAsButton() => Count++;
        public override void OnApplicationQuit() => Quitting = true;
    }

    [Fact]
    public void A_script_with_comments_and_blank_lines_parses_into_its_commands()
    {
        var commands = AutomationScript.Parse("""
            # start
            wait 1.5

            frames 10
            click 540 960
            drag 100 200 300 400 0.5
            key Escape
            key back
            pause
            resume
            screenshot shots/home.png
            quit
            """);

        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Frames, ScriptCommandKind.Click, ScriptCommandKind.Drag,
             ScriptCommandKind.Key, ScriptCommandKind.Key, ScriptCommandKind.Pause, ScriptCommandKind.Resume,
             ScriptCommandKind.Screenshot, ScriptCommandKind.Quit],
            commands.Select(c => c.Kind));
        Assert.Equal(2, commands[0].Line);
        Assert.Equal([100, 200, 300, 400, 0.5], commands[3].Numbers);
        // Written in lower case in the script, so key names match regardless of case.
        Assert.Equal(Key.Back, commands[5].Key);
        Assert.Equal("shots/home.png", commands[8].Path);
    }

    /// <summary>
    /// The key cases matter because ordinary .NET enum parsing accepts numbers and comma-separated
    /// names: 7 and A,B have to be refused on purpose, and None is refused although it is a name.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "wait SECONDS")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("frames 2.5", "whole number")]
    [InlineData("click 10", "click X Y")]
    [InlineData("drag 1 2 3 4", "drag X1 Y1 X2 Y2 SECONDS")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("key 7", "unknown key")]
    [InlineData("key A,B", "unknown key")]
    [InlineData("key None", "unknown key")]
    [InlineData("screenshot shot.jpg", ".png")]
    [InlineData("quit now", "no arguments")]
    public void A_malformed_line_is_reported_with_its_number_and_text(string bad, string reason)
    {
        // The bad line is placed third, after a comment, so a parser that skipped comments when
        // counting would report 2 instead of 3.
        var e = Assert.Throws<ScriptParseException>(() => AutomationScript.Parse($"wait 1\n# fine\n{bad}\nquit\n"));
        Assert.Equal(3, e.Line);
        Assert.Contains("line 3", e.Message);
        Assert.Contains(bad, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Clicks_in_reference_coordinates_reach_the_world_and_quit_ends_the_run()
    {
        StartScene("s", () =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.IsMain = true;
            var target = new GameObject("target");
            target.Transform.LocalPosition = new Vector3(-3, 5, 0);
            target.AddComponent<BoxCollider2D>();
            target.AddComponent<Clicks>();
        });
        var clicks = Host.Find<Clicks>()!;

        // World (-3, 5) sits 300 px left of and 500 px above the centre of the 1080×1920 reference view.
        AutomationScript.Run(Host, AutomationScript.Parse("click 240 460\nclick 900 900\nwait 0.5\nquit\nclick 240 460\n"));

        // Only the first click counts. The second, at (900, 900), lands near world (3.6, 0.6), far
        // from the target, and the last one follows quit and must not run; otherwise the count
        // would be 2.
        Assert.Equal(1, clicks.Count);
        Assert.True(clicks.Quitting);
        Assert.True(Host.HasQuit);
    }

    [Fact]
    public void A_screenshot_without_a_renderer_is_logged_and_the_script_goes_on()
    {
        string file = Path.Combine(Runtime.DataPath, "shot.png");
        // The frames command after the failed screenshot shows that the failure is logged and does
        // not stop the run.
        AutomationScript.Run(Host, AutomationScript.Parse($"screenshot {file}\nframes 3\n"));
        Assert.False(File.Exists(file));
        Assert.Contains(LogLines.Errors, e => e.Contains("no renderer"));
        Assert.True(Time.FrameCount >= 3);
    }

    [Fact]
    public void A_screenshot_writes_what_the_renderer_captures()
    {
        // The test does not create the out folder itself, so the command has to make it before
        // writing.
        string file = Path.Combine(Runtime.DataPath, "out", "shot.png");
        byte[] png = [137, 80, 78, 71];
        // Stands in for a renderer: the returned bytes must reach the file unchanged.
        Runtime.FrameCapture = () => png;
        AutomationScript.Run(Host, AutomationScript.Parse($"frames 1\nscreenshot {file}\n"));
        Assert.Equal(png, File.ReadAllBytes(file));
    }

    [Fact]
    public void Wait_advances_the_virtual_clock_without_real_time()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        AutomationScript.Run(Host, AutomationScript.Parse("wait 30"));
        // Waiting ends on a whole frame, so it may overshoot by up to a sixtieth of a second; the
        // small allowance below 30 absorbs float rounding.
        Assert.InRange(Time.Elapsed, 30f - 1e-3f, 30f + 1f / 60f);
        // Thirty virtual seconds must take far less real time, which fails if the wait ever
        // sleeps.
        Assert.True(watch.Elapsed.TotalSeconds < 10);
    }

    [Fact]
    public void Quit_after_sends_the_quit_notice_once_the_game_time_is_reached()
    {
        StartScene("s", () => new GameObject("a").AddComponent<Clicks>());
        var c = Host.Find<Clicks>()!;
        Host.QuitAfter = 1;
        // The cap of 200 steps ends the loop even if the quit never comes; at 60 frames a second
        // that is over 3 seconds, well past the limit of 1.
        for (int i = 0; i < 200 && !Host.HasQuit; i++) Host.Step();
        Assert.True(Host.HasQuit);
        Assert.True(c.Quitting);
        Assert.InRange(Time.Elapsed, 1f, 1f + 2f / 60f);
    }
}
