using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Game.Scenes;
using Platform.Ads;

namespace Game.Tests.TestSupport;

/// <summary>
/// A headless run of the real game: its own data folder, the repository's assets and the game's scenes. Store
/// preferences before <see cref="Start"/> to play a returning player.
/// </summary>
internal sealed class GameHost : IDisposable
{
    /// <param name="view">The game view's size in pixels (the 1080×1920 reference unless given).</param>
    /// <param name="graphics">The device frames are drawn with (the software one unless given).</param>
    public GameHost(string? dataPath = null, (int Width, int Height)? view = null, Engine.Rendering.IGraphicsDevice? graphics = null)
    {
        Resources.Root = RepoAssets();
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "toonstream-game-" + Guid.NewGuid().ToString("N"));
        ownsData = dataPath is null;
        Host = new HeadlessHost(DataPath, view?.Width ?? 1080, view?.Height ?? 1920, graphics);
        SceneCatalog.RegisterAll(Host.Runtime.Scenes);
        RandomRange.Seed(7);
    }

    private readonly bool ownsData;

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    public string PreferencesFile => Path.Combine(DataPath, "prefs.json");

    /// <summary>Builds the scene on the next frame and runs that frame.</summary>
    public void Start(string scene)
    {
        Host.Start(scene);
        Host.Step();
    }

    /// <summary>The real start: the loading scene, the home screen it hands over to, then a new character.</summary>
    public void StartAtGameplay()
    {
        Start(SceneCatalog.Loading);
        RunUntilGameplay();
    }

    /// <summary>Runs frames until the loading screen has handed over to the home screen, plus its first frame.</summary>
    public void RunUntilHome()
    {
        for (int i = 0; i < 900 && SceneManager.ActiveSceneName != SceneCatalog.Home; i++) Host.Step();
        Assert.Equal(SceneCatalog.Home, SceneManager.ActiveSceneName);
        Host.Step();
    }

    /// <summary>Closes the interstitial the end of loading may have shown, the way a player does: its close button.</summary>
    public void CloseShowingAd()
    {
        for (int i = 0; i < 60 && AdNetwork.Showing is not null; i++)
        {
            Host.Advance(0.5);
            Host.Click(990, 90);
            Host.Step();
        }
        Assert.Null(AdNetwork.Showing);
    }

    /// <summary>From the loading or home screen: on to the gameplay scene as the start button does, plus its first frame.</summary>
    public void RunUntilGameplay()
    {
        if (SceneManager.ActiveSceneName != SceneCatalog.Home) RunUntilHome();
        CloseShowingAd();
        SceneManager.LoadScene(SceneCatalog.Gameplay);
        for (int i = 0; i < 10 && SceneManager.ActiveSceneName != SceneCatalog.Gameplay; i++) Host.Step();
        Assert.Equal(SceneCatalog.Gameplay, SceneManager.ActiveSceneName);
        Host.Step();
    }

    /// <summary>A one-off scene built by the test.</summary>
    public void StartWith(Action build, string name = "Test")
    {
        Host.Runtime.Scenes.Register(name, build);
        Start(name);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsData)
        {
            try { Directory.Delete(DataPath, recursive: true); }
            catch (IOException) { }
        }
    }

    public static string RepoAssets() => RepoTree.Assets;
}
