using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Persistence;
using Game.Collection;
using Game.Data;
using Game.Scenes;
using Game.Services;
using Game.Tests.Playground;
using Game.Tests.TestSupport;
using Platform.Ads;
using Platform.Gallery;

namespace Game.Tests.Collection;

/// <summary>The real game opened on My characters, with a save of the test's making and a private Pictures folder.</summary>
internal sealed class CollectionGame : IDisposable
{
    public CollectionGame(PlayerData save, (int, int)? view = null)
    {
        Game = new GameHost(view: view);
        // The banner always fills here, whatever the environment says, so the screen settles the same way every run.
        AdNetwork.Settings = new AdNetworkSettings { FillRate = 1 };
        Pictures = Path.Combine(Game.DataPath, "Pictures");
        PictureGallery.Default = new PictureGallery(Pictures);
        Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(save));
        Game.Start(SceneCatalog.Characters);
        Host.Step(3);
        WaitForBanner();
    }

    public GameHost Game { get; }

    public string Pictures { get; }

    public HeadlessHost Host => Game.Host;

    public CollectionScreen Screen => Host.Find<CollectionScreen>()!;

    public CollectionGrid Grid => Screen.grid!;

    public CharacterPanel Panel => Screen.panel!;

    public List<ProductCharacterData> Collection => DataManager.Instance.playerData.collectionCharacter;

    /// <summary>Characters wearing the catalogue's first looks in turn, oldest first.</summary>
    public static PlayerData Save(int count, Func<int, bool>? inPlayground = null)
    {
        var save = new PlayerData();
        for (int i = 0; i < count; i++) save.collectionCharacter.Add(PlaygroundGame.Record(0f, 0f, inPlayground?.Invoke(i) ?? false, look: 1 + i % 6));
        return save;
    }

    /// <summary>Taps a card's middle, as the player does, and lets the panel pop in.</summary>
    public void TapCard(CollectionCard card)
    {
        var corners = ((Engine.Ui.RectTransform)card.Transform).GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        // Canvas space is y up in screen pixels; the host clicks in the reference space from the top-left.
        Host.Click(centre.X * 1080f / Engine.Rendering.Screen.Width, 1920f - centre.Y * 1920f / Engine.Rendering.Screen.Height);
        Host.Advance(0.5);
    }

    public void Tap(Engine.Ui.Button? button)
    {
        Assert.NotNull(button);
        button!.OnClick.Invoke();
        Host.Advance(0.5);
    }

    public void CtrlV()
    {
        Host.Runtime.Inject(BackendEvent.KeyDown(Key.Control));
        Host.Press(Key.V);
        Host.Runtime.Inject(BackendEvent.KeyUp(Key.Control));
        Host.Step();
    }

    /// <summary>
    /// The banner comes up about a second in and lifts the grid's bottom edge, so the view loses a row: frames go on
    /// (on the virtual clock) until it is up and laid out, and the tests see the screen as it stays.
    /// </summary>
    private void WaitForBanner()
    {
        for (int i = 0; i < 600 && !AdsController.Instance.isBannerShown; i++) Host.Step();
        Assert.True(AdsController.Instance.isBannerShown, "the banner never came up");
        Host.Step();
    }

    /// <summary>Frames go on until the worker has drawn every card picture in view (bounded, never a guessed time).</summary>
    public void WaitForPictures()
    {
        for (int i = 0; i < 5000; i++)
        {
            Host.Step();
            if (Grid.thumbnails!.Waiting == 0 && Grid.BoundCards.All(c => c.picture!.Enabled)) return;
            Thread.Sleep(2);
        }
        Assert.Fail("the card pictures never came");
    }

    /// <summary>The save record as written to the data folder, once the frame's save point has been written.</summary>
    public PlayerData Stored()
    {
        Host.Step();
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Game.PreferencesFile));
        return SaveJson.Deserialize(prefs.RootElement.GetProperty(DataManager.PlayerDataKey).GetString()!);
    }

    public void Dispose() => Game.Dispose();
}
