/*
 * Walks the real game through its screens at three window sizes and asks LayoutProbe.Faults for
 * layout problems at each stop. A test gathers the faults in one list, labelled by stop, and
 * asserts only at its end, so one run names all the stops that fail. The probe sees the screen as
 * it stands at that moment, so presses are followed by some game time before the next probe. The
 * result screen also goes through VideoTitlesClear, because its titles are part of video pictures
 * and cannot be measured as controls; VideoTitlesBottom finds their lower edge in a picture.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Collection;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Collection;
using Game.Tests.Gameplay;
using Game.Tests.Playground;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Layout;

/// <summary>
/// Every screen and popup laid out at a small phone-sized window, the default window and a 1920×1080 fullscreen
/// window (its 9:16 view letterboxed): no words past the screen's edges, no two live controls on top of each other.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Feeds width and height to each theory here. The third size is worked out by Letterbox.Fit,
    /// so it follows the game's own fitting: a 9:16 view 1080 high is roughly 607 wide.
    /// </summary>
    public static TheoryData<int, int> Windows()
    {
        var full = Letterbox.Fit(1920, 1080);
        return new TheoryData<int, int> { { 540, 960 }, { 360, 640 }, { full.Width, full.Height } };
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_builder_steps_and_the_result_screen_fit(int width, int height)
    {
        var faults = new List<string>();
        using var finish = new FinishGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 }, view: (width, height));
        var picker = finish.Picker;
        // The hat on step index 3 is chosen by height and not by price, so the balance has to
        // cover a costly one.
        picker.Data.Gold = 1_000_000;
        for (int step = 0; step < 5; step++)
        {
            picker.FillRow();
            faults.AddRange(LayoutProbe.Faults($"step {step + 1}"));
            // The tallest hat the player can have, so the dancer reaches as high as it ever does.
            var card = step == 3
                ? picker.Cards.Where(c => c.itemData!.unlockType != ItemUnlockType.Ads).MaxBy(c => c.itemData!.icon?.Size.Y ?? 0f)!
                : picker.Cards[0];
            // Half a second passes before the second probe, so the picked state is measured after
            // the press has had time to show.
            card.btn!.Press();
            picker.Game.Host.Advance(0.5);
            faults.AddRange(LayoutProbe.Faults($"step {step + 1}, picked"));
            // The settings popup is probed on the first step only. It is hidden and given time to
            // go before Next is pressed, or it would still lie over the next stop.
            if (step == 0)
            {
                finish.Ui.settingPopup!.Show();
                picker.Game.Host.Advance(0.5);
                faults.AddRange(LayoutProbe.Faults("builder settings"));
                finish.Ui.settingPopup.Hide();
                picker.Game.Host.Advance(0.5);
            }
            // Moves to the next step; the press at step index 4 leaves the builder for the result
            // screen.
            finish.Ui.nextBtn!.Press();
        }
        // The result screen is probed twice: one second in, while the countdown runs and the video
        // titles matter, and again after RunEntrance. The titles check belongs to the first stop
        // only.
        finish.Game.Host.Step();
        finish.Game.Host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("result, going live"));
        faults.AddRange(VideoTitlesClear(finish));
        finish.RunEntrance();
        faults.AddRange(LayoutProbe.Faults("result"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The result video's titles are drawn in its pictures, out of the interface's sight: "GOING LIVE IN" and, at the
    /// end of the countdown, the ON AIR sign at the top of the screen. How far down the sign reaches (a share of the
    /// screen's height) is read from the countdown's last picture: the solid run down its middle column.
    /// </summary>
    private static float VideoTitlesBottom()
    {
        var frame = Texture.FromPng(File.ReadAllBytes(Path.Combine(GameHost.RepoAssets(), "Videos", "live_countdown", "f059.png")))!;
        // Rows are counted from the top of the picture, and -1 means not found yet.
        int x = frame.Width / 2, top = -1, bottom = -1;
        for (int row = 0; row < frame.Height / 2; row++)
        {
            // GetPixel counts rows from the bottom, so the row is flipped. Alpha must exceed 0.8,
            // which keeps soft edges out of the run.
            bool solid = frame.GetPixel(x, frame.Height - 1 - row).A > 0.8f;
            if (solid && top < 0) top = row;
            // The first row that is not solid ends the run, so solid rows 40 to 119 give top 40
            // and bottom 120. A run still going at half height leaves bottom at -1 and fails the
            // assertion below.
            if (!solid && top >= 0) { bottom = row; break; }
        }
        Assert.True(top >= 0 && bottom > top, "no ON AIR sign found in the countdown's last picture");
        // Its shadow and pulse reach a little further than the solid plate.
        return (bottom + 12f) / frame.Height;
    }

    /// <summary>
    /// This is an iterator, so it measures while it is being enumerated. AddRange does that at
    /// once, which ties the result to the moment of the call.
    /// </summary>
    private static IEnumerable<string> VideoTitlesClear(FinishGame finish)
    {
        // Screen y grows upwards while the share is measured from the top, hence the subtraction:
        // a share of 0.1 on a screen 960 high puts the limit at y 864.
        float bottom = Screen.Height * (1f - VideoTitlesBottom());
        foreach (var button in GameObject.FindObjectsOfType<Engine.Ui.Button>())
        {
            if (!button.GameObject.ActiveInHierarchy) continue;
            var box = LayoutProbe.WorldBox((Engine.Ui.RectTransform)button.Transform);
            if (box.YMax > bottom && box.Width > 0) yield return $"result video: {button.GameObject.Name} at y {box.YMin:0}–{box.YMax:0} covers the titles above {bottom:0}";
        }
        // Starting from the lowest float means that a character with no visible sprite reports
        // nothing. Otherwise the highest sprite edge, turned into screen pixels, stands for the
        // head.
        float top = float.MinValue;
        foreach (var sprite in finish.Picker.Builder.GetCharacterOb().GetComponentsInChildren<SpriteRenderer>())
            if (sprite.GameObject.ActiveInHierarchy && sprite.Sprite is not null && sprite.WorldBounds is { } b)
                top = Math.Max(top, Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(b.X, b.YMax, 0f)).Y);
        if (top > bottom) yield return $"result video: the dancer's head reaches y {top:0}, into the titles above {bottom:0}";
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_photo_screen_and_the_album_fit(int width, int height)
    {
        var faults = new List<string>();
        using var photos = new PhotoGame(view: (width, height));
        var host = photos.Finish.Game.Host;
        photos.Ui.finishPanel!.screenShotBtn!.Press();
        host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("photo screen"));
        // The photo screen is closed again before TakePhoto, which runs the whole photo step from
        // the result screen.
        photos.Photo.closeBtn!.Press();
        host.Advance(1.0);
        photos.TakePhoto();
        host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("photo taken"));
        host.Advance(1.0);
        photos.Ui.finishPanel!.albumBtn!.Press();
        host.Advance(1.0);
        // The album's photo buttons may take some frames to appear, so the test waits for one
        // before it probes and presses it.
        photos.StepUntil(() => photos.PhotoButtons().Count > 0);
        host.Advance(0.5);
        faults.AddRange(LayoutProbe.Faults("album"));
        photos.PhotoButtons()[0].Press();
        host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("album photo"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screen_and_its_settings_fit(int width, int height)
    {
        var faults = new List<string>();
        using var game = new GameHost(view: (width, height));
        // Set before Start, so the home scene already opens with this fill rate.
        AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 };
        game.Start(SceneCatalog.Home);
        game.Host.Advance(2.0);
        faults.AddRange(LayoutProbe.Faults("home"));
        GameObject.FindObjectOfType<SettingPopup>()?.Show();
        game.Host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("home settings"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_playground_and_its_panels_fit(int width, int height)
    {
        var faults = new List<string>();
        // Two characters with different looks stand apart, so the playground is probed with
        // figures on it.
        var save = PlaygroundGame.Save(PlaygroundGame.Record(0f, 0f), PlaygroundGame.Record(1.5f, -1f, look: 2));
        save.gold = 100;
        using var game = new PlaygroundGame(save, view: (width, height));
        game.Host.Advance(1.0);
        faults.AddRange(LayoutProbe.Faults("playground"));
        game.Controller.upgradePanel!.Open();
        game.RunPop();
        faults.AddRange(LayoutProbe.Faults("playground upgrade"));
        // The upgrade panel is closed and its pop finished before the character panel opens, so
        // that the two are not probed on top of each other.
        game.Controller.upgradePanel.Close();
        game.RunPop();
        game.Controller.OnOpenStorage(game.Characters[0]);
        game.RunPop();
        faults.AddRange(LayoutProbe.Faults("playground character"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void My_characters_its_panel_the_confirmation_and_every_message_fit(int width, int height)
    {
        var faults = new List<string>();
        using var game = new CollectionGame(CollectionGame.Save(7), view: (width, height));
        faults.AddRange(LayoutProbe.Faults("my characters"));
        game.TapCard(game.Grid.BoundCards.Single(c => c.index == 0));
        game.Host.Advance(0.5);
        faults.AddRange(LayoutProbe.Faults("character panel"));
        game.Tap(game.Panel.deleteBtn);
        game.Host.Advance(0.5);
        faults.AddRange(LayoutProbe.Faults("delete confirmation"));
        // The confirmation goes away first, so the messages are not measured against its buttons.
        game.Screen.confirm!.Close();
        game.Host.Advance(0.5);
        // The texts come from the game's own constants, so a reworded message is measured in its
        // new length.
        string[] messages =
        [
            BuilderAssist.LockedInRemixText, ShareCode.EmptyMessage, ShareCode.ForeignMessage, ShareCode.DamagedMessage,
            ShareCode.TruncatedMessage, ShareCode.NewerVersionMessage, ShareCode.UnknownItemMessage,
            CharacterPanel.CopiedText, FloatingMessage.SaveFailedText,
        ];
        foreach (var text in messages)
        {
            game.Screen.Say(text);
            game.Host.Step(2);
            faults.AddRange(LayoutProbe.Faults($"message \"{text}\""));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
