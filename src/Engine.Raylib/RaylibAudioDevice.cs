using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's miniaudio device. Short effects are decoded once and played through aliases so the
/// same clip can overlap itself; long or looping clips stream as music from native memory (raylib keeps reading the
/// buffer after loading, so it must not be a movable managed array).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const float StreamLongerThan = 8f;
    private readonly List<MusicVoice> streams = [];
    private readonly List<SoundVoice> sounds = [];

    private RaylibAudioDevice() { }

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
            if (Raylib_cs.Raylib.IsMusicValid(streamed)) return Start(streamed, null, volume, loop, startTime);
            Log.Error($"Audio: cannot stream '{clip.Name}' from {file}");
            return null;
        }
        var buffer = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.AsSpan().CopyTo(new Span<byte>(buffer, clip.Data.Length));
        var type = stackalloc sbyte[5];
        WriteType(type, clip.FileType);
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type, buffer, clip.Data.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(buffer);
            Log.Error($"Audio: cannot stream '{clip.Name}'");
            return null;
        }
        return Start(music, buffer, volume, loop, startTime);
    }

    private MusicVoice Start(Music music, byte* buffer, float volume, bool loop, float startTime)
    {
        music.Looping = loop;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.PlayMusicStream(music);
        if (startTime > 0f) Raylib_cs.Raylib.SeekMusicStream(music, startTime);
        var voice = new MusicVoice(this, music, buffer);
        streams.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var s in streams) if (!s.Paused) Raylib_cs.Raylib.UpdateMusicStream(s.Music);
        // Finished effects free their alias.
        for (int i = sounds.Count - 1; i >= 0; i--)
        {
            var s = sounds[i];
            if (!s.Paused && !Raylib_cs.Raylib.IsSoundPlaying(s.Sound)) s.Stop();
        }
    }

    public void Dispose()
    {
        foreach (var s in streams.ToArray()) s.Stop();
        foreach (var s in sounds.ToArray()) s.Stop();
        Raylib_cs.Raylib.CloseAudioDevice();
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

        public float Volume { set { if (!stopped) Raylib_cs.Raylib.SetSoundVolume(Sound, value); } }

        public void Pause()
        {
            if (stopped) return;
            Paused = true;
            Raylib_cs.Raylib.PauseSound(Sound);
        }

        public void Resume()
        {
            if (stopped) return;
            Paused = false;
            Raylib_cs.Raylib.ResumeSound(Sound);
        }

        public void Stop()
        {
            if (stopped) return;
            stopped = true;
            Raylib_cs.Raylib.StopSound(Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(Sound);
            owner.sounds.Remove(this);
        }
    }

    private sealed class MusicVoice(RaylibAudioDevice owner, Music music, byte* buffer) : IAudioVoice
    {
        private bool stopped;
        public Music Music { get; } = music;
        public bool Paused { get; private set; }

        public float Volume { set { if (!stopped) Raylib_cs.Raylib.SetMusicVolume(Music, value); } }

        public void Pause()
        {
            if (stopped) return;
            Paused = true;
            Raylib_cs.Raylib.PauseMusicStream(Music);
        }

        public void Resume()
        {
            if (stopped) return;
            Paused = false;
            Raylib_cs.Raylib.ResumeMusicStream(Music);
        }

        public void Stop()
        {
            if (stopped) return;
            stopped = true;
            Raylib_cs.Raylib.StopMusicStream(Music);
            Raylib_cs.Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(buffer);
            owner.streams.Remove(this);
        }
    }
}
