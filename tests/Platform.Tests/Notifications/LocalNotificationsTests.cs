/*
 * Checks the schedule of local notifications: how it is stored in a data folder, reloaded by a
 * later run, delivered when due and cancelled. A second scheduler created on the same folder
 * stands for the next run of the game. The clock is a field that tests set by hand, and a
 * recording presenter notes what is shown. Writing happens on a background thread, so a test that
 * looks at the file itself, and Dispose before it deletes the folder, must wait for the writes
 * first.
 */
using Engine.Core;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class LocalNotificationsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "toonstream-notify-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RecordingPresenter shown = new();
    private DateTime now = new(2026, 12, 23, 10, 30, 0);

    public void Dispose()
    {
        // The file is written by a writer thread; the folder goes once it is done.
        Assert.True(LocalNotifications.WaitForWrites(folder, TimeSpan.FromSeconds(30)));
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads the clock field at call time, so a scheduler already created follows later changes to
    /// now.
    /// </summary>
    private LocalNotifications NewScheduler() => new(folder, () => now, shown);

    private static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", Importance.High);

    [Fact]
    public void The_schedule_is_kept_in_the_data_folder_for_the_next_run()
    {
        var first = NewScheduler();
        first.RegisterChannel(Channel);
        first.Schedule("Come back", "Your toon misses you", "icon_small", "icon_large", new DateTime(2026, 12, 23, 19, 0, 0), "channel_id");
        first.Schedule("Morning", "New items", "icon_small", "icon_large", new DateTime(2026, 12, 24, 6, 0, 0), "channel_id");
        // The next line looks for the file on disk, which the writer thread may not have finished
        // yet.
        Assert.True(first.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(folder, LocalNotifications.FileName)));

        var next = NewScheduler();
        Assert.Equal(["Come back", "Morning"], next.Pending.Select(n => n.Title));
        Assert.Equal(new DateTime(2026, 12, 23, 19, 0, 0), next.Pending[0].FireTime);
        Assert.Equal("icon_large", next.Pending[0].LargeIcon);
        Assert.Equal(Importance.High, Assert.Single(next.Channels).Importance);
    }

    [Fact]
    public void A_notification_without_texts_is_kept_with_empty_ones()
    {
        var first = NewScheduler();
        first.RegisterChannel(Channel);
        first.Schedule(null!, null!, "icon_small", "icon_large", now.AddHours(1), "channel_id");

        // There is no wait here: a scheduler opened right after the booking must already see it.
        // The null title and text come back as empty strings.
        var stored = Assert.Single(NewScheduler().Pending);
        Assert.Equal(("", ""), (stored.Title, stored.Text));
    }

    [Fact]
    public void Cancel_all_removes_every_pending_notification()
    {
        var scheduler = NewScheduler();
        scheduler.RegisterChannel(Channel);
        scheduler.Schedule("A", "a", "", "", now.AddHours(1), "channel_id");
        scheduler.CancelAll();
        Assert.Empty(scheduler.Pending);
        // Cancelling must reach the stored schedule too, or the notification would return with the
        // next run.
        Assert.Empty(NewScheduler().Pending);
    }

    [Fact]
    public void Due_notifications_are_shown_once_and_leave_the_schedule()
    {
        var scheduler = NewScheduler();
        scheduler.RegisterChannel(Channel);
        scheduler.Schedule("Evening", "e", "", "", new DateTime(2026, 12, 23, 19, 0, 0), "channel_id");
        scheduler.Schedule("Morning", "m", "", "", new DateTime(2026, 12, 24, 6, 0, 0), "channel_id");

        // At 10:30 neither notification is due yet, so nothing is delivered.
        Assert.Equal(0, scheduler.DeliverDue());
        // Exactly the fire time, which already counts as due. The first call then delivers the
        // evening entry, and the second finds nothing left.
        now = new DateTime(2026, 12, 23, 19, 0, 0);
        Assert.Equal(1, scheduler.DeliverDue());
        Assert.Equal(0, scheduler.DeliverDue());

        var (title, channel) = Assert.Single(shown.Shown);
        Assert.Equal("Evening", title);
        Assert.Equal("channel_id", channel);
        Assert.Equal(["Morning"], NewScheduler().Pending.Select(n => n.Title));
    }

    [Fact]
    public void A_notification_on_an_unknown_channel_is_not_scheduled()
    {
        var scheduler = NewScheduler();
        using var log = Log.StartCapture();
        // Zero means the notification was refused, whereas a successful booking returns a nonzero
        // value.
        Assert.Equal(0, scheduler.Schedule("A", "a", "", "", now.AddHours(1), "nope"));
        Assert.Empty(scheduler.Pending);
        Assert.Single(log.Errors, e => e.Contains("no channel 'nope'"));
    }

    /// <summary>
    /// One case is not JSON at all. The other parses, but its lists hold null entries, and it has
    /// to be rejected in the same way rather than fail later.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Channels\":[null],\"Pending\":[null]}")]
    public void An_unreadable_schedule_file_is_logged_and_ignored(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalNotifications.FileName), content);
        using var log = Log.StartCapture();
        var scheduler = NewScheduler();
        Assert.Empty(scheduler.Pending);
        Assert.Single(log.Errors, e => e.Contains("unreadable"));

        // A bad file must not leave the scheduler unusable. The channel is registered first,
        // because none was loaded.
        scheduler.RegisterChannel(Channel);
        Assert.NotEqual(0, scheduler.Schedule("A", "a", "", "", now.AddHours(1), "channel_id"));
    }

    private sealed class RecordingPresenter : INotificationPresenter
    {
        public readonly List<(string Title, string? Channel)> Shown = [];

        /// <summary>
        /// Keeps a null channel as a null id, so a test can tell which channel, if any, was handed
        /// over.
        /// </summary>
        public void Show(ScheduledNotification notification, NotificationChannel? channel) => Shown.Add((notification.Title, channel?.Id));
    }
}
