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
    public void TheTableHasNoCycleButTheOnesItAllowsForNow()
    {
        var table = RoomTable.FromDesign();

        // Without the allowed-for-now uses, the rooms form layers: a new cycle fails here.
        Assert.Empty(Cycle(table.MayUse));
        // An allowed-for-now use that closes no cycle is a plain use and belongs in the other column.
        Assert.Empty(table.ForNow.Where(e => !Reaches(table.Edges, e.To, e.From)).Select(e => $"{e.From} → {e.To}"));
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
    /// may use, the third what it uses for now although that makes a cycle; names are in backticks.
    /// </summary>
    private sealed record RoomTable(HashSet<string> Rooms, List<(string From, string To)> MayUse, List<(string From, string To)> ForNow)
    {
        public IReadOnlyCollection<(string From, string To)> Edges => [.. MayUse, .. ForNow];

        public bool Allows((string From, string To) use) => MayUse.Contains(use) || ForNow.Contains(use);

        public static RoomTable FromDesign()
        {
            var lines = File.ReadAllLines(Path.Combine(RepoTree.Root, "docs", "DESIGN.md"));
            var header = Array.FindIndex(lines, l => Regex.IsMatch(l, @"^\|\s*Room\s*\|\s*May use\s*\|\s*Allowed for now"));
            Assert.True(header >= 0, "docs/DESIGN.md has no \"| Room | May use | Allowed for now |\" table");

            var table = new RoomTable([], [], []);
            foreach (var row in lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')))
            {
                var cells = row.Split('|')[1..^1].Select(Names).ToArray();
                Assert.True(cells.Length == 3 && cells[0].Length == 1, $"a row of the rooms table reads oddly: {row}");
                var room = cells[0][0];
                Assert.True(table.Rooms.Add(room), $"the rooms table names {room} twice");
                table.MayUse.AddRange(cells[1].Select(to => (room, to)));
                table.ForNow.AddRange(cells[2].Select(to => (room, to)));
            }
            Assert.NotEmpty(table.Rooms);
            return table;
        }

        private static string[] Names(string cell) => [.. Regex.Matches(cell, "`([^`]+)`").Select(m => m.Groups[1].Value)];
    }
}
