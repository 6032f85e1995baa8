using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// A video as a list of PNG frames at a frame rate, with an optional audio track. Frames are decoded when asked
/// for (players decode ahead on worker threads), never all at once.
/// </summary>
public sealed class VideoClip
{
    private readonly string[] framePaths;

    public VideoClip(string name, float frameRate, int width, int height, IReadOnlyList<string> framePaths, AudioClip? audio = null)
    {
        ArgumentNullException.ThrowIfNull(framePaths);
        if (frameRate <= 0 || !float.IsFinite(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), "frame rate must be positive");
        Name = name;
        FrameRate = frameRate;
        Width = width;
        Height = height;
        this.framePaths = framePaths.ToArray();
        Audio = audio;
    }

    public string Name { get; }

    public float FrameRate { get; }

    public int Width { get; }

    public int Height { get; }

    public int FrameCount => framePaths.Length;

    public AudioClip? Audio { get; }

    /// <summary>Seconds: the frame count over the frame rate.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>The frame shown at a time from the start (clamped to the clip).</summary>
    public int FrameAt(double seconds) =>
        FrameCount == 0 ? 0 : Math.Clamp((int)Math.Floor(seconds * FrameRate + 1e-6), 0, FrameCount - 1);

    /// <summary>
    /// Decodes one frame from its file; null (logged) when it is missing or unreadable. Safe on any thread; a
    /// cancelled decode answers null without a log line (its player is gone).
    /// </summary>
    public Texture? DecodeFrame(int index, CancellationToken cancel = default)
    {
        if ((uint)index >= (uint)framePaths.Length || cancel.IsCancellationRequested) return null;
        var path = framePaths[index];
        try
        {
            var bytes = File.ReadAllBytes(path);
            return cancel.IsCancellationRequested ? null : Texture.FromPng(bytes, $"{Name} frame {index}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!cancel.IsCancellationRequested) Log.Error($"Video '{Name}': frame {index} unreadable ({e.Message})");
            return null;
        }
    }

    public override string ToString() => $"VideoClip {Name} ({FrameCount} frames at {FrameRate} fps)";
}
