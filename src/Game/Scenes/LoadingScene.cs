using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The first scene: the long-lived managers, each kept across every later scene load. It is loaded once per run,
/// which is what keeps the managers single.
/// </summary>
public static partial class LoadingScene
{
    /// <summary>Where the bar's frame sits on the 1080×1920 screen; the fill lies in its well 16 px in.</summary>
    public const float BarX = 140f, BarY = 1600f, BarWidth = 800f, BarHeight = 96f;

    /// <summary>Size of the loading character against the gameplay character.</summary>
    public const float CharacterScale = 0.7f;

    public static void Build()
    {
        HomeScene.NewMainCamera(new Color(0.99f, 0.80f, 0.36f, 1f));

        BuildManagers();
        BuildLoadingScreen();
    }

    /// <summary>
    /// For a scene opened straight from the command line, with no loading scene before it: the managers it relies on
    /// (the save record, the art lists, sound, ads, the pool), built once as the loading scene builds them.
    /// </summary>
    internal static void EnsureManagers()
    {
        if (GameObject.FindObjectOfType<DataManager>() is null) BuildManagers();
    }

    private static void BuildManagers()
    {
        var managers = new GameObject("Managers");
        AddDataManager(managers);
        AddSoundController(managers);
        AddServiceManagers(managers);
        AddSmartPool(managers);
    }

    /// <summary>The backdrop, the logo, the character that keeps changing and the five-second bar with its icon.</summary>
    private static void BuildLoadingScreen()
    {
        var canvas = HomeScene.NewCanvas("LoadingCanvas");
        var root = canvas.Transform;
        HomeScene.Picture(root, "Background", "Sprites/Backgrounds/bg_loading", 0f, 0f, 1080f, 1920f, Color.FromHex("#FFCC5C"));
        HomeScene.Picture(root, "Logo", "Sprites/UI/logo", 60f, 170f, 960f, 400f, Color.FromHex("#FFB43C"));

        var data = DataManager.Instance;
        var character = HomeScene.BuildUiCharacter(root, "Character", 540f, 1470f, CharacterScale,
            CharacterParts.Pick(data.listSkeBody), HomeScene.RandomParts(data));

        HomeScene.Picture(root, "BarFrame", "Sprites/UI/loading_bar_frame", BarX, BarY, BarWidth, BarHeight, Color.FromHex("#5B4A7A"));
        var fill = HomeScene.Picture(root, "BarFill", "Sprites/UI/loading_bar_fill", BarX + 16f, BarY + 16f, BarWidth - 32f, BarHeight - 32f, Color.FromHex("#63D471"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // The icon hangs on the fill's left edge, so its anchored x is the distance travelled along the bar.
        var icon = HomeScene.Picture(fill.Transform, "BarIcon", "Sprites/UI/loading_icon", 0f, 0f, 110f, 110f, Color.FromHex("#FF7BAC"));
        var iconRect = (RectTransform)icon.Transform;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        iconRect.AnchoredPosition = Vector2.Zero;

        var screen = canvas.AddComponent<LoadingPanel>();
        screen.homeCharacter = character.Parts;
        screen.loadingScenceBar = fill;
        screen.loadingIcon = iconRect;
        screen.nextScene = SceneCatalog.Home;
    }

    /// <summary>The ad, remote configuration, notification and pool managers, authored in their own file.</summary>
    private static partial void AddServiceManagers(GameObject root);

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

    // Indexed by step: a missing clip stays as an empty place rather than shifting the later steps' sounds.
    private static readonly string[] StepSounds = ["sfx_step_1", "sfx_step_2", "sfx_step_3", "sfx_step_4", "sfx_step_5"];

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
        sound.sfxNext = [.. StepSounds.Select(Resources.LoadAudioClip)];
        sound.sfxTap = Resources.LoadAudioClip("sfx_tap");
        sound.sfxCapture = Resources.LoadAudioClip("sfx_capture");
        sound.sfxPickCoin = Resources.LoadAudioClip("sfx_coin");
    }

    // A missing clip is already logged by the loader; a list to pick from at random keeps the ones that exist.
    private static List<AudioClip> Clips(params string[] names) =>
        names.Select(Resources.LoadAudioClip).OfType<AudioClip>().ToList();
}
