using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Game.Tests.Sharding;

/// <summary>
/// The suite runs the game tests only through the shares the solution lists: a share the projects count on but the
/// solution lacks would leave its classes unrun without a word, and a share counted twice would run them twice.
/// </summary>
public sealed partial class ShareTests
{
    [Fact]
    public void The_solution_runs_every_share_of_the_game_tests_once_and_not_the_whole_project_beside_them()
    {
        string solution = File.ReadAllText(Path.Combine(RepoTree.Root, "Toonstream.sln"));
        var shares = ShareProject().Matches(solution).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(shares);
        Assert.DoesNotContain(@"tests\Game.Tests\Game.Tests.csproj", solution, StringComparison.Ordinal);

        var numbers = new List<int>();
        foreach (string name in shares)
        {
            var project = XDocument.Load(Path.Combine(RepoTree.Root, "tests", name, name + ".csproj"));
            int Property(string key) => int.Parse(project.Descendants(key).Single().Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(shares.Count, Property("TestShards"));
            Assert.Equal(name, $"Game.Tests.Shard{Property("TestShard")}");
            numbers.Add(Property("TestShard"));
        }
        Assert.Equal(Enumerable.Range(1, shares.Count), numbers.Order());
    }

    [GeneratedRegex(@"""tests\\(Game\.Tests\.Shard\d+)\\Game\.Tests\.Shard\d+\.csproj""")]
    private static partial Regex ShareProject();
}
