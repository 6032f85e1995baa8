using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's miniaudio device. Short effects are decoded once and played through aliases so the
/// same clip can overlap itself; long or looping clips stream as music from native memory (raylib keeps reading the
/// buffer after loading, so it must not be a movable managed array).
/// Music streams are refilled on a thread of their own every few milliseconds, from buffers of a fifth of a second:
/// refilled once a frame from raylib's default buffer (two thirtieths of a second), a slow frame or a scene change
/// let the stream run dry into a click. The final mix goes through a <see cref="Limiter"/>, and the same hook tells
/// whether the device still asks for sound: a sound server that goes away is noticed, said once, and the game plays
/// on silently; the device is then never closed, since closing waits for an audio thread that no longer ends.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const float StreamLongerThan = 8f;

    /// <summary>Frames in each half of a music stream's buffer: 93 ms at 44.1 kHz.</summary>
    private const int StreamHalfBufferFrames = 4096;

    /// <summary>How long the device may go without asking for sound before it counts as gone.</summary>
    private static readonly TimeSpan DeviceSilentFor = TimeSpan.FromSeconds(1.5);

    /// <summary>How long a quit waits for the device to close.</summary>
    private static readonly TimeSpan CloseWithin = TimeSpan.FromSeconds(1);

    private readonly List<MusicVoice> streams = [];
    private readonly List<SoundVoice> sounds = [];

    /// <summary>Every raylib audio call goes through this: the refill thread and the game's thread share the streams.</summary>
    private readonly Lock gate = new();
    private readonly Thread refill;
    private volatile bool closing;

    /// <summary>Set while the device asks for no sound (its server gone): nothing new is started, and a quit leaves it open.</summary>
    private volatile bool gone;

    /// <summary>Music files whose first second was heard through the probe (each is checked once).</summary>
    private readonly HashSet<string> probed = [];
    private MusicVoice? probing;

    private RaylibAudioDevice()
    {
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamHalfBufferFrames);
        mixLimiter = new Limiter(48000);
        Interlocked.Exchange(ref mixedFrames, 0);
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&ProcessMix);
        refill = new Thread(RefillLoop) { IsBackground = true, Name = "Music refill" };
        refill.Start();
    }

    /// <summary>
    /// Opens the sound device; null (said once, at info level) when the machine has none, and the game then plays
    /// silently. Without any sound library miniaudio "opens" its null backend, which is ready but plays to nowhere:
    /// that counts as no device too.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        bool ready;
        string? backend;
        lock (InitLines)
        {
            InitLines.Clear();
            QuietAlsa();
            SoundServerLatency.Ask();
            // raylib names the backend only at info level, through its log: listen to it while the device opens.
            Raylib_cs.Raylib.SetTraceLogCallback(&CollectInitLine);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
                ready = Raylib_cs.Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib_cs.Raylib.SetTraceLogCallback(null);
            }
            backend = InitLines.Select(l => l.Message).FirstOrDefault(m => m.TrimStart().StartsWith("> Backend:", StringComparison.Ordinal));
        }
        if (!ready || (backend is not null && backend.TrimEnd().EndsWith("| Null", StringComparison.Ordinal)))
        {
            if (ready) Raylib_cs.Raylib.CloseAudioDevice();
            Log.Info("Audio: no sound device; playing silently");
            return null;
        }
        foreach (var (level, message) in InitLines)
            if (level >= (int)TraceLogLevel.Warning) Log.Info($"Audio: {message}");
        return new RaylibAudioDevice();
    }

    // The process's one audio device: raylib's lines while it opens.
    private static readonly List<(int Level, string Message)> InitLines = [];

    /// <summary>
    /// ALSA prints some thirty lines of its own to stderr when there is no card; the one info line above says it
    /// better. Its error handler is a C variadic function; a handler that reads only the fixed arguments is safe.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void CollectInitLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            InitLines.Add((level, Logging.GetLogMessage(new IntPtr(text), new IntPtr(args))));
        }
        catch (Exception)
        {
            // an exception must never cross back into native code; a lost log line is harmless
        }
    }

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop, float startTime)
    {
        lock (gate) return gone || closing ? null : PlayLocked(clip, volume, loop, startTime);
    }

    private IAudioVoice? PlayLocked(AudioClip clip, float volume, bool loop, float startTime)
    {
        if (loop || clip.Length > StreamLongerThan || startTime > 0f) return PlayStream(clip, volume, loop, startTime);
        if (clip.DeviceData is not Sound decoded)
        {
            fixed (byte* data = clip.Data)
            {
                var type = stackalloc sbyte[5];
                WriteType(type, clip.FileType);
                var wave = Raylib_cs.Raylib.LoadWaveFromMemory(type, data, clip.Data.Length);
                decoded = Raylib_cs.Raylib.LoadSoundFromWave(wave);
                Raylib_cs.Raylib.UnloadWave(wave);
            }
            if (!Raylib_cs.Raylib.IsSoundValid(decoded))
            {
                Log.Error($"Audio: cannot decode '{clip.Name}'");
                return null;
            }
            clip.DeviceData = decoded;
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(decoded);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        var voice = new SoundVoice(this, alias);
        sounds.Add(voice);
        return voice;
    }

    private MusicVoice? PlayStream(AudioClip clip, float volume, bool loop, float startTime)
    {
        if (clip.SourceFile is { } file)
        {
            // Read from the file as it plays: the music is never held whole, in managed or native memory.
            var streamed = Raylib_cs.Raylib.LoadMusicStream(file);
            if (Raylib_cs.Raylib.IsMusicValid(streamed) && Streamable(streamed, clip)) return Start(streamed, null, volume, loop, startTime, clip, file);
            if (Raylib_cs.Raylib.IsMusicValid(streamed))
            {
                Raylib_cs.Raylib.UnloadMusicStream(streamed);
                return null;
            }
            Log.Error($"Audio: cannot stream '{clip.Name}' from {file}");
            return null;
        }
        var buffer = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>(buffer, clip.Data.Length));
        var type = stackalloc sbyte[5];
        WriteType(type, clip.FileType);
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type, buffer, clip.Data.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music) || !Streamable(music, clip))
        {
            if (Raylib_cs.Raylib.IsMusicValid(music)) Raylib_cs.Raylib.UnloadMusicStream(music);
            else Log.Error($"Audio: cannot stream '{clip.Name}'");
            NativeMemory.Free(buffer);
            return null;
        }
        return Start(music, buffer, volume, loop, startTime, clip, null);
    }

    /// <summary>
    /// raylib's music stream reads a WAV's samples only at 16 or 32 bits; any other width (4-bit IMA ADPCM, 8-bit)
    /// loads as valid and plays as silence. Said as an error, since the player would just hear nothing.
    /// </summary>
    private static bool Streamable(Music music, AudioClip clip)
    {
        if (clip.FileType != ".wav" || music.Stream.SampleSize is 16 or 32) return true;
        Log.Error($"Audio: '{clip.Name}' would play as silence: the music stream reads no {music.Stream.SampleSize}-bit WAV samples (write it as 16-bit PCM)");
        return false;
    }

    private MusicVoice Start(Music music, byte* buffer, float volume, bool loop, float startTime, AudioClip clip, string? file)
    {
        music.Looping = loop;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        if (startTime > 0f) Raylib_cs.Raylib.SeekMusicStream(music, startTime);
        var voice = new MusicVoice(this, music, buffer);
        // The first second of each music is listened to once: a stream that decodes to nothing is an error.
        if (probing is null && probed.Add(file ?? clip.Name) && FileHasSound(clip))
        {
            probing = voice;
            voice.ProbeName = clip.Name;
            voice.ProbeKey = file ?? clip.Name;
            Interlocked.Exchange(ref probeFrames, 0);
            Volatile.Write(ref probePeak, 0f);
            Raylib_cs.Raylib.AttachAudioStreamProcessor(music.Stream, &Probe);
        }
        // Filled before it plays, so it starts with sound rather than an empty buffer.
        Raylib_cs.Raylib.UpdateMusicStream(music);
        Raylib_cs.Raylib.PlayMusicStream(music);
        streams.Add(voice);
        return voice;
    }

    /// <summary>Whether a WAV's first samples are not all zero (any other kind of file is taken to have sound).</summary>
    private static bool FileHasSound(AudioClip clip)
    {
        if (clip.FileType != ".wav") return true;
        try
        {
            Span<byte> head = stackalloc byte[16384];
            int n;
            if (clip.SourceFile is { } file)
            {
                using var f = File.OpenRead(file);
                n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            }
            else
            {
                n = Math.Min(head.Length, clip.Data.Length);
                clip.Data.AsSpan(0, n).CopyTo(head);
            }
            int data = head[..n].IndexOf("data"u8);
            return data >= 0 && head[(data + 8)..n].IndexOfAnyExcept((byte)0) >= 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Update()
    {
        lock (gate)
        {
            if (closing) return;
            // Finished effects free their alias; music refills on its own thread.
            for (int i = sounds.Count - 1; i >= 0; i--)
            {
                var s = sounds[i];
                if (!s.Paused && !Raylib_cs.Raylib.IsSoundPlaying(s.Sound)) s.Stop();
            }
        }
    }

    private void RefillLoop()
    {
        long lastFrames = 0;
        var lastHeard = System.Diagnostics.Stopwatch.StartNew();
        while (!closing)
        {
            lock (gate)
            {
                if (closing) break;
                foreach (var s in streams) if (!s.Paused) Raylib_cs.Raylib.UpdateMusicStream(s.Music);
                if (probing is { } p && Interlocked.Read(ref probeFrames) >= ProbeFrames) EndProbe(p);
            }
            // The watch starts with the first sound the device asks for; a device that comes back is used again.
            long frames = Interlocked.Read(ref mixedFrames);
            if (frames != lastFrames)
            {
                lastFrames = frames;
                lastHeard.Restart();
                if (gone)
                {
                    gone = false;
                    Log.Info("Audio: the sound device asks for sound again");
                }
            }
            else if (frames > 0 && !gone && lastHeard.Elapsed > DeviceSilentFor)
            {
                gone = true;
                Log.Error($"Audio: the sound device stopped asking for sound {lastHeard.Elapsed.TotalSeconds:0.0} s ago (sound server gone?); playing on silently");
            }
            Thread.Sleep(5);
        }
    }

    private const long ProbeFrames = 44100;

    private void EndProbe(MusicVoice voice)
    {
        probing = null;
        Raylib_cs.Raylib.DetachAudioStreamProcessor(voice.Music.Stream, &Probe);
        // Stopped before a second was heard: the next play listens again.
        if (Interlocked.Read(ref probeFrames) < ProbeFrames) probed.Remove(voice.ProbeKey!);
        else if (Volatile.Read(ref probePeak) == 0f)
            Log.Error($"Audio: '{voice.ProbeName}' plays as silence: its first second streamed nothing but zeros");
    }

    /// <summary>
    /// Stops every voice and closes the device, waiting at most <see cref="CloseWithin"/>: miniaudio joins its audio
    /// thread, which never ends when the sound server went away under it. A device left open that way is the
    /// process exit's to end: nothing waits for the thread left behind.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            foreach (var s in streams.ToArray()) s.Stop();
            foreach (var s in sounds.ToArray()) s.Stop();
        }
        refill.Join(CloseWithin);
        if (gone)
        {
            Log.Info("Audio: the sound device is gone; left to the process exit");
            return;
        }
        var close = new Thread(() =>
        {
            Raylib_cs.Raylib.DetachAudioMixedProcessor(&ProcessMix);
            Raylib_cs.Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "Audio close" };
        close.Start();
        if (close.Join(CloseWithin)) return;
        Log.Error($"Audio: the sound device did not close within {CloseWithin.TotalSeconds:0} s; left to the process exit");
    }

    // Written by the audio thread only; the refill thread reads the counters.
    private static Limiter mixLimiter;
    private static long mixedFrames;
    private static long probeFrames;
    private static float probePeak;

    /// <summary>The final mix, on the audio thread: stereo float frames, limited in place.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void ProcessMix(void* buffer, uint frames)
    {
        mixLimiter.Process(new Span<float>(buffer, (int)frames * 2), 2);
        Interlocked.Add(ref mixedFrames, frames);
    }

    /// <summary>The music under its first-second check, before its volume: the peak of what the stream decoded.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Probe(void* buffer, uint frames)
    {
        var s = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        float peak = probePeak;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        probePeak = peak;
        Interlocked.Add(ref probeFrames, frames);
    }

    private static void WriteType(sbyte* dst, string fileType)
    {
        var t = fileType.Length <= 4 ? fileType : ".wav";
        for (int i = 0; i < t.Length; i++) dst[i] = (sbyte)t[i];
        dst[t.Length] = 0;
    }

    private sealed class SoundVoice(RaylibAudioDevice owner, Sound sound) : IAudioVoice
    {
        private bool stopped;
        public Sound Sound { get; } = sound;
        public bool Paused { get; private set; }

        public float Volume { set { lock (owner.gate) if (!stopped) Raylib_cs.Raylib.SetSoundVolume(Sound, value); } }

        public void Pause()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                Paused = true;
                Raylib_cs.Raylib.PauseSound(Sound);
            }
        }

        public void Resume()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                Paused = false;
                Raylib_cs.Raylib.ResumeSound(Sound);
            }
        }

        public void Stop()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                stopped = true;
                Raylib_cs.Raylib.StopSound(Sound);
                Raylib_cs.Raylib.UnloadSoundAlias(Sound);
                owner.sounds.Remove(this);
            }
        }
    }

    private sealed class MusicVoice(RaylibAudioDevice owner, Music music, byte* buffer) : IAudioVoice
    {
        private bool stopped;
        public Music Music { get; } = music;
        public bool Paused { get; private set; }

        public string? ProbeName { get; set; }
        public string? ProbeKey { get; set; }

        public float Volume { set { lock (owner.gate) if (!stopped) Raylib_cs.Raylib.SetMusicVolume(Music, value); } }

        public void Pause()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                Paused = true;
                Raylib_cs.Raylib.PauseMusicStream(Music);
            }
        }

        public void Resume()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                Paused = false;
                Raylib_cs.Raylib.ResumeMusicStream(Music);
            }
        }

        public void Stop()
        {
            lock (owner.gate)
            {
                if (stopped) return;
                stopped = true;
                if (owner.probing == this) owner.EndProbe(this);
                Raylib_cs.Raylib.StopMusicStream(Music);
                Raylib_cs.Raylib.UnloadMusicStream(Music);
                NativeMemory.Free(buffer);
                owner.streams.Remove(this);
            }
        }
    }
}
