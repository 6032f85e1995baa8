using System.Diagnostics;
using Engine.Core;

namespace Platform.Notifications;

/// <summary>Shows notifications through the desktop's notification service (<c>notify-send</c>), or logs them when there is none.</summary>
public sealed class DesktopNotificationPresenter : INotificationPresenter
{
    private readonly string? notifySend = FindOnPath("notify-send");

    public bool HasDesktopService => notifySend is not null;

    /// <summary>The game's desktop entry (without <c>.desktop</c>): its menu item, its icons' name.</summary>
    public const string DesktopId = "com.pocketparade.Toonstream";

    /// <summary>The app icon beside the game's assets, for notifications (the theme's copy exists only when installed).</summary>
    internal static string? IconFile() => Engine.Assets.Resources.Find($"Icons/hicolor/128x128/apps/{DesktopId}", ".png");

    public void Show(ScheduledNotification notification, NotificationChannel? channel)
    {
        if (notifySend is null)
        {
            Log.Info($"Notification: {notification.Title} - {notification.Text}");
            return;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(notifySend, NotifySendArguments(notification.Title, notification.Text, channel))
            {
                UseShellExecute = false,
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Notification: notify-send failed ({e.Message}): {notification.Title} - {notification.Text}");
        }
    }

    /// <summary><c>notify-send</c>'s arguments for one notification, shown now or by a reminder timer later.</summary>
    /// <remarks>
    /// Normal urgency whatever the channel: a critical one stays until dismissed and passes do-not-disturb, too much
    /// for "come back and play". The icon and the desktop entry let the desktop show and group it as the game's.
    /// </remarks>
    internal static List<string> NotifySendArguments(string title, string text, NotificationChannel? channel, string? icon = null, string? action = null)
    {
        var args = new List<string>
        {
            "--app-name=" + Application.ProductName,
            "--urgency=" + (channel?.Importance is Importance.Low or Importance.None ? "low" : "normal"),
        };
        if ((icon ?? IconFile()) is { } file) args.Add("--icon=" + file);
        args.Add("--hint=string:desktop-entry:" + DesktopId);
        if (action is not null) args.Add("--action=default=" + action);
        args.Add("--"); // a title or text starting with '-' must not be read as an option
        args.Add(title);
        args.Add(text);
        return args;
    }

    internal static string? FindOnPath(string program, string? searchPath = null)
    {
        foreach (var dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
