namespace Game.Tests.Assets;

/// <summary>The repository's generated assets folder, found from this source file so tests run from any directory.</summary>
internal static class AssetFolder
{
    public static string Path => RepoTree.Assets;
}
