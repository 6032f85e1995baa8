namespace Game.Tests.Architecture;

/// <summary>
/// Static state that changes while the program runs outlives the run that set it: a second game in the same process
/// (every test starts one) would see the first one's. So every such static is a table keyed by the engine runtime
/// (one value per run) or says in a plain comment at its declaration why it is the process's (a native handle, the
/// process's log file, the audio thread's state). <c>tools/statics/count.sh</c> prints the list and its counts.
/// </summary>
public class StaticStateTests
{
    private static List<StaticState.Entry> ListTree(string tree) =>
        StaticState.Assemblies.SelectMany(a => StaticState.List(a.Assembly,
            tree == RepoTree.Root
                ? Path.Combine(AppContext.BaseDirectory, a.Assembly + ".dll")
                : Path.Combine(tree, "src/Game/bin/Debug/net10.0", a.Assembly + ".dll"),
            Path.Combine(tree, a.Folder))).ToList();

    [Fact]
    public void EveryStaticThatChangesAtRunTimeBelongsToTheRunOrSaysWhyItIsTheProcesss()
    {
        var entries = ListTree(RepoTree.Root);

        var unexplained = entries.Where(e => !e.PerRuntime && e.Reason is null).Select(e => e.ToString()).ToList();

        // Make it a constant or readonly, keep it per run, or say why the process owns it.
        Assert.True(unexplained.Count == 0, $"{unexplained.Count} statics change with no reason:\n" + string.Join('\n', unexplained));
    }

    [Fact]
    public void TheListFindsEachKindOfChangingStatic()
    {
        // tools/statics/count.sh asks for the list of a tree (this one, or another built checkout) in a file.
        if (Environment.GetEnvironmentVariable("TOONSTREAM_STATICS_LIST") is { Length: > 0 } listFile)
        {
            var tree = Environment.GetEnvironmentVariable("TOONSTREAM_STATICS_TREE") is { Length: > 0 } other
                ? Path.GetFullPath(other) : RepoTree.Root;
            File.WriteAllLines(listFile, ListTree(tree).Select(e => $"{e.Assembly}\t{e}"));
        }

        var entries = ListTree(RepoTree.Root);

        // One of each kind, at its own declaration, with the comment over it read.
        var log = Assert.Single(entries, e => e is { Type: "Engine.Core.Log", Member: "file" });
        Assert.Equal(StaticState.Kind.Field, log.Kind);
        Assert.Equal("src/Engine/Core/Log.cs", log.File);
        Assert.NotNull(log.Reason);
        var echo = Assert.Single(entries, e => e is { Type: "Engine.Core.Log", Member: "EchoToStderr" });
        Assert.Equal(StaticState.Kind.Property, echo.Kind);
        var popups = Assert.Single(entries, e => e is { Type: "Game.Shell.PopupState", Kind: StaticState.Kind.Collection });
        Assert.True(popups.PerRuntime);
        Assert.True(Assert.Single(entries, e => e.Type == "Game.Playground.PlaygroundController").PerRuntime); // a RunLocal
        // A readonly table only read after start is not listed.
        Assert.DoesNotContain(entries, e => e.Type == "Game.Data.Palette");
        Assert.All(entries, e => Assert.True(e.File is not null, $"{e.Type}.{e.Member}: declaration not found"));
    }
}
