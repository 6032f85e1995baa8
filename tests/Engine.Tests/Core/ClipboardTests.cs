/*
 * Checks the static Clipboard against the headless backend, where text written on one side must be
 * readable on the other, and the answers of a backend that has no clipboard.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class ClipboardTests : EngineTest
{
    [Fact]
    public void Headless_the_clipboard_is_a_text_kept_for_the_run()
    {
        StartScene("Clip", () => { });
        var host = Host;
        Assert.Null(Clipboard.GetText());
        Assert.True(Clipboard.SetText("TOON-abc"));
        Assert.Equal("TOON-abc", Clipboard.GetText());
        Assert.Equal("TOON-abc", host.Backend.Clipboard);
        host.Backend.Clipboard = "from elsewhere";
        Assert.Equal("from elsewhere", Clipboard.GetText());
    }

    [Fact]
    public void A_backend_without_a_clipboard_says_so()
    {
        // Bare does not implement the clipboard methods, so the interface's default bodies answer.
        // Those can be called only through the interface type, hence the declared IBackend.
        IBackend bare = new Bare();
        Assert.Null(bare.GetClipboardText());
        Assert.False(bare.SetClipboardText("x"));
    }

    private sealed class Bare : IBackend
    {
        public Engine.Rendering.IGraphicsDevice? Graphics => null;
        public Engine.Audio.IAudioDevice? Audio => null;
        public int ViewWidth => 10;
        public int ViewHeight => 10;
        public Engine.Rendering.Rect SafeArea => new(0, 0, 10, 10);
        public void PollEvents(List<BackendEvent> into) { }
        public void Present() { }
    }
}
