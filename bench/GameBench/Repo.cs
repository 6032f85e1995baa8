/*
 * Finds the repository by walking up from the running program's folder to the nearest one that
 * holds the solution file, and gives the assets folder under it.
 */
namespace GameBench;

internal static class Repo
{
    /// <summary>The repository root, found above the benchmark's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Toonstream.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static string Assets => Path.Combine(Root(), "assets");
}
