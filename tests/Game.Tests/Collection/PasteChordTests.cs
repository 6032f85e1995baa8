using Engine.Hosting;
using Engine.Input;
using Game.Collection;

namespace Game.Tests.Collection;

public sealed class PasteChordTests : IDisposable
{
    private readonly CollectionGame game = new(CollectionGame.Save(1));

    public void Dispose() => game.Dispose();

    [Fact]
    public void Ctrl_v_sent_whole_between_two_frames_pastes_and_v_after_ctrl_is_let_go_does_not()
    {
        // A friend's character: a stored one's twin would ask before it came in.
        var friend = game.Collection[0].Copy();
        friend.listProductItem[0].posX += 0.25f;
        game.Host.Backend.Clipboard = ShareCode.Encode(friend)!;
        // Ctrl down in one frame; V, and Ctrl let go, before the next: how a program (or a quick hand) sends it.
        game.Host.Runtime.Inject(BackendEvent.KeyDown(Key.Control));
        game.Host.Step();
        game.Host.Runtime.Inject(BackendEvent.KeyDown(Key.V));
        game.Host.Runtime.Inject(BackendEvent.KeyUp(Key.Control));
        game.Host.Runtime.Inject(BackendEvent.KeyUp(Key.V));
        game.Host.Step();
        game.Host.Advance(0.5);
        Assert.Equal(2, game.Collection.Count);

        game.Host.Press(Key.V);
        game.Host.Advance(0.5);
        Assert.Equal(2, game.Collection.Count);
    }
}
