using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Video;
using Game.Data;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>The finish sequence: the result screen comes up while a finish video plays, then its buttons pop in.</summary>
public partial class UIController
{
    /// <summary>The live-stream result screen.</summary>
    public FinishPanel? finishPanel;

    /// <summary>The finish videos; one is picked at random each time.</summary>
    public List<VideoPlayer> finishVideos = [];

    /// <summary>The video the running finish sequence picked.</summary>
    public VideoPlayer? CurrentFinishVideo { get; private set; }

    private partial void OnLastStepLeft() => StartCoroutine(StartVideoFinish());

    /// <summary>
    /// How long the live music overlaps the end of the finish video's sound: more than the sound server's start-up
    /// latency (80 ms asked), so a new stream is heard before the old one ends.
    /// </summary>
    public const double LiveMusicOverlap = 0.25;

    public IEnumerator<object?> StartVideoFinish()
    {
        finishPanel?.Show();
        var sound = SoundController.Instance;
        sound.GetSourceBgm()?.Pause();

        if (finishVideos.Count == 0)
        {
            // Without a video the show goes on air at once.
            Log.Error("no finish video; the result screen starts without one");
        }
        else
        {
            var video = finishVideos[RandomRange.Int(0, finishVideos.Count)];
            CurrentFinishVideo = video;
            video.SetDirectAudioMute(0, !DataManager.Instance.playerData.music);
            video.Play();
            StartCoroutine(RevealVideoSurface(video));
            // Until the video's sound nearly reaches its end, not for its length from the next frame: the frame
            // that starts the video is a slow one, and the live music came that much after the video's sound. The
            // sound plays in real time, which frames slower than the game clock's longest step leave the video's
            // clock behind, and the next look comes a frame from now: the live music comes in that much before the
            // sound's last quarter of a second, so no silence falls between the two however the frames go.
            double heard = 0, lastLook = Time.Realtime;
            yield return new WaitUntil(() =>
            {
                double now = Time.Realtime, step = now - lastLook;
                lastLook = now;
                // A paused game pauses the sound too; a longer gap than a second is a pause, not a frame.
                if (!Application.IsPaused && step < 1) heard += step;
                double left = video.Length - Math.Max(video.Time, heard);
                return video.IsDestroyed || left <= LiveMusicOverlap + Math.Min(step, 0.25);
            });
        }

        finishPanel?.videoScreen?.GameObject.SetActive(false);
        sound.PlayBgmLiveStream();
        finishPanel?.StartAnimPanel();
    }

    /// <summary>An empty surface would draw as a white sheet; it stays clear until the first frame is decoded.</summary>
    private IEnumerator<object?> RevealVideoSurface(VideoPlayer video)
    {
        if (finishPanel?.videoScreen is not { } screen) yield break;
        screen.Color = new Color(1f, 1f, 1f, 0f);
        while (!video.IsDestroyed && video.Frame < 0 && video.IsPlaying) yield return null;
        if (!screen.IsDestroyed) screen.Color = new Color(1f, 1f, 1f, 1f);
    }
}
