using Engine.Audio;
using Engine.Core;
using Game.Core;
using Game.Data;

namespace Game.Shell;

/// <summary>
/// The one music-and-effects player: music on one source (a new track replaces the old), effects as overlapping
/// one-shots on the other. The settings switch a whole source's volume, never stop it.
/// </summary>
public class SoundController : Singleton<SoundController>
{
    public AudioSource? sourceBGM;
    public AudioSource? sourceSFX;
    public List<AudioClip> bgmLiveStreamList = [];
    public List<AudioClip> sfxTapList = [];

    /// <summary>One effect per building step, by step number; a missing clip keeps its place so the rest stay on their steps.</summary>
    public List<AudioClip?> sfxNext = [];

    public AudioClip? bgmMain;
    public AudioClip? sfxCapture;
    public AudioClip? sfxTap;
    public AudioClip? sfxPickCoin;

    public override void Awake()
    {
        base.Awake();
        // The one place the tap sound is wired: every button marked with TapSound plays it on click.
        Engine.Ui.Button.ClickSound = TapSound.OnClick;
    }

    public override void Start()
    {
        var data = DataManager.Instance.playerData;
        OnSoundChange(data.sound);
        OnMusicChange(data.music);
        PlayBgm();
    }

    public void PlayBgm() => PlayMusic(bgmMain);

    public void PlayBgmLiveStream()
    {
        if (bgmLiveStreamList.Count == 0)
        {
            Log.Error("no live-stream music authored");
            return;
        }
        PlayMusic(bgmLiveStreamList[RandomRange.Int(0, bgmLiveStreamList.Count)]);
    }

    public void PlaySfxTap() => PlayEffect(sfxTap);

    public void PlayRdSfxTap()
    {
        if (sfxTapList.Count == 0)
        {
            Log.Error("no item tap effects authored");
            return;
        }
        PlayEffect(sfxTapList[RandomRange.Int(0, sfxTapList.Count)]);
    }

    public void PlaySfxNext(int step)
    {
        if (step < 0 || step >= sfxNext.Count)
        {
            Log.Error(string.Format("dont exist step : {0}", step));
            return;
        }
        PlayEffect(sfxNext[step]);
    }

    public void PlaySfxScreenshot() => PlayEffect(sfxCapture);

    public void PlaySfxPickcoin() => PlayEffect(sfxPickCoin);

    public void OnSoundChange(bool on)
    {
        if (sourceSFX is not null) sourceSFX.Volume = on ? 1f : 0f;
    }

    public void OnMusicChange(bool on)
    {
        if (sourceBGM is not null) sourceBGM.Volume = on ? 1f : 0f;
    }

    public AudioSource? GetSourceBgm() => sourceBGM;

    private void PlayMusic(AudioClip? clip)
    {
        if (sourceBGM is null) return;
        sourceBGM.Clip = clip;
        sourceBGM.Play();
    }

    private void PlayEffect(AudioClip? clip) => sourceSFX?.PlayOneShot(clip, 1f);
}
