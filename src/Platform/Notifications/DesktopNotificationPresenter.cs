using System.Diagnostics;
using Engine.Core;

namespace Platform.Notifications;

/// <summary>Shows notifications through the desktop's notification service (<c>notify-send</c>), or logs them when there is none.</summary>
public sealed class DesktopNotificationPresenter : INotificationPresenter
{
    private readonly string? notifySend = FindOnPath("notify-send");

    public bool HasDesktopService => notifySend is not null;

    public void Show(ScheduledNotification notification, NotificationChannel? channel)
    {
        if (notifySend is null)
        {
            Log.Info($"Notification: {notification.Title} - {notification.Text}");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(notifySend) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=" + Application.ProductName);
            start.ArgumentList.Add("--urgency=" + (channel?.Importance == Importance.High ? "critical" : "normal"));
            start.ArgumentList.Add("--"); // a title or text starting with '-' must not be read as an option
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Text);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Notification: notify-send failed ({e.Message}): {notification.Title} - {notification.Text}");
        }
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
