namespace BenchSupport;

/// <summary>Where the benchmarks find the repository, whichever folder they are run from.</summary>
internal static class Repo
{
    /// <summary>The repository root, found above the benchmark's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Toonstream.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The repository's assets folder.</summary>
    public static string RepoAssets => Path.Combine(Root(), "assets");

    /// <summary>The assets folder: TOONSTREAM_ASSETS when set (a copy of the benchmark run elsewhere), else the repository's.</summary>
    public static string Assets =>
        Environment.GetEnvironmentVariable("TOONSTREAM_ASSETS") is { Length: > 0 } assets ? assets : RepoAssets;
}
