using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Game.data;
using Game.shell;

namespace Game.scenes;

/// <summary>
/// The first scene: the long-lived managers, each kept across every later scene load. It is loaded once per run,
/// which is what keeps the managers single.
/// </summary>
public static partial class LoadingScene
{
    /// <summary>How long the loading scene stays before the next scene.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>The scene that follows loading.</summary>
    public static string NextScene { get; set; } = SceneCatalog.Gameplay;

    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = new Color(0.99f, 0.80f, 0.36f, 1f);
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);

        var managers = new GameObject("Managers");
        AddDataManager(managers);
        AddSoundController(managers);
        AddServiceManagers(managers);
        AddSmartPool(managers);

        var loader = new GameObject("Loader").AddComponent<StartupSceneLoader>();
        loader.nextScene = NextScene;
        loader.delay = HoldSeconds;
    }

    /// <summary>The ad, remote configuration, notification and pool managers, authored in their own file.</summary>
    static partial void AddServiceManagers(GameObject root);

    private const string BodySkeletonPrefix = "body_";

    private static void AddDataManager(GameObject root)
    {
        var go = new GameObject("DataManager");
        go.Transform.SetParent(root.Transform, false);
        var data = go.AddComponent<DataManager>();
        data.dontDestroyOnLoad = true;
        data.listFaceItem = [.. Resources.LoadAllSprites("Sprites/Faces")];
        data.listEyeItem = [.. Resources.LoadAllSprites("Sprites/Eyes")];
        data.listMouthItem = [.. Resources.LoadAllSprites("Sprites/Mouths")];
        data.listAccItem = [.. Resources.LoadAllSprites("Sprites/Accessories")];
        data.listBodyItem = [.. Resources.LoadAllSprites("Sprites/Bodies")];
        data.listUIItem = [.. Resources.LoadAllSprites("Sprites/UIItems")];
        // The skeleton folder also holds the gameplay screen's running mascot, which has a head of its own;
        // only the wearable bodies belong in the body list that random characters are dressed from.
        data.listSkeBody = [.. Resources.LoadAllSkeletons().Where(s => s.Name.StartsWith(BodySkeletonPrefix, StringComparison.Ordinal))];
    }

    private static void AddSoundController(GameObject root)
    {
        var go = new GameObject("SoundController");
        go.Transform.SetParent(root.Transform, false);
        var bgm = go.AddComponent<AudioSource>();
        bgm.Loop = true;
        var sfx = go.AddComponent<AudioSource>();
        var sound = go.AddComponent<SoundController>();
        sound.dontDestroyOnLoad = true;
        sound.sourceBGM = bgm;
        sound.sourceSFX = sfx;
        sound.bgmMain = Resources.LoadAudioClip("bgm_main");
        sound.bgmLiveStreamList = Clips("bgm_live_1", "bgm_live_2");
        sound.sfxTapList = Clips("sfx_item_1", "sfx_item_2", "sfx_item_3");
        // Indexed by step: a missing clip stays as an empty place rather than shifting the later steps' sounds.
        sound.sfxNext = [.. new[] { "sfx_step_1", "sfx_step_2", "sfx_step_3", "sfx_step_4", "sfx_step_5" }.Select(Resources.LoadAudioClip)];
        sound.sfxTap = Resources.LoadAudioClip("sfx_tap");
        sound.sfxCapture = Resources.LoadAudioClip("sfx_capture");
        sound.sfxPickCoin = Resources.LoadAudioClip("sfx_coin");
    }

    // A missing clip is already logged by the loader; a list to pick from at random keeps the ones that exist.
    private static List<AudioClip> Clips(params string[] names) =>
        names.Select(Resources.LoadAudioClip).OfType<AudioClip>().ToList();
}
