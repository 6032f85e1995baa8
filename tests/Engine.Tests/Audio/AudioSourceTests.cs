/*
 * Checks the position, looping, pausing, one-shots and volume of AudioSource while a headless
 * host's clock is advanced by hand. The constructor builds the host around a RecordingDevice, then
 * a speaker whose clip lasts one second, and the tests compare the source's own state with what
 * the recorded voices were told. The host has to exist before the GameObject, because new objects
 * belong to the current runtime, which the engine keeps in a static.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Audio state and timing on the virtual clock, with no sound device and with a recording one.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingDevice device = new();
    private readonly HeadlessHost host;
    private readonly AudioSource source;
    private readonly AudioClip second = Wav(1.0, "one-second")!;

    public AudioSourceTests()
    {
        host = new HeadlessHost(audio: device);
        source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = second;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A silent mono 16-bit PCM WAV of the given length.</summary>
    internal static AudioClip? Wav(double seconds, string name, int rate = 22050)
    {
        // One second at 22050 Hz gives 22050 frames, which at two bytes a frame is 44100 bytes of
        // data. A fraction of a frame is cut off.
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts what follows its own field: 4 bytes for WAVE, 24 for the fmt chunk
        // and 8 for the data header make 36, plus the samples. The u8 literals are written as raw
        // bytes, without the length prefix a string would get.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // In order: chunk size 16, format 1 (PCM), one channel, sample rate, bytes per second,
        // bytes per frame, bits per sample. The two values derived from the sample size must
        // change with it.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
        return AudioClip.FromWav(ms.ToArray(), name);
    }

    [Fact]
    public void WavLength_ComesFromItsHeader()
    {
        Assert.Equal(1.0f, second.Length, 3);
        // 2.5 s at 44100 Hz is 110250 frames. Read at the default 22050 Hz they would last 5 s, so
        // this fails if the rate is not taken from the header.
        Assert.Equal(2.5f, Wav(2.5, "x", 44100)!.Length, 3);
    }

    /// <summary>
    /// The cases are no bytes at all, and a RIFF/WAVE start that ends before any fmt or data chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void UnreadableAudio_IsLoggedAndGivesNull(byte[] bytes)
    {
        using var log = Log.StartCapture();

        Assert.Null(AudioClip.FromWav(bytes, "bad"));
        Assert.Null(AudioClip.FromBytes(bytes, "bad", ".ogg"));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("bad")));
    }

    [Fact]
    public void Play_RunsOnTheClockAndEndsAfterTheClip()
    {
        source.Play();
        host.Advance(0.5);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);

        // 0.5 + 0.6 = 1.1 s passes the end of the one-second clip, so the source stops by itself,
        // rewinds to 0 and stops its voice.
        host.Advance(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(device.Voices[0].Stopped);
    }

    [Fact]
    public void Pause_HoldsThePositionAndUnPauseGoesOnFromIt()
    {
        source.Play();
        host.Advance(0.3);
        source.Pause();
        float held = source.Time;
        // Two seconds is longer than the whole clip, so a position that still ran during the pause
        // could not match the held one.
        host.Advance(2.0);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time, 4);
        Assert.True(device.Voices[0].Paused);

        source.UnPause();
        host.Advance(0.2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, held + 0.15f, held + 0.25f);
        Assert.False(device.Voices[0].Paused);
    }

    [Fact]
    public void SeekingWhilePaused_MovesThePositionAndResumesFromThere()
    {
        source.Play();
        source.Pause();
        source.Time = 0.7f;

        Assert.Equal(0.7f, source.Time, 4);
        Assert.True(device.Voices[^1].Paused);

        source.UnPause();
        host.Advance(0.1);
        Assert.InRange(source.Time, 0.75f, 0.85f);
        Assert.False(device.Voices[^1].Paused);
        // StartTime is set only when a voice is made, so 0.7 here shows that the device was asked
        // for a new voice at the sought position. That is why the test looks at the last voice and
        // not at the first.
        Assert.Equal(0.7f, device.Voices[^1].StartTime, 4);
    }

    [Fact]
    public void Loop_WrapsAndKeepsPlaying()
    {
        source.Loop = true;
        source.Play();
        // 2.25 s over a one-second clip is two full laps and 0.25 s of the third.
        host.Advance(2.25);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.2f, 0.3f);
        Assert.True(device.Voices[0].Loop);
    }

    [Fact]
    public void PlayAgain_RestartsFromTheBeginning()
    {
        source.Play();
        host.Advance(0.6);
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.02f);
        // A restart does not reuse the voice: the first is stopped and a second one is made.
        Assert.True(device.Voices[0].Stopped);
        Assert.Equal(2, device.Voices.Count);
    }

    [Fact]
    public void OneShots_OverlapEachOtherAndTheClipWithoutReplacingIt()
    {
        // The first blip sounds from 0 to 0.5 s and the second from 0.25 to 0.75 s. So two are
        // counted at 0.25 s, one at 0.55 s and none at 0.85 s.
        var blip = Wav(0.5, "blip")!;
        source.Play();
        source.PlayOneShot(blip, 0.5f);
        host.Advance(0.25);
        source.PlayOneShot(blip);

        Assert.Equal(2, source.PlayingOneShots);
        Assert.Same(second, source.Clip);
        Assert.True(source.IsPlaying);

        host.Advance(0.3);
        Assert.Equal(1, source.PlayingOneShots);
        host.Advance(0.3);
        Assert.Equal(0, source.PlayingOneShots);
    }

    [Fact]
    public void Volume_ReachesTheClipAndTheOneShotsStillSounding()
    {
        source.Play();
        // Voices are recorded in call order: index 0 is the clip and index 1 the one-shot, which
        // carries its own scale of 0.5.
        source.PlayOneShot(second, 0.5f);
        Assert.Equal(0.5f, device.Voices[1].Volume);

        source.Volume = 0f;

        Assert.Equal(0f, device.Voices[0].Volume);
        Assert.Equal(0f, device.Voices[1].Volume);
        Assert.True(source.IsPlaying); // silenced, not stopped
    }

    [Fact]
    public void WithoutADevice_TheSameStateAndTimingHold()
    {
        // The newest host becomes the current runtime, so the object made next belongs to it and
        // runs on its clock, not on that of the constructor's host.
        using var silent = new HeadlessHost();
        var s = new GameObject("silent").AddComponent<AudioSource>();
        s.Clip = second;
        s.Play();
        s.PlayOneShot(second);
        silent.Advance(0.5);

        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.45f, 0.55f);
        Assert.Equal(1, s.PlayingOneShots);
        silent.Advance(0.6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void DisablingTheObject_StopsEverything()
    {
        source.Play();
        source.PlayOneShot(second);
        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        Assert.All(device.Voices, v => Assert.True(v.Stopped));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<Voice> Voices { get; } = [];

        public IAudioVoice? Play(AudioClip clip, float volume, bool loop, float startTime)
        {
            var v = new Voice { Volume = volume, Loop = loop, StartTime = startTime };
            Voices.Add(v);
            return v;
        }

        /// <summary>
        /// Nothing to do here: the tests' positions come from the source's clock, not from the
        /// device.
        /// </summary>
        public void Update() { }

        public sealed class Voice : IAudioVoice
        {
            public float Volume { get; set; }
            public bool Loop { get; init; }
            public float StartTime { get; init; }
            public bool Paused { get; private set; }
            public bool Stopped { get; private set; }
            public void Pause() => Paused = true;
            public void Resume() => Paused = false;
            public void Stop() => Stopped = true;
        }
    }
}
