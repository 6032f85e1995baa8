using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;
using Game.Gameplay;
using Game.Playground;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Gameplay;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Shell;

/// <summary>The game's own keys beside the focus: Space on home, the keys' help, the builder's part and step keys.</summary>
public sealed class KeyboardPlayTests
{
    private static ItemPickerGame Builder() => new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    private static void Hold(EngineHost host, Key key, Action during)
    {
        host.Runtime.Inject(BackendEvent.KeyDown(key));
        during();
        host.Runtime.Inject(BackendEvent.KeyUp(key));
        host.Step();
    }

    [Fact]
    public void Space_on_home_brings_a_visitor_until_the_ring_shows_then_presses_the_focused_button()
    {
        using var game = new GameHost();
        game.Start(SceneCatalog.Home);
        var house = game.Host.Find<HouseController>()!;
        int before = house.houseCharacters.Count;

        game.Host.Press(Key.Space);
        Assert.Equal(before + 1, house.houseCharacters.Count);

        game.Host.Press(Key.Tab);
        Assert.Equal("StartButton", Focus.Current?.GameObject.Name);
        game.Host.Press(Key.Space);
        for (int i = 0; i < 5 && SceneManager.ActiveSceneName != SceneCatalog.Gameplay; i++) game.Host.Step();

        Assert.Equal(SceneCatalog.Gameplay, SceneManager.ActiveSceneName);
        Assert.Equal(before + 1, house.houseCharacters.Count);
    }

    [Fact]
    public void The_help_shows_on_f1_or_question_mark_holds_the_focus_alone_and_esc_closes_only_the_help()
    {
        using var game = Builder();
        var host = game.Game.Host;
        game.AdvanceTo(1);
        game.PickFirst(); // Next could be pressed
        var help = host.Find<KeysHelp>()!;

        host.Press(Key.F1);
        Assert.True(help.IsShown);
        // Over everything: only its own close button can take the focus.
        Assert.Equal([help.closeBtn!], Focus.Reachable());

        // Under the help the builder's keys do nothing.
        host.Press(Key.PageDown);
        Assert.Equal(1, game.Builder.step);

        host.Press(Key.Escape);
        Assert.False(help.IsShown);
        Assert.Equal(1, game.Builder.step);

        Hold(host, Key.Shift, () => host.Press(Key.Slash));
        Assert.True(help.IsShown);
        host.Press(Key.Enter); // the ring is on the close button
        Assert.False(help.IsShown);
    }

    [Fact]
    public void A_popup_over_the_builder_keeps_the_focus_inside_it()
    {
        using var game = Builder();
        game.Tap(game.Ui.topBar!.settingBtn!);
        var popup = game.Ui.settingPopup!;
        Assert.True(popup.IsShowing());

        var reachable = Focus.Reachable();
        Assert.NotEmpty(reachable);
        Assert.All(reachable, c => Assert.True(c.Transform.IsChildOf(popup.Transform), $"{c.GameObject.Name} is not in the popup"));
    }

    [Fact]
    public void In_the_builder_the_arrows_move_the_part_and_page_down_and_up_change_step()
    {
        using var game = Builder();
        var host = game.Game.Host;
        game.PickFirst();
        var face = game.Builder.characterParts.Single(s => s.stepId == 0);
        var at = face.Transform.Position;

        host.Press(Key.Right);
        Assert.Equal(at.X + BuilderKeys.Step, face.Transform.Position.X, 3);
        Hold(host, Key.Shift, () => host.Press(Key.Up));
        Assert.Equal(at.Y + BuilderKeys.BigStep, face.Transform.Position.Y, 3);
        // The arrows belong to the part here: the focus ring did not come up.
        Assert.False(Focus.RingShown);
        // The place moved to is the one the character keeps.
        Assert.Equal(face.Transform.LocalPosition.X, game.Builder.curSelectProductItem!.posX, 3);

        // A gamepad: the left stick glides the part, the D-pad still moves the focus.
        var before = face.Transform.Position;
        host.Runtime.Inject(BackendEvent.StickMove(new System.Numerics.Vector2(-1, 0)));
        host.Step(30);
        host.Runtime.Inject(BackendEvent.StickMove(System.Numerics.Vector2.Zero));
        host.Step();
        Assert.True(face.Transform.Position.X < before.X - 0.5f, $"the stick left the part at {face.Transform.Position}");
        host.Press(Key.PadRight);
        Assert.True(Focus.RingShown);
        Assert.NotNull(Focus.Current);

        host.Press(Key.PageDown);
        Assert.Equal(1, game.Builder.step);
        host.Press(Key.PageUp);
        Assert.Equal(0, game.Builder.step);
    }

    [Fact]
    public void In_the_playground_the_focus_reaches_the_characters_and_enter_opens_a_character_s_panel()
    {
        using var game = new Game.Tests.Playground.PlaygroundGame(
            Game.Tests.Playground.PlaygroundGame.Save(Game.Tests.Playground.PlaygroundGame.Record(-2f, 0f), Game.Tests.Playground.PlaygroundGame.Record(2f, 0f)));
        var host = game.Host;
        var characters = game.Characters;
        Assert.Equal(2, characters.Count);

        var reachable = Focus.Reachable();
        Assert.All(characters, c => Assert.Contains(c, reachable));

        host.Press(Key.Tab);
        for (int i = 0; i < 10 && Focus.Current is not PlaygroundCharacter; i++) host.Press(Key.Tab);
        var focused = Assert.IsType<PlaygroundCharacter>(Focus.Current);

        // Shift+Right moves the focused character, as a drag would, and its record keeps the place.
        var before = focused.Transform.Position;
        Hold(host, Key.Shift, () => Hold(host, Key.Right, () => host.Step(20)));
        Assert.True(focused.Transform.Position.X > before.X + 0.5f, $"Shift+Right left the character at {focused.Transform.Position}");
        Assert.Equal(focused.Transform.LocalPosition.X, focused.data!.posPlaygroundX, 3);
        Assert.Same(focused, Focus.Current);

        host.Press(Key.Enter);

        Assert.True(game.Controller.storagePanel!.GameObject.ActiveSelf);
        Assert.Same(focused, game.Controller.currentCharacter);
        // The panel is over the playground now: the characters under it are out of reach.
        Assert.DoesNotContain(focused, Focus.Reachable());
    }
}
