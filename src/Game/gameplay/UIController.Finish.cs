using Engine.Core;
using Engine.Routines;
using Engine.Video;
using Game.data;
using Game.shell;

namespace Game.gameplay;

/// <summary>The finish sequence: the result screen comes up while a finish video plays, then its buttons pop in.</summary>
public partial class UIController
{
    /// <summary>The live-stream result screen.</summary>
    public FinishPanel? finishPanel;

    /// <summary>The finish videos; one is picked at random each time.</summary>
    public List<VideoPlayer> finishVideos = [];

    /// <summary>The video the running finish sequence picked.</summary>
    public VideoPlayer? CurrentFinishVideo { get; private set; }

    partial void OnLastStepLeft() => StartCoroutine(StartVideoFinish());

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
            yield return new WaitForSeconds((float)video.Length);
        }

        finishPanel?.videoScreen?.GameObject.SetActive(false);
        sound.PlayBgmLiveStream();
        finishPanel?.StartAnimPanel();
    }
}
