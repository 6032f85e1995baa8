using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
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

    private const string BackgroundArt = "Sprites/Backgrounds/bg_loading", LogoArt = "Sprites/UI/logo",
        BarFrameArt = "Sprites/UI/loading_bar_frame", BarFillArt = "Sprites/UI/loading_bar_fill", BarIconArt = "Sprites/UI/loading_icon";

    // Process-wide: the art it reads lands in the process's art cache, so one read serves every run.
    private static Task? artRead;

    /// <summary>
    /// Starts reading what the loading screen shows (its pictures' headers and settings, the character art and the
    /// bodies) on a worker, while the window opens; the scene build waits for it. Read through the shared caches, so
    /// the build and the data manager get the very same art.
    /// </summary>
    public static void ReadArtAhead()
    {
        artRead ??= Task.Run(() =>
        {
            foreach (var path in new[] { BackgroundArt, LogoArt, BarFrameArt, BarFillArt, BarIconArt }) Resources.LoadSprite(path)?.Texture.ReadAhead();
            _ = Faces();
            _ = Eyes();
            _ = Mouths();
            _ = Accessories();
            _ = Bodies();
            _ = PartLayout.Load();
        });
    }

    public static void Build()
    {
        HomeScene.NewMainCamera(new Color(0.99f, 0.80f, 0.36f, 1f));
        // Its faults are the loader's own log lines; the build reads again whatever it did not get.
        try { artRead?.Wait(); }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "reading the loading screen's art ahead failed"); }

        BuildLoadingScreen();
        // The first picture needs none of the managers: they are built the moment it is on screen, seconds before
        // the bar lets "Home" in, so the player sees the screen without waiting for the save, sound and services.
        Application.AfterFramePresented(EnsureManagers);
    }

    /// <summary>
    /// The managers the later scenes rely on (the save record, the art lists, sound, ads, the pool), built once: by
    /// the loading scene after its first frame, or by a scene opened straight from the command line, with no loading
    /// scene before it.
    /// </summary>
    internal static void EnsureManagers()
    {
        if (GameObject.FindObjectOfType<DataManager>() is null) BuildManagers();
        if (GameObject.FindObjectOfType<KeysHelp>() is null) KeysHelpLayout.Build();
    }

    private static void BuildManagers()
    {
        var managers = new GameObject("Managers");
        // Built asleep and woken whole, as a scene's objects are: every authored value is in place before any of
        // them is created, also when this runs between frames rather than inside a scene build.
        managers.SetActive(false);
        AddDataManager(managers);
        AddSoundController(managers);
        AddServiceManagers(managers);
        AddSmartPool(managers);
        managers.SetActive(true);
    }

    private static List<Sprite> Faces() => [.. Resources.LoadAllSprites("Sprites/Faces")];
    private static List<Sprite> Eyes() => [.. Resources.LoadAllSprites("Sprites/Eyes")];
    private static List<Sprite> Mouths() => [.. Resources.LoadAllSprites("Sprites/Mouths")];
    private static List<Sprite> Accessories() => [.. Resources.LoadAllSprites("Sprites/Accessories")];

    // The skeleton folder also holds the gameplay screen's running mascot, which has a head of its own;
    // only the wearable bodies belong in the body list that random characters are dressed from.
    private static List<SkeletonData> Bodies() =>
        [.. Resources.LoadAllSkeletons().Where(s => s.Name.StartsWith(BodySkeletonPrefix, StringComparison.Ordinal))];

    /// <summary>The backdrop, the logo, the character that keeps changing and the five-second bar with its icon.</summary>
    private static void BuildLoadingScreen()
    {
        var canvas = HomeScene.NewCanvas("LoadingCanvas");
        var root = canvas.Transform;
        HomeScene.Picture(root, "Background", BackgroundArt, 0f, 0f, 1080f, 1920f, Color.FromHex("#FFCC5C"));
        HomeScene.Picture(root, "Logo", LogoArt, 60f, 170f, 960f, 400f, Color.FromHex("#FFB43C"));

        // The same lists the data manager is given later (the art is loaded once and shared): the screen does not
        // wait for the manager.
        List<Sprite>[] layers = [Faces(), Eyes(), Mouths(), Accessories()];
        var character = HomeScene.BuildUiCharacter(root, "Character", 540f, 1470f, CharacterScale,
            CharacterParts.Pick(Bodies()), HomeScene.RandomParts(layers[0], layers[1], layers[2], layers[3]));

        // The character's pictures are decoded side by side while the rest is built (the screen's own ones already are).
        character.Body.SkeletonData?.Atlas?.Texture?.ReadAhead();
        foreach (var part in character.Parts) part.Sprite?.Texture.ReadAhead();

        HomeScene.Picture(root, "BarFrame", BarFrameArt, BarX, BarY, BarWidth, BarHeight, Color.FromHex("#5B4A7A"));
        var fill = HomeScene.Picture(root, "BarFill", BarFillArt, BarX + 16f, BarY + 16f, BarWidth - 32f, BarHeight - 32f, Color.FromHex("#63D471"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // The icon hangs on the fill's left edge, so its anchored x is the distance travelled along the bar.
        var icon = HomeScene.Picture(fill.Transform, "BarIcon", BarIconArt, 0f, 0f, 110f, 110f, Color.FromHex("#FF7BAC"));
        var iconRect = (RectTransform)icon.Transform;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        iconRect.AnchoredPosition = Vector2.Zero;

        var screen = canvas.AddComponent<LoadingPanel>();
        screen.homeCharacter = character.Parts;
        screen.layerArt = layers;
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
        data.listFaceItem = Faces();
        data.listEyeItem = Eyes();
        data.listMouthItem = Mouths();
        data.listAccItem = Accessories();
        data.listBodyItem = [.. Resources.LoadAllSprites("Sprites/Bodies")];
        data.listUIItem = [.. Resources.LoadAllSprites("Sprites/UIItems")];
        data.listSkeBody = Bodies();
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
