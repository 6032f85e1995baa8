using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Rendering;

/// <summary>An assets folder of the test's own, with an empty <c>Sprites</c> folder, in place while it lives.</summary>
internal sealed class ScratchSprites : IDisposable
{
    private readonly string previousRoot = Resources.Root;

    public ScratchSprites(string name)
    {
        Root = Path.Combine(Path.GetTempPath(), $"toon-{name}-" + Guid.NewGuid().ToString("N"));
        Log.EchoToStderr = false;
        Directory.CreateDirectory(Path.Combine(Root, "Sprites"));
        Resources.Root = Root;
    }

    public string Root { get; }

    /// <summary>Where the sprite of that name is read from.</summary>
    public string PathOf(string name) => Path.Combine(Root, "Sprites", name + ".png");

    public void Dispose()
    {
        Resources.Root = previousRoot;
        Directory.Delete(Root, recursive: true);
    }
}
