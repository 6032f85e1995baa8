/*
 * Checks video clips from loading to playback, against small clips written to a temporary folder.
 * The constructor writes them and points the static Resources.Root at that folder, so it has to
 * run before any load, and Dispose puts the old root back. The playback tests build a scene
 * through NewPlayer, call Play and then step the host with StepUntil, since frames are decoded on
 * other threads and arrive at no fixed step.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoTests : EngineTest
{
    /// <summary>
    /// The index is the frame number: WriteClip fills f0.png red, f1.png green and f2.png blue, so
    /// one pixel tells which frame is on show.
    /// </summary>
    private static readonly Color[] FrameColors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    private readonly string assets;
    private readonly string previousRoot;

    public VideoTests()
    {
        previousRoot = Resources.Root;
        assets = Path.Combine(Path.GetTempPath(), "toonstream-video-" + Guid.NewGuid().ToString("N")[..10]);
        // Three frames at 10 per second last 0.3 s, the same as the WAV that WriteClip adds.
        WriteClip("three", "{\"fps\":10,\"width\":4,\"height\":4,\"frames\":[\"f0.png\",\"f1.png\",\"f2.png\"],\"audio\":\"audio.wav\"}", withAudio: true);
        // gone.png is never written, so this clip names one frame that cannot be found.
        WriteClip("silent", "{\"fps\":10,\"width\":4,\"height\":4,\"frames\":[\"f0.png\",\"gone.png\",\"f2.png\"]}", withAudio: false);
        WriteClip("broken", "{\"fps\":10,\"frames\":", withAudio: false);
        Resources.Root = assets;
        Host.FrameStep = 1.0 / 600.0; // small steps leave the decoder threads time to keep up
    }

    public override void Dispose()
    {
        // The root is static and would otherwise leave later tests looking in a deleted folder.
        Resources.Root = previousRoot;
        base.Dispose();
        // A file still in use raises IOException, which must not fail a test that has passed.
        try { Directory.Delete(assets, recursive: true); }
        catch (IOException) { }
    }

    private void WriteClip(string name, string json, bool withAudio)
    {
        var dir = Path.Combine(assets, "Videos", name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "clip.json"), json);
        for (int i = 0; i < FrameColors.Length; i++)
        {
            var t = new Texture(4, 4);
            t.Fill(FrameColors[i]);
            File.WriteAllBytes(Path.Combine(dir, $"f{i}.png"), t.EncodeToPng());
        }
        if (withAudio) File.WriteAllBytes(Path.Combine(dir, "audio.wav"), Wav(0.3));
    }

    /// <summary>A mono 16-bit silent WAV of the given length.</summary>
    private static byte[] Wav(double seconds)
    {
        // 0.3 s gives 2400 samples of two bytes, so 4800 bytes of data; the RIFF size adds the 36
        // header bytes that follow the size field.
        int rate = 8000, samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }

    private (VideoPlayer Player, RawImage Screen) NewPlayer(string clip, bool loop)
    {
        // The scene callback fills both in, so the return relies on StartScene having run it.
        VideoPlayer? player = null;
        RawImage? screen = null;
        StartScene("video", () =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var go = new GameObject("screen", typeof(RectTransform));
            go.Transform.SetParent(canvas.Transform, false);
            screen = go.AddComponent<RawImage>();
            player = go.AddComponent<VideoPlayer>();
            player.Clip = Resources.LoadVideo(clip);
            player.TargetImage = screen;
            player.IsLooping = loop;
        });
        return (player!, screen!);
    }

    /// <summary>Steps until the condition holds, giving the decoder threads a moment between frames.</summary>
    private void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        // The condition is tested before each step, so one that already holds costs no frame. 2000
        // steps of 1/600 s give about 3.3 s of play, over ten times a clip's 0.3 s.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "condition not reached");
    }

    [Fact]
    public void A_clip_description_gives_frames_rate_length_and_audio()
    {
        var clip = Resources.LoadVideo("three");
        Assert.NotNull(clip);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(0.3, clip.Length, 6);
        // 0.1 s at 10 frames per second is frame 1; 5 s is past the end and answers the last
        // frame.
        Assert.Equal(1, clip.FrameAt(0.1));
        Assert.Equal(2, clip.FrameAt(5));
        Assert.NotNull(clip.Audio);
        Assert.Equal(new Color(0, 1, 0), clip.DecodeFrame(1)!.GetPixel(0, 0));
    }

    [Fact]
    public void A_missing_frame_is_skipped_and_a_broken_or_missing_clip_answers_null_with_a_log_line()
    {
        var silent = Resources.LoadVideo("silent");
        Assert.Equal(2, silent!.FrameCount);
        Assert.Null(silent.Audio);
        Assert.Null(Resources.LoadVideo("broken"));
        Assert.Null(Resources.LoadVideo("nowhere"));
        Assert.Contains(LogLines.Errors, l => l.Contains("gone.png"));
        Assert.Contains(LogLines.Errors, l => l.Contains("'broken'"));
        Assert.Contains(LogLines.Errors, l => l.Contains("'nowhere'"));
    }

    [Fact]
    public void A_playing_video_shows_its_frames_in_the_raw_image_and_stops_at_the_end()
    {
        var (player, screen) = NewPlayer("three", loop: false);
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        Assert.Equal(0.3, player.Length, 6);

        player.Play();
        StepUntil(() => player.Frame == 0);
        Assert.Equal(FrameColors[0], screen.Texture!.GetPixel(1, 1));
        StepUntil(() => player.Frame == 2);
        Assert.Equal(FrameColors[2], screen.Texture!.GetPixel(1, 1));
        StepUntil(() => !player.IsPlaying);
        Assert.Equal(1, ends);
        Assert.Equal(2, player.Frame);
    }

    [Fact]
    public void A_looping_video_goes_back_to_its_first_frame()
    {
        var (player, _) = NewPlayer("three", loop: true);
        player.Play();
        // Frame 2 has to come first: only then does a 0 prove that the clip went round.
        StepUntil(() => player.Frame == 2);
        StepUntil(() => player.Frame == 0);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Muting_the_direct_audio_mutes_the_track_it_plays()
    {
        var (player, _) = NewPlayer("three", loop: false);
        // Muted before Play, so the setting has to reach the source the player then uses;
        // NewPlayer adds no AudioSource itself.
        player.SetDirectAudioMute(0, true);
        player.Play();
        var source = player.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Mute);
        player.SetDirectAudioMute(false);
        Assert.False(source.Mute);
    }
}
