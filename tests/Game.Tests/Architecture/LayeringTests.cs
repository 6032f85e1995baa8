using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The layering the tree relies on, read from the sources: the engine never names the game (the program hands it
/// its identity), and the game never calls Raylib (only Engine.Raylib does; the project file also hides Raylib-cs
/// from the game at compile time, this is the second guard).
/// </summary>
public class LayeringTests
{
    private static readonly string Src = Path.Combine(RepoTree.Root, "src");

    private static IEnumerable<string> Sources(params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(Src, f), "*.*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    private static string[] Offenders(IEnumerable<string> files, Regex pattern) =>
        [.. files.Where(f => pattern.IsMatch(File.ReadAllText(f))).Select(f => Path.GetRelativePath(RepoTree.Root, f))];

    [Fact]
    public void NoEngineFileNamesTheGame()
    {
        var game = new Regex($"{TestIdentity.Toonstream.ProductName}|{TestIdentity.Toonstream.CompanyName}", RegexOptions.IgnoreCase);
        var engineFolders = Directory.GetDirectories(Src, "Engine*").Select(Path.GetFileName).ToArray();

        Assert.Contains("Engine", engineFolders);
        Assert.Contains("Engine.Raylib", engineFolders);
        Assert.Empty(Offenders(Sources(engineFolders!), game));
    }

    [Fact]
    public void NoGameFileUsesRaylib()
    {
        var raylib = new Regex(@"\bRaylib_cs\b|\busing\s+Raylib|\bEngine\.Raylib\.(?!RaylibWindow\b)");
        // Code only: the project file references Engine.Raylib, which is how the program gets its window.
        var files = Sources("Game").Where(f => f.EndsWith(".cs", StringComparison.Ordinal)).ToArray();

        Assert.NotEmpty(files);
        Assert.Empty(Offenders(files, raylib));
    }

    // The game's folders form layers: the save record under the helpers, the shell (panels, sound) under the
    // gameplay screens; the record knows no screen (it tells them through events). A lower folder naming an upper one would make a cycle again.
    [Theory]
    [InlineData("Data", "Core")]
    [InlineData("Data", "Gameplay")]
    [InlineData("Data", "Playground")]
    [InlineData("Data", "Collection")]
    [InlineData("Shell", "Gameplay")]
    public void ALowerFolderNeverUsesAnUpperOne(string lower, string upper)
    {
        var uses = new Regex($@"\bGame\.{upper}\b");
        var files = Sources(Path.Combine("Game", lower)).ToArray();

        Assert.NotEmpty(files);
        Assert.Empty(Offenders(files, uses));
        Assert.NotEmpty(Offenders(Sources("Game"), uses));
    }

    [Fact]
    public void TheScenesAreNamedInOnePlace()
    {
        // A name written twice drifts: a screen would load a scene that is no longer registered under it.
        var names = typeof(SceneNames).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToArray();
        var written = new Regex($@"""({string.Join('|', names.Select(Regex.Escape))})""");
        var home = Path.Combine(Src, "Game", "SceneNames.cs");
        var files = Sources("Game").Where(f => f.EndsWith(".cs", StringComparison.Ordinal) && f != home).ToArray();

        Assert.Contains(SceneNames.Home, names);
        Assert.Matches(written, File.ReadAllText(home));
        // Labels that happen to read like a scene (a "Home" tooltip) are text for the player, not a scene's name.
        var scene = new Regex($@"(LoadScene|Contains|Register|Scene\w*\s*=|nextScene\s*=)\s*\(?\s*{written}|const string \w+ = {written}");
        Assert.Empty(Offenders(files, scene));
    }

    [Fact]
    public void TheScansSeeWhatTheyLookFor()
    {
        // A pattern that matches nothing would pass the two tests above whatever the tree holds.
        var sample = Path.Combine(Src, "Engine.Raylib", "RaylibWindow.cs");
        Assert.Matches(@"\bRaylib_cs\b", File.ReadAllText(sample));
        Assert.Contains(TestIdentity.Toonstream.ProductName, File.ReadAllText(Path.Combine(Src, "Game", "Program.cs")));
    }
}
