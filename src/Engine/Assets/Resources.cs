using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Read-only game assets under the <c>assets/</c> folder: the game's <c>PREFIX_ASSETS</c> variable if set, else the
/// <c>assets/</c> beside the program (a published copy carries its own), else the first <c>assets/</c> found walking up
/// from the working directory, else from the program's folder (a build in the source tree). A missing asset is logged
/// and answers null.
/// </summary>
public static partial class Resources
{
    // The process's assets folder, found once (or set by the program or a test before the art is read).
    private static string? root;

    /// <summary>The assets folder (may be set explicitly, e.g. by tests).</summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>Same as <see cref="Root"/>.</summary>
    public static string RootPath => Root;

    /// <summary>The full path <c>assets/PATH + extension</c>, whether or not the file exists.</summary>
    public static string MediaAssetFile(string path, string extension)
    {
        ArgumentNullException.ThrowIfNull(path);
        return System.IO.Path.Combine(Root, path.Replace('\\', '/').TrimStart('/') + extension);
    }

    /// <summary>The text of <c>assets/PATH.json</c> or <c>.txt</c> (path without extension), or null.</summary>
    public static string? LoadText(string path)
    {
        var file = Find(path, ".json", ".txt", "");
        if (file is null)
        {
            Log.Error($"text resource '{path}' not found under {Root}");
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"text resource '{path}' unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of <c>assets/PATH</c> with the first of the extensions that exists, or null.</summary>
    public static string? Find(string path, params string[] extensions)
    {
        ArgumentNullException.ThrowIfNull(path);
        string basePath = System.IO.Path.Combine(Root, path.Replace('\\', '/').TrimStart('/'));
        foreach (var ext in extensions.Length == 0 ? [""] : extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full path of a folder under the assets, or null when it does not exist.</summary>
    public static string? FindFolder(string path)
    {
        string dir = System.IO.Path.Combine(Root, path.Replace('\\', '/').Trim('/'));
        return Directory.Exists(dir) ? dir : null;
    }

    /// <summary>
    /// The first of <paramref name="required"/> (paths under the assets, with their extension) that is not there, or
    /// null when all are: a copy of the game without its assets can say so instead of opening a blank window.
    /// </summary>
    public static string? FirstMissing(params string[] required)
    {
        ArgumentNullException.ThrowIfNull(required);
        if (!Directory.Exists(Root)) return Root;
        foreach (var path in required)
        {
            var file = System.IO.Path.Combine(Root, path);
            if (!File.Exists(file)) return file;
        }
        return null;
    }

    private static string FindRoot()
    {
        // A folder that is not there is named in the start-up settings check; the search below still finds the assets.
        if (Application.Identity.Environment("ASSETS") is { } env && Directory.Exists(env)) return System.IO.Path.GetFullPath(env);
        // Before the working directory: a published copy started from a folder that happens to hold some other
        // assets/ must still play with its own.
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return System.IO.Path.GetFullPath(beside);
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return System.IO.Path.GetFullPath("assets");
    }
}
