using Engine.Core;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class DesktopReminderTimersTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", Importance.High);

    private readonly string folder = Directory.CreateTempSubdirectory("toonstream-reminders-").FullName;
    private readonly StandInPrograms programs = new();
    private readonly List<string> shown = [];
    private readonly LogCapture log = Log.StartCapture();
    private DateTime now = new(2026, 12, 23, 10, 30, 0);

    public void Dispose()
    {
        log.Dispose();
        programs.Dispose();
        Assert.True(LocalNotifications.WaitForWrites(folder, Wait));
        Directory.Delete(folder, recursive: true);
    }

    private LocalNotifications NewScheduler(bool enabled = true) =>
        new(folder, () => now, new Recorder(shown), new DesktopReminderTimers(programs.Folder), enabled);

    private static void Rebuild(LocalNotifications scheduler, params (string Title, DateTime At)[] reminders)
    {
        using var changes = scheduler.BeginChanges();
        scheduler.RegisterChannel(Channel);
        scheduler.CancelAll();
        foreach (var (title, at) in reminders) scheduler.Schedule(title, title + " text", "icon_small", "icon_large", at, "channel_id");
    }

    private List<List<string>> Booked => programs.Calls.Where(c => c.Program == "systemd-run").Select(c => c.Args).ToList();

    private static string Arg(List<string> args, string option) => args.Single(a => a.StartsWith(option, StringComparison.Ordinal))[option.Length..];

    [Fact]
    public void Each_pending_reminder_becomes_a_user_timer_that_shows_it_with_notify_send()
    {
        var scheduler = NewScheduler();
        Rebuild(scheduler, ("Evening", new DateTime(2026, 12, 23, 19, 0, 0)), ("Morning", new DateTime(2026, 12, 24, 6, 0, 0)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));

        var booked = Booked;
        Assert.Equal(2, booked.Count);
        Assert.Equal(["2026-12-23 19:00:00", "2026-12-24 06:00:00"], booked.Select(a => Arg(a, "--on-calendar=")));
        Assert.All(booked, a => Assert.Equal("--user", a[0]));
        Assert.All(booked, a => Assert.StartsWith(DesktopReminderTimers.UnitPrefix, Arg(a, "--unit="), StringComparison.Ordinal));
        Assert.Equal(2, booked.Select(a => Arg(a, "--unit=")).Distinct().Count());
        // After the first "--", the command the timer runs: the desktop's notification program with title and text.
        var command = booked[0].Skip(booked[0].IndexOf("--") + 1).ToList();
        Assert.Equal(Path.Combine(programs.Folder, "notify-send"), command[0]);
        Assert.Equal(["--", "Evening", "Evening text"], command.TakeLast(3));
        Assert.Contains("--urgency=critical", command);
    }

    [Fact]
    public void A_dollar_in_a_text_reaches_the_timer_escaped_so_the_service_manager_shows_it_as_written()
    {
        var scheduler = NewScheduler();
        Rebuild(scheduler, ("Win $HOME", now.AddHours(1)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        Assert.Equal(["Win $$HOME", "Win $$HOME text"], Assert.Single(Booked).TakeLast(2));
    }

    [Fact]
    public void Every_rebuild_first_stops_all_of_the_games_timers_by_their_prefix_and_writes_the_file_once()
    {
        var scheduler = NewScheduler();
        int writes = scheduler.Writes;
        Rebuild(scheduler, ("A", now.AddHours(2)), ("B", now.AddHours(3)));
        Assert.Equal(writes + 1, scheduler.Writes);
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        now = now.AddHours(1);
        Rebuild(scheduler, ("C", now.AddHours(5)));
        Assert.Equal(writes + 2, scheduler.Writes);
        Assert.True(scheduler.WaitForDesktopTimers(Wait));

        var sequence = programs.Calls.Select(c => c.Program == "systemctl" ? "systemctl " + string.Join(' ', c.Args) : "book " + c.Args[^2]).ToList();
        string stop = $"systemctl --user stop {DesktopReminderTimers.UnitPrefix}*.timer";
        Assert.Equal(["systemctl --user show-environment", stop, "book A", "book B", stop, "book C"], sequence);
    }

    [Fact]
    public void Without_a_user_service_manager_the_log_says_so_once_and_the_game_shows_reminders_itself()
    {
        programs.Add("systemctl", exit: 1, message: "Failed to connect to bus: No medium found");
        var scheduler = NewScheduler();
        Rebuild(scheduler, ("A", now.AddHours(1)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        Rebuild(scheduler, ("B", now.AddHours(1)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));

        Assert.Empty(Booked);
        var line = Assert.Single(log.Infos, l => l.StartsWith("Notifications: no user timers for reminders while the game is closed (no user service manager: ", StringComparison.Ordinal));
        Assert.Contains("Failed to connect to bus", line, StringComparison.Ordinal);
        now = now.AddHours(1);
        Assert.Equal(1, scheduler.DeliverDue());
        Assert.Equal(["B"], shown);
    }

    [Fact]
    public void While_timers_are_booked_a_due_reminder_is_left_to_its_timer_not_shown_twice()
    {
        var scheduler = NewScheduler();
        Rebuild(scheduler, ("A", now.AddHours(1)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        now = now.AddHours(1);
        Assert.Equal(1, scheduler.DeliverDue());
        Assert.Empty(shown);
    }

    [Fact]
    public void With_reminders_turned_off_the_old_timers_are_stopped_and_nothing_is_booked_or_shown()
    {
        var scheduler = NewScheduler(enabled: false);
        Rebuild(scheduler, ("A", now.AddHours(1)));
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        Assert.Empty(Booked);
        Assert.Contains(programs.Calls, c => c.Program == "systemctl" && c.Args.Contains("stop"));
        now = now.AddHours(1);
        scheduler.DeliverDue();
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(true, "'A' was due at 2026-12-23 12:00 while the game was closed; its desktop timer was to show it")]
    [InlineData(false, "'A' fell due at 2026-12-23 12:00 while the game was closed and could not be shown")]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_logged_not_dropped_silently(bool hadManager, string line)
    {
        if (!hadManager) programs.Add("systemctl", exit: 1, message: "no bus");
        var first = NewScheduler();
        Rebuild(first, ("A", new DateTime(2026, 12, 23, 12, 0, 0)), ("B", new DateTime(2026, 12, 25, 8, 0, 0)));
        Assert.True(first.WaitForDesktopTimers(Wait));
        Rebuild(first, ("A", new DateTime(2026, 12, 23, 12, 0, 0)), ("B", new DateTime(2026, 12, 25, 8, 0, 0))); // as at quit
        Assert.True(first.WaitForDesktopTimers(Wait));

        now = new DateTime(2026, 12, 24, 9, 0, 0); // the game starts again a day later
        var next = NewScheduler();
        Assert.Contains("Notifications: " + line, log.Infos);
        Assert.Equal(["B"], next.Pending.Select(n => n.Title));
    }

    private sealed class Recorder(List<string> shown) : INotificationPresenter
    {
        public void Show(ScheduledNotification notification, NotificationChannel? channel) => shown.Add(notification.Title);
    }
}
