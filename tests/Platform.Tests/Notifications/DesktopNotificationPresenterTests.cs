/*
 * Checks that a notification goes to the desktop through notify-send when that program is on the
 * search path, and to the log when it is not. Each test points PATH at a temporary folder, which
 * is either empty or holds a script that records its arguments, then creates a presenter and shows
 * one notification. PATH belongs to the whole process, so Dispose restores it before deleting the
 * folder.
 */
using Engine.Core;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class DesktopNotificationPresenterTests : IDisposable
{
    private readonly string bin = Path.Combine(Path.GetTempPath(), "toonstream-bin-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string? savedPath = Environment.GetEnvironmentVariable("PATH");

    public DesktopNotificationPresenterTests() => Directory.CreateDirectory(bin);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", savedPath);
        Directory.Delete(bin, recursive: true);
    }

    private static readonly ScheduledNotification Reminder = new() { Title = "Come back", Text = "Your toon misses you" };
    private static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", Importance.High);

    [Fact]
    public void Without_a_desktop_service_the_notification_is_logged()
    {
        // The folder is empty, so no notify-send can be found even on a machine that has one.
        Environment.SetEnvironmentVariable("PATH", bin);
        var presenter = new DesktopNotificationPresenter();
        using var log = Log.StartCapture();

        presenter.Show(Reminder, Channel);

        Assert.False(presenter.HasDesktopService);
        Assert.Contains("Notification: Come back - Your toon misses you", log.Infos);
    }

    [Theory]
    [InlineData("Come back", "Your toon misses you")]
    [InlineData("-50% on outfits", "--today only")] // texts that look like options stay texts
    public void With_notify_send_on_the_path_it_is_called_with_title_text_urgency_icon_and_desktop_entry(string title, string text)
    {
        if (OperatingSystem.IsWindows()) return; // the desktop service is a Linux one
        string output = Path.Combine(bin, "args.txt");
        string script = Path.Combine(bin, "notify-send");
        // Writes one argument a line, so a title with spaces still comes back as a single entry.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{output}'; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + savedPath);
        var presenter = new DesktopNotificationPresenter();

        presenter.Show(new ScheduledNotification { Title = title, Text = text }, Channel);

        // The script runs as a separate process, so this polls for up to 200 times 10 ms, about
        // two seconds, until all seven expected arguments are written.
        for (int i = 0; i < 200 && !(File.Exists(output) && File.ReadAllLines(output).Length >= 7); i++) Thread.Sleep(10);
        Assert.True(presenter.HasDesktopService);
        // Normal urgency even on a high-importance channel, with the game's icon and desktop entry.
        string icon = Engine.Assets.Resources.Find("Icons/hicolor/128x128/apps/" + DesktopNotificationPresenter.DesktopId, ".png")!;
        Assert.True(File.Exists(icon));
        // The bare -- ends the options, which is what keeps a title such as "-50% on outfits" from
        // being read as one.
        Assert.Equal(["--app-name=Toonstream", "--urgency=normal", "--icon=" + icon, "--hint=string:desktop-entry:com.pocketparade.Toonstream", "--", title, text],
            File.ReadAllLines(output));
    }
}
