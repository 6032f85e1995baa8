using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="RawImage"/> on the game clock, with the clip's audio track
/// through an <see cref="AudioSource"/> on the same object. Frames are decoded a few ahead on worker threads; a
/// frame not ready in time is skipped rather than waited for, so the main loop never stalls.
/// </summary>
/// <remarks>
/// Threads: the player and its surface belong to the main thread; each decoder worker makes a texture of its own,
/// handed over through a concurrent table and read on the main thread only once its task is done.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component ends through OnDestroy, which cancels the decoders; the source holds no timer or handle to free.")]
public sealed class VideoPlayer : Behaviour
{
    private const int Lookahead = 6;
    private ConcurrentDictionary<int, Task<Texture?>> decoding = new();
    private Texture? surface;
    private int shownFrame = -1;
    private double time;
    private bool playing;
    private bool muted;
    private AudioSource? audio;
    private CancellationTokenSource cancel = new();

    public VideoClip? Clip { get; set; }

    /// <summary>Where the frames are shown; its texture is replaced by the player's surface.</summary>
    public RawImage? TargetImage { get; set; }

    public bool IsLooping { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Seconds since the start of the clip.</summary>
    public double Time => time;

    public double Length => Clip?.Length ?? 0;

    /// <summary>The frame on show, or -1 before the first one is ready.</summary>
    public int Frame => shownFrame;

    /// <summary>Called each time playback reaches the end of the clip (looping or not).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public override void Awake()
    {
        // A copy made by Instantiate must not share its template's decoder state or surface.
        decoding = new ConcurrentDictionary<int, Task<Texture?>>();
        cancel = new CancellationTokenSource();
        surface = null;
        shownFrame = -1;
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts from the beginning (or goes on after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Error($"VideoPlayer on '{Name}': no clip to play");
            return;
        }
        if (!playing && time >= Clip.Length) time = 0;
        playing = true;
        Prefetch(Clip.FrameAt(time));
        if (Clip.Audio is { } track)
        {
            audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            audio.Clip = track;
            audio.Loop = IsLooping;
            audio.Mute = muted;
            if (audio.IsPaused) audio.UnPause();
            else audio.Play();
        }
    }

    public void Pause()
    {
        playing = false;
        audio?.Pause();
    }

    /// <summary>Stops and rewinds; the next play starts at the first frame.</summary>
    public void Stop()
    {
        playing = false;
        time = 0;
        shownFrame = -1;
        audio?.Stop();
    }

    /// <summary>Mutes or unmutes the clip's audio track.</summary>
    public void SetDirectAudioMute(bool mute)
    {
        muted = mute;
        if (audio is not null) audio.Mute = mute;
    }

    /// <summary>Mutes or unmutes an audio track (clips have one: track 0).</summary>
    public void SetDirectAudioMute(ushort track, bool mute)
    {
        if (track == 0) SetDirectAudioMute(mute);
    }

    public bool GetDirectAudioMute(ushort track = 0) => track == 0 && muted;

    public override void Update()
    {
        if (!playing || Clip is not { } clip) return;
        time += Engine.Core.Time.DeltaTime;
        if (time >= clip.Length)
        {
            LoopPointReached?.Invoke(this);
            if (IsLooping && clip.Length > 0) time %= clip.Length;
            else
            {
                time = clip.Length;
                playing = false;
            }
        }
        int wanted = clip.FrameAt(time);
        Prefetch(wanted);
        ShowBest(wanted);
    }

    public override void OnDisable()
    {
        if (playing) Pause();
    }

    public override void OnDestroy()
    {
        cancel.Cancel();
        decoding.Clear();
        if (surface is not null) Engine.Rendering.Graphics.Device.Release(surface);
        surface = null;
    }

    /// <summary>Shows the newest decoded frame at or before the wanted one that is newer than what is shown.</summary>
    private void ShowBest(int wanted)
    {
        // A headless run waits for the frame it wants, so the picture does not depend on the machine's speed.
        if (decoding.TryGetValue(wanted, out var due)) Engine.Core.PendingWork.Done(due);
        for (int i = wanted; i >= 0 && i != shownFrame; i--)
        {
            if (!decoding.TryGetValue(i, out var task) || !task.IsCompleted) continue;
            if (task.Result is { } frame) Show(i, frame);
            break;
        }
        // Frames left behind are dropped (after a loop they are decoded again); the window ahead wraps when looping.
        int count = Clip?.FrameCount ?? 1;
        foreach (var key in decoding.Keys)
        {
            int ahead = IsLooping ? ((key - wanted) % count + count) % count : key - wanted;
            if (key != shownFrame && (ahead < 0 || ahead > Lookahead)) decoding.TryRemove(key, out _);
        }
    }

    private void Show(int index, Texture frame)
    {
        if (surface is null || surface.Width != frame.Width || surface.Height != frame.Height)
            surface = new Texture(frame.Width, frame.Height, $"{Clip?.Name} video");
        Buffer.BlockCopy(frame.Pixels, 0, surface.Pixels, 0, Math.Min(frame.Pixels.Length, surface.Pixels.Length));
        surface.Apply();
        shownFrame = index;
        if (TargetImage is not null) TargetImage.Texture = surface;
    }

    private void Prefetch(int from)
    {
        if (Clip is not { } clip) return;
        for (int i = 0; i < Lookahead; i++)
        {
            int index = from + i;
            if (index >= clip.FrameCount)
            {
                if (!IsLooping) break;
                index %= clip.FrameCount;
            }
            var token = cancel.Token;
            decoding.GetOrAdd(index, k => Task.Run(() => clip.DecodeFrame(k, token)));
        }
    }
}
