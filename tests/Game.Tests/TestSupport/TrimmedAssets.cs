using Engine.Assets;
using Engine.Persistence;

namespace Game.Tests.TestSupport;

/// <summary>
/// The repository's assets with a few files left out or replaced, as the resources root until disposed. Everything
/// untouched is a symbolic link to the real file or folder, so the copy costs nothing.
/// </summary>
internal sealed class TrimmedAssets : IDisposable
{
    private readonly string real = GameHost.RepoAssets();

    /// <param name="changes">Asset paths with '/' separators ("Audio/sfx_tap.wav"): null leaves the file out, text replaces it.</param>
    public TrimmedAssets(IReadOnlyDictionary<string, string?> changes)
    {
        Root = Directory.CreateTempSubdirectory("toonstream-assets-").FullName;
        Mirror(real, Root, "", changes);
        Resources.Root = Root;
    }

    public string Root { get; }

    private static void Mirror(string from, string to, string relative, IReadOnlyDictionary<string, string?> changes)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(dir);
            var inside = relative + name + "/";
            if (changes.Keys.Any(k => k.StartsWith(inside, StringComparison.Ordinal))) Mirror(dir, Path.Combine(to, name), inside, changes);
            else Directory.CreateSymbolicLink(Path.Combine(to, name), dir);
        }
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (!changes.TryGetValue(relative + name, out var text)) File.CreateSymbolicLink(Path.Combine(to, name), file);
            else if (text is not null) File.WriteAllText(Path.Combine(to, name), text);
        }
    }

    public void Dispose()
    {
        Resources.Root = real;
        Directory.Delete(Root, recursive: true);
    }
}
