using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one clip (music: play from the start, pause, resume, stop, loop) and any number of overlapping one-shots
/// (effects). Position and state follow the unscaled game clock, so they are the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> oneShots = [];
    private float volume = 1f;
    private bool mute;
    private bool playing;
    private bool paused;
    private double startedAt;   // clock time at which position 0 would have been, while running
    private double pausedAt;    // position when paused
    private IAudioVoice? voice;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; applies at once to the clip and to one-shots still sounding.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The clip is sounding (started, not paused, not finished). One-shots are not counted.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return playing && !paused;
        }
    }

    public bool IsPaused => playing && paused;

    /// <summary>Position in the clip, seconds (wraps while looping). Setting it seeks.</summary>
    public float Time
    {
        get
        {
            Refresh();
            if (!playing) return 0f;
            return (float)Position();
        }
        set
        {
            if (Clip is null) return;
            double t = Math.Clamp(value, 0f, Clip.Length);
            if (!playing)
            {
                return;
            }
            if (paused) pausedAt = t;
            else startedAt = Now - t;
            voice?.Stop();
            voice = AudioSystem.Device?.Play(Clip, EffectiveVolume, Loop, (float)t);
            if (paused) voice?.Pause();
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int PlayingOneShots
    {
        get
        {
            PruneOneShots();
            return oneShots.Count;
        }
    }

    private static double Now => Engine.Core.Time.UnscaledElapsed;

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Plays the clip from the start (also when it was already playing or paused).</summary>
    public void Play()
    {
        StopVoice();
        if (Clip is null)
        {
            Log.Error($"AudioSource on '{GameObject.Name}': Play without a clip");
            return;
        }
        playing = true;
        paused = false;
        startedAt = Now;
        voice = AudioSystem.Device?.Play(Clip, EffectiveVolume, Loop, 0f);
    }

    public void Pause()
    {
        Refresh();
        if (!playing || paused) return;
        pausedAt = Position();
        paused = true;
        voice?.Pause();
    }

    public void UnPause()
    {
        Refresh();
        if (!playing || !paused) return;
        paused = false;
        startedAt = Now - pausedAt;
        voice?.Resume();
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
        paused = false;
    }

    /// <summary>Plays a clip once over whatever this source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Error($"AudioSource on '{GameObject.Name}': PlayOneShot without a clip");
            return;
        }
        PruneOneShots();
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        var v = AudioSystem.Device?.Play(clip, EffectiveVolume * scale, false, 0f);
        oneShots.Add(new OneShot(Now + clip.Length, scale, v));
    }

    public override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !playing) Play();
    }

    public override void OnDisable()
    {
        Stop();
        foreach (var shot in oneShots) shot.Voice?.Stop();
        oneShots.Clear();
    }

    private double Position()
    {
        if (Clip is null) return 0;
        double t = paused ? pausedAt : Now - startedAt;
        if (Loop && Clip.Length > 0) t %= Clip.Length;
        return Math.Min(t, Clip.Length);
    }

    /// <summary>A non-looping clip that has run out stops by itself.</summary>
    private void Refresh()
    {
        if (!playing || paused || Loop || Clip is null) return;
        if (Now - startedAt >= Clip.Length)
        {
            StopVoice();
            playing = false;
        }
    }

    private void PruneOneShots()
    {
        double now = Now;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (now < oneShots[i].EndsAt) continue;
            oneShots[i].Voice?.Stop();
            oneShots.RemoveAt(i);
        }
    }

    private void ApplyVolume()
    {
        if (voice is not null) voice.Volume = EffectiveVolume;
        foreach (var shot in oneShots)
            if (shot.Voice is not null) shot.Voice.Volume = EffectiveVolume * shot.Scale;
    }

    private void StopVoice()
    {
        voice?.Stop();
        voice = null;
    }

    private readonly record struct OneShot(double EndsAt, float Scale, IAudioVoice? Voice);
}
