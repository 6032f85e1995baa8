using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The layering read from the built assemblies, which a source scan can miss (a fully qualified name, a type
/// reached through a member): which assembly references which, and which room of the game uses which, against the
/// one table in docs/DESIGN.md. The table is parsed from the document, so the two cannot say different things.
/// </summary>
public class AssemblyLayeringTests
{
    private const string GameAssembly = "Toonstream";

    // The program entry sits on top of everything; the rest of the root namespace (Singleton, the start-up
    // profile) sits under every room, so the entry counts as a room of its own.
    private const string ProgramRoom = "Program";

    private static string? RoomOf(string ns, string fullName) =>
        fullName == "Game.Program" ? ProgramRoom
        : ns == "Game" || ns.StartsWith("Game.", StringComparison.Ordinal) ? string.Join('.', ns.Split('.').Take(2))
        : null;

    [Theory]
    [InlineData(GameAssembly, "Raylib-cs")]
    [InlineData("Engine", GameAssembly, "Platform", "Engine.Raylib", "Raylib-cs")]
    [InlineData("Platform", GameAssembly, "Engine.Raylib", "Raylib-cs")]
    [InlineData("Engine.Raylib", GameAssembly, "Platform")]
    public void AnAssemblyReferencesNoneOfWhatItMustNotKnow(string assembly, params string[] forbidden)
    {
        using var metadata = AssemblyMetadata.Load(assembly);
        var references = metadata.References;

        Assert.Contains("System.Runtime", references); // the references were read at all
        Assert.Empty(forbidden.Intersect(references));
    }

    [Fact]
    public void TheGameUsesNothingOfEngineRaylibButItsWindow()
    {
        using var metadata = AssemblyMetadata.Load(GameAssembly);
        var used = metadata.ReferencedTypes("Engine.Raylib");

        // The program opens the window through it; every other type there is the backend's own business.
        Assert.Equal(["Engine.Raylib.RaylibWindow"], used.Order());
    }

    [Fact]
    public void EveryUseBetweenTheGamesRoomsIsInTheTable()
    {
        var table = RoomTable.FromDesign();
        using var game = AssemblyMetadata.Load(GameAssembly);
        var measured = game.RoomUses(RoomOf);

        var unlisted = measured.Where(e => !table.Allows(e))
            .Select(e => $"{e.From} uses {e.To} ({string.Join(", ", game.UsersOf(e.From, e.To, RoomOf))})");
        var stale = table.Edges.Where(e => !measured.Contains(e)).Select(e => $"{e.From} → {e.To}");

        Assert.True(measured.Count > 10, "the metadata reader found next to no uses");
        Assert.Empty(unlisted); // add the use to docs/DESIGN.md's table, or keep the rooms apart
        Assert.Empty(stale); // the code no longer does this: take it out of the table
        Assert.Empty(measured.SelectMany(e => new[] { e.From, e.To }).Where(r => !table.Rooms.Contains(r)).Distinct());
    }

    [Fact]
    public void TheTableHasNoCycle()
    {
        // The rooms form layers: a use that closes a loop cannot be written into the table.
        Assert.Empty(Cycle(RoomTable.FromDesign().MayUse));
    }

    [Fact]
    public void TheGamesRoomsUseEachOtherWithoutACycle()
    {
        using var game = AssemblyMetadata.Load(GameAssembly);
        var measured = game.RoomUses(RoomOf).Where(e => e.From != e.To).ToArray();

        // Said on its own, whatever the table holds: the rooms on the loop and who makes each use.
        var looped = Cycle(measured);
        var users = measured.Where(e => Reaches(measured, e.To, e.From))
            .Select(e => $"{e.From} uses {e.To} ({string.Join(", ", game.UsersOf(e.From, e.To, RoomOf))})");
        Assert.True(looped.Length == 0, $"the rooms {string.Join(", ", looped)} use each other in a loop: {string.Join("; ", users)}");
    }

    [Fact]
    public void EveryRoomASourceFileNamesIsInTheTable()
    {
        // A constant is copied into its user at build time, so the assemblies do not show it: the sources' using
        // directives and qualified names do.
        var table = RoomTable.FromDesign();
        var files = Directory.EnumerateFiles(Path.Combine(RepoTree.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")).ToArray();
        var unlisted = new List<string>();
        foreach (var file in files)
        {
            // Comments may name any room: only code counts.
            var text = Regex.Replace(File.ReadAllText(file), @"//.*$", "", RegexOptions.Multiline);
            var ns = Regex.Match(text, @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline).Groups[1].Value;
            var program = ns == "Game" && Path.GetFileName(file) == "Program.cs";
            var room = RoomOf(ns, program ? "Game.Program" : ns);
            if (room is null) continue;
            var named = Regex.Matches(text, @"^using\s+(Game(?:\.\w+)?)\s*;|\b(Game\.(?:Data|Core|Services|Shell|Collection|Gameplay|Playground|Scenes))\.\w", RegexOptions.Multiline)
                .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).Distinct();
            unlisted.AddRange(named.Where(to => to != room && !table.Allows((room, to)))
                .Select(to => $"{Path.GetRelativePath(RepoTree.Root, file)}: {room} names {to}"));
        }

        Assert.True(files.Length > 100, "next to no game sources found");
        Assert.Empty(unlisted); // add the use to docs/DESIGN.md's table, or keep the rooms apart
    }

    [Fact]
    public void TheCycleCheckSeesACycle()
    {
        (string, string)[] looped = [("A", "B"), ("B", "C"), ("C", "A"), ("C", "D")];

        Assert.NotEmpty(Cycle(looped));
        Assert.Empty(Cycle(looped[1..]));
    }

    /// <summary>The rooms on one cycle of the graph, or nothing when it has none.</summary>
    private static string[] Cycle(IReadOnlyCollection<(string From, string To)> edges)
    {
        var rooms = edges.SelectMany(e => new[] { e.From, e.To }).Distinct();
        return rooms.Where(r => edges.Any(e => e.From == r && Reaches(edges, e.To, r))).Order().ToArray();
    }

    private static bool Reaches(IReadOnlyCollection<(string From, string To)> edges, string from, string to)
    {
        var seen = new HashSet<string> { from };
        var queue = new Queue<string>([from]);
        while (queue.TryDequeue(out var room))
        {
            if (room == to)
                return true;
            foreach (var next in edges.Where(e => e.From == room).Select(e => e.To))
                if (seen.Add(next))
                    queue.Enqueue(next);
        }
        return false;
    }

    /// <summary>
    /// The "which room may use which" table of docs/DESIGN.md: its first column names the room, the second what it
    /// may use; names are in backticks.
    /// </summary>
    private sealed record RoomTable(HashSet<string> Rooms, List<(string From, string To)> MayUse)
    {
        public IReadOnlyCollection<(string From, string To)> Edges => MayUse;

        public bool Allows((string From, string To) use) => MayUse.Contains(use);

        public static RoomTable FromDesign()
        {
            var lines = File.ReadAllLines(Path.Combine(RepoTree.Root, "docs", "DESIGN.md"));
            var header = Array.FindIndex(lines, l => Regex.IsMatch(l, @"^\|\s*Room\s*\|\s*May use\s*\|\s*$"));
            Assert.True(header >= 0, "docs/DESIGN.md has no \"| Room | May use |\" table");

            var table = new RoomTable([], []);
            foreach (var row in lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')))
            {
                var cells = row.Split('|')[1..^1].Select(Names).ToArray();
                Assert.True(cells.Length == 2 && cells[0].Length == 1, $"a row of the rooms table reads oddly: {row}");
                var room = cells[0][0];
                Assert.True(table.Rooms.Add(room), $"the rooms table names {room} twice");
                table.MayUse.AddRange(cells[1].Select(to => (room, to)));
            }
            Assert.NotEmpty(table.Rooms);
            return table;
        }

        private static string[] Names(string cell) => [.. Regex.Matches(cell, "`([^`]+)`").Select(m => m.Groups[1].Value)];
    }
}
