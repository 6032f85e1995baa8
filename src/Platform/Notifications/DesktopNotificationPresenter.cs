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
    internal static string[] NotifySendArguments(string title, string text, NotificationChannel? channel) =>
    [
        "--app-name=" + Application.ProductName,
        "--urgency=" + (channel?.Importance == Importance.High ? "critical" : "normal"),
        "--", // a title or text starting with '-' must not be read as an option
        title,
        text,
    ];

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
