using System.Runtime.CompilerServices;

namespace Game.Tests.Assets;

/// <summary>The repository's generated assets folder, found from this source file so tests run from any directory.</summary>
internal static class AssetFolder
{
    public static string Path { get; } = Find();

    private static string Find([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(source)!); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Toonstream.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("assets folder not found above " + source);
    }
}
