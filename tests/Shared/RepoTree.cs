using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>The repository, found by walking up from this source file, so tests run from any directory.</summary>
internal static class RepoTree
{
    public static string Root { get; } = Find();

    /// <summary>The generated <c>assets/</c> folder.</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string Find([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Toonstream.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + source);
    }
}
