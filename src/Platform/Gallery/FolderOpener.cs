using System.Diagnostics;
using Engine.Core;
using Platform.Notifications;

namespace Platform.Gallery;

/// <summary>
/// Shows a folder in the desktop's file manager through its opener (<c>xdg-open</c>); without one there is nothing
/// to offer, and the game offers nothing.
/// </summary>
public sealed class FolderOpener
{
    public const string Program = "xdg-open";

    private static readonly RunScoped<FolderOpener> defaultInstance = new(() => new FolderOpener());

    private readonly string? opener;

    /// <param name="searchPath">Where to look for the opener; the process's PATH when null.</param>
    public FolderOpener(string? searchPath = null) => opener = DesktopNotificationPresenter.FindOnPath(Program, searchPath);

    /// <summary>The opener of this run, from PATH. Tests may replace it.</summary>
    public static FolderOpener Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    public bool Available => opener is not null;

    /// <summary>Starts the opener on the folder (made first if missing); false, logged, when it cannot be started.</summary>
    public bool Open(string folder)
    {
        if (opener is null) return false;
        try
        {
            Directory.CreateDirectory(folder);
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(Path.GetFullPath(folder));
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot open the folder {folder} with {opener}: {e.Message}");
            return false;
        }
    }
}
