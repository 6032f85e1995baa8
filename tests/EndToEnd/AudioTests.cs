using System.Diagnostics;
using System.Text.Json;
using Game.Data;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// The game as it is heard: in its window under a private Xvfb, playing to a private PulseAudio null sink whose
/// monitor is recorded. Music through a play-through (builder, finish video, result screen) with no drop-out and no
/// clipped sample, the tap after a click, silence when the switches say so, and music on the home screen and a quit
/// that ends promptly when the sound server then goes away.
/// </summary>
public class AudioTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    /// <summary>The quietest a second of the game's music gets (RMS, share of full scale); silence is 0.</summary>
    private const double MusicLevel = 0.02;

    private const float StartX = 540f, StartY = 1333f;

    /// <summary>The result screen's free claim, in the reference space.</summary>
    private const float ClaimX = 541f, ClaimY = 1629f;

    private SoundServer StartSound()
    {
        machine.Program("pulseaudio", "pulseaudio");
        machine.Program("parec", "pulseaudio-utils");
        return SoundServer.TryStart(out var reason) ?? throw machine.Missing($"no PulseAudio server could be started: {reason}");
    }

    private static Dictionary<string, string?> GameEnv(SoundServer sound)
    {
        var env = new Dictionary<string, string?>(AdsOff);
        foreach (var (k, v) in sound.Env) env[k] = v;
        return env;
    }

    /// <summary>A returning player with gold to spend and the two switches as given.</summary>
    private void WriteSave(bool music, bool sound)
    {
        var save = new PlayerData { gold = 5000, music = music, sound = sound };
        string prefs = Path.Combine(Work, "data", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        File.WriteAllText(prefs, JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(save) }));
    }

    private static void Wait(GameRun game, double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Assert.False(game.HasExited, $"the game ended early:\n{game.Output}");
    }

    /// <summary>
    /// Until the result screen's free claim has popped in whole, its green out to both ends, three seconds after the
    /// finish video (however long a loaded machine makes the video take).
    /// </summary>
    private static void WaitForFreeClaim(Window win)
    {
        var right = win.At(ClaimX + 160, ClaimY);
        var left = win.At(ClaimX - 160, ClaimY + 41);
        WaitFor(() =>
        {
            var (rgba, width, _) = Capture(win.Display.Name, win.Id, win.W, win.H);
            bool Green((int X, int Y) at)
            {
                int i = (at.Y * width + at.X) * 4;
                return rgba[i + 1] > 150 && rgba[i] < 150 && rgba[i + 2] < 120;
            }
            return Green(right) && Green(left);
        }, TimeSpan.FromSeconds(60), win.Game, "the free claim on the result screen", pollMs: 100);
    }

    [SkippableFact]
    [LongRun]
    [RealTime]
    public void Music_plays_through_the_builder_and_the_result_screen_without_a_drop_out_or_a_clipped_sample()
    {
        WriteSave(music: true, sound: true);
        using var display = StartDisplay(machine);
        using var sound = StartSound();
        using var recorder = sound.Record();
        var win = Open(display, "Gameplay", Work, GameEnv(sound), yields: false);
        using var game = win.Game;

        var marks = new List<string>();
        Wait(game, 2);
        var builder = (From: recorder.Now - 1.5, To: recorder.Now);
        // Each step: an item (its tap over the music), then Next (the step's sound).
        for (int step = 0; step < 5; step++)
        {
            marks.Add($"item {step + 1} at {recorder.Now:0.00}");
            Click(win, 125, 1721, $"an item of step {step + 1}");
            Wait(game, 0.4);
            marks.Add($"next {step + 1} at {recorder.Now:0.00}");
            Click(win, 910, 1721, $"Next on step {step + 1}");
            Wait(game, 0.8);
        }
        // The finish video, then the result screen with its live music until the free claim is in.
        WaitForFreeClaim(win);
        var result = (From: recorder.Now - 2, To: recorder.Now);
        Click(win, ClaimX, ClaimY, "the claim button");
        Wait(game, 4);
        var coins = (From: recorder.Now - 2, To: recorder.Now);
        double end = recorder.Now;
        Assert.True(game.Stop(TimeSpan.FromSeconds(30)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        var heard = recorder.Stop();

        string what = $"recording: {heard.Describe()}\nmarks: {string.Join(", ", marks)}\ngame output:\n{game.Output}";
        Assert.True(heard.Rms(builder.From, builder.To) > MusicLevel, $"no music in the builder; {what}");
        Assert.True(heard.Rms(result.From, result.To) > MusicLevel, $"no music on the result screen; {what}");
        Assert.True(heard.Rms(coins.From, coins.To) > MusicLevel, $"no music under the claimed coins; {what}");
        var dropOuts = heard.DropOuts(heard.FirstSoundAfter(0) ?? 0, end);
        Assert.True(dropOuts.Count == 0, $"drop-outs at {string.Join(", ", dropOuts.Select(d => $"{d.At:0.000} s ({d.Ms:0.0} ms)"))}; {what}");
        Assert.True(heard.FullScaleSamples() == 0, $"{heard.FullScaleSamples()} full-scale samples; {what}");
        Assert.DoesNotContain("[error] Audio:", game.Output);
    }

    [SkippableTheory]
    [InlineData(true, true)]   // music off, sound on: silence, then the tap
    [InlineData(false, false)] // both off: silence throughout
    [RealTime]
    public void With_the_music_off_the_only_sound_is_the_tap_after_a_click_and_with_the_sound_off_too_none(bool soundOn, bool tapHeard)
    {
        WriteSave(music: false, sound: soundOn);
        using var display = StartDisplay(machine);
        using var sound = StartSound();
        using var recorder = sound.Record();
        var win = Open(display, "Home", Work, GameEnv(sound), yields: false);
        using var game = win.Game;

        Wait(game, 2);
        var (x, y) = win.At(StartX, StartY);
        Xdo(display.Name, "mousemove", "--window", win.Id, x.ToString(), y.ToString());
        HoldFrames(win.Frames, HeldFrames, game, "with the pointer over START");
        Xdo(display.Name, "mousedown", "1");
        HoldFrames(win.Frames, HeldFrames, game, "with START held");
        double press = recorder.Now;
        Xdo(display.Name, "mouseup", "1");
        double release = recorder.Now;
        Wait(game, 1.5);
        Assert.True(game.Stop(TimeSpan.FromSeconds(30)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        var heard = recorder.Stop();

        string what = $"recording: {heard.Describe()}\ngame output:\n{game.Output}";
        // The game's sound starts before the window shows: everything up to the press is the music, muted.
        Assert.True(heard.Peak(0, press) == 0, $"sound before the click with the music off; {what}");
        if (tapHeard)
        {
            double? first = heard.FirstSoundAfter(0);
            Assert.True(first is not null && first > press && first < release + 0.5, $"the tap was not heard within 0.5 s of the release (first sound at {first}); {what}");
            Assert.True(heard.Peak(release, release + 0.6) > 0.05, $"the tap is too quiet; {what}");
        }
        else
        {
            Assert.True(heard.Peak() == 0, $"sound with music and sound off; {what}");
        }
        // The music is muted, not missing: its first-second check hears it all the same.
        Assert.DoesNotContain("[error] Audio:", game.Output);
    }

    [SkippableFact]
    public void Music_the_stream_would_play_as_silence_is_reported_as_an_error()
    {
        // The game's assets, with the home music as 4-bit IMA ADPCM: a WAV the music stream loads and plays as zeros.
        string assets = Directory.CreateDirectory(Path.Combine(Work, "assets")).FullName;
        string repoAssets = Path.Combine(GameRun.RepoRoot, "assets");
        foreach (var dir in Directory.GetDirectories(repoAssets).Where(d => Path.GetFileName(d) != "Audio"))
            Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(dir)), dir);
        string audio = Directory.CreateDirectory(Path.Combine(assets, "Audio")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(repoAssets, "Audio")).Where(f => Path.GetFileName(f) != "bgm_main.wav"))
            File.CreateSymbolicLink(Path.Combine(audio, Path.GetFileName(file)), file);
        File.WriteAllBytes(Path.Combine(audio, "bgm_main.wav"), ImaAdpcmNoise(blocks: 20));
        WriteSave(music: true, sound: true);
        using var display = StartDisplay(machine);
        using var sound = StartSound();
        var env = GameEnv(sound);
        env["TOONSTREAM_ASSETS"] = assets;
        var win = Open(display, "Home", Work, env);
        using var game = win.Game;
        WaitFor(() => game.Output.Contains("'bgm_main' would play as silence"), TimeSpan.FromSeconds(20), game, "the error about the silent music");
        Assert.True(game.Stop(TimeSpan.FromSeconds(30)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>A stereo IMA ADPCM WAV (2048-byte blocks) of noise: valid headers, loud content.</summary>
    private static byte[] ImaAdpcmNoise(int blocks)
    {
        const int channels = 2, rate = 44100, blockAlign = 2048;
        const int samplesPerBlock = (blockAlign - 4 * channels) * 8 / (4 * channels) + 1;
        var rng = new Random(7);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(4 + 28 + 12 + 8 + blocks * blockAlign); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(20); w.Write((short)0x11); w.Write((short)channels); w.Write(rate);
        w.Write(rate * blockAlign / samplesPerBlock); w.Write((short)blockAlign); w.Write((short)4); w.Write((short)2); w.Write((short)samplesPerBlock);
        w.Write("fact"u8); w.Write(4); w.Write(blocks * samplesPerBlock);
        w.Write("data"u8); w.Write(blocks * blockAlign);
        for (int b = 0; b < blocks; b++)
        {
            for (int c = 0; c < channels; c++)
            {
                w.Write((short)0); w.Write((byte)40); w.Write((byte)0); // predictor, step index, reserved
            }
            var nibbles = new byte[blockAlign - 4 * channels];
            rng.NextBytes(nibbles);
            w.Write(nibbles);
        }
        return ms.ToArray();
    }

    [SkippableTheory]
    [InlineData(0.2)] // the quit right after: the device close meets the dead server
    [InlineData(3.0)] // the game noticed first and plays on silently
    [RealTime]
    public void A_quit_after_the_sound_server_went_away_ends_promptly_after_the_last_log_line(double quitAfter)
    {
        WriteSave(music: true, sound: true);
        using var display = StartDisplay(machine);
        using var sound = StartSound();
        using var recorder = sound.Record();
        var win = Open(display, "Home", Work, GameEnv(sound), yields: false);
        using var game = win.Game;
        Wait(game, 2);
        var heard = recorder.Stop();
        Assert.True(heard.Rms(heard.EndsAt - 1, heard.EndsAt) > MusicLevel, $"no music on the home screen before the server went away; recording: {heard.Describe()}");

        sound.Kill();
        Wait(game, quitAfter);
        // Still drawing: the game plays on without its sound.
        HoldFrames(win.Frames, 10, game, "after the sound server went away");
        var clock = Stopwatch.StartNew();
        bool ended = game.Stop(TimeSpan.FromSeconds(10));
        clock.Stop();
        Assert.True(ended, $"the game hung on quit with the sound server gone; output:\n{game.Output}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"the quit took {clock.Elapsed.TotalSeconds:0.00} s; output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.Contains("stopped after"));
        Assert.EndsWith("Window closed", lines[^1]);
        if (quitAfter > 2) Assert.Single(lines, l => l.Contains("the sound device stopped asking for sound"));
    }
}
