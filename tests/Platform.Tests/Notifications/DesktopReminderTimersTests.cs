using System.Diagnostics;
using System.Text;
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
    private readonly string gameProgram;
    private DateTime now = new(2026, 12, 23, 10, 30, 0);

    public DesktopReminderTimersTests()
    {
        // The installed game a timer checks for and a click starts: here a stand-in that notes it was started.
        gameProgram = Path.Combine(folder, "game");
        File.WriteAllText(gameProgram, $"#!/bin/sh\necho started > '{Path.Combine(folder, "game-started")}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(gameProgram, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        log.Dispose();
        programs.Dispose();
        // The schedule is written in the background, so deleting the folder before the writes end
        // could race with the writer.
        Assert.True(LocalNotifications.WaitForWrites(folder, Wait));
        Directory.Delete(folder, recursive: true);
    }

    private DesktopReminderTimers NewTimers(TimeSpan? timeout = null) =>
        new(programs.Folder, programs.UnitFolder, new GameCommand(gameProgram, gameProgram)) { ProcessTimeout = timeout ?? TimeSpan.FromSeconds(5) };

    /// <summary>
    /// The clock is passed as a lambda over the field, so assigning now moves time for schedulers
    /// that already exist.
    /// </summary>
    private LocalNotifications NewScheduler(bool enabled = true, DesktopReminderTimers? timers = null) =>
        new(folder, () => now, new Recorder(shown), timers ?? NewTimers(), enabled);

    private static void Rebuild(LocalNotifications scheduler, params (string Title, DateTime At)[] reminders)
    {
        // Holds the changes together until the method returns, so cancelling and booking count as
        // one write of the schedule. The channel is registered before booking because a reminder
        // on an unknown channel is refused.
        using var changes = scheduler.BeginChanges();
        scheduler.RegisterChannel(Channel);
        scheduler.CancelAll();
        foreach (var (title, at) in reminders) scheduler.Schedule(title, title + " text", "icon_small", "icon_large", at, "channel_id");
    }

    /// <summary>Books the reminders and waits for the desktop timers' writer to have acted on them.</summary>
    private static void RebuildAndWait(LocalNotifications scheduler, params (string Title, DateTime At)[] reminders)
    {
        Rebuild(scheduler, reminders);
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
    }

    /// <summary>
    /// The unit folder may not exist before the first booking, which counts as no units. Ordinal
    /// sorting gives a fixed order, and the first test relies on the earlier reminder's file
    /// sorting first.
    /// </summary>
    private string[] Units(string extension) =>
        Directory.Exists(programs.UnitFolder)
            ? Directory.GetFiles(programs.UnitFolder, DesktopReminderTimers.UnitPrefix + "*" + extension).Order(StringComparer.Ordinal).ToArray()
            : [];

    private List<string> Systemctl => programs.Calls.Where(c => c.Program == "systemctl").Select(c => string.Join(' ', c.Args)).ToList();

    /// <summary>
    /// Single makes a missing or repeated key fail the test. For the key OnCalendar, the line
    /// "OnCalendar=2026-12-23 19:00:00" gives "2026-12-23 19:00:00".
    /// </summary>
    private static string Line(string unitFile, string key) => File.ReadAllLines(unitFile).Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    /// <summary>A unit file's command line split into words as the service manager splits it ('$$' and '%%' undone, %N its name).</summary>
    private static List<string> Words(string line, string unitName)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ') { i++; continue; }
            Assert.Equal('"', line[i]); // every word is quoted
            var word = new StringBuilder();
            for (i++; line[i] != '"'; i++)
            {
                // A backslash makes the next character literal, so an escaped quote joins the word
                // instead of ending it.
                if (line[i] == '\\') i++;
                word.Append(line[i]);
            }
            i++;
            // Undone after the quotes are removed: the quoted word "Win $$HOME" becomes Win $HOME,
            // and "100%% fun" becomes 100% fun.
            words.Add(word.ToString().Replace("%N", unitName, StringComparison.Ordinal).Replace("%%", "%", StringComparison.Ordinal).Replace("$$", "$", StringComparison.Ordinal));
        }
        return words;
    }

    private static int Execute(List<string> words, string? path = null)
    {
        var start = new ProcessStartInfo(words[0]) { UseShellExecute = false, RedirectStandardOutput = true };
        // Passed as separate arguments with no shell in between, so spaces and dollars in a word
        // arrive unchanged.
        foreach (var w in words.Skip(1)) start.ArgumentList.Add(w);
        if (path is not null) start.Environment["PATH"] = path + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(start)!;
        // Drained before waiting, since a child that fills the redirected pipe would block and
        // never exit.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Runs a service's conditions as the service manager would: 0 when every one passes.</summary>
    private static int Conditions(string serviceFile)
    {
        string name = Path.GetFileNameWithoutExtension(serviceFile);
        // Conditions run in file order and the first failure decides the result. A service without
        // any condition gives 0 as well.
        foreach (var line in File.ReadAllLines(serviceFile).Where(l => l.StartsWith("ExecCondition=", StringComparison.Ordinal)))
        {
            int exit = Execute(Words(line["ExecCondition=".Length..], name));
            if (exit != 0) return exit;
        }
        return 0;
    }

    [Fact]
    public void Each_pending_reminder_becomes_an_enabled_timer_file_whose_service_shows_it_at_normal_urgency_as_the_games()
    {
        var scheduler = NewScheduler();
        RebuildAndWait(scheduler, ("Evening", new DateTime(2026, 12, 23, 19, 0, 0)), ("Morning", new DateTime(2026, 12, 24, 6, 0, 0)));

        var timers = Units(".timer");
        Assert.Equal(2, timers.Length);
        Assert.Equal(["2026-12-23 19:00:00", "2026-12-24 06:00:00"], timers.Select(t => Line(t, "OnCalendar")));
        Assert.All(timers, t => Assert.Equal("timers.target", Line(t, "WantedBy")));
        // Enabled: linked from the login's timers target, so they come back after a logout or a reboot.
        foreach (var t in timers)
        {
            var link = new FileInfo(Path.Combine(programs.UnitFolder, "timers.target.wants", Path.GetFileName(t)));
            // The link sits one level below the unit files, so its relative target climbs out of
            // timers.target.wants first.
            Assert.Equal(Path.Combine("..", Path.GetFileName(t)), link.LinkTarget);
        }
        var service = Path.ChangeExtension(timers[0], ".service");
        var command = Words(Line(service, "ExecStart"), Path.GetFileNameWithoutExtension(service));
        Assert.Equal(Path.Combine(programs.Folder, "notify-send"), command[0]);
        Assert.Equal(["--", "Evening", "Evening text"], command.TakeLast(3));
        Assert.Contains("--urgency=normal", command);
        Assert.Contains("--app-name=" + Application.ProductName, command);
        Assert.Contains("--hint=string:desktop-entry:" + DesktopNotificationPresenter.DesktopId, command);
        string names = string.Join(' ', timers.Select(Path.GetFileName));
        // The order matters: the manager is probed first, the old timers are stopped, and the
        // reload makes the new files known before they are started. Both new timers go into a
        // single start call.
        Assert.Equal(["--user show-environment", $"--user stop {DesktopReminderTimers.UnitPrefix}*.timer", "--user daemon-reload", "--user start " + names], Systemctl);
    }

    [Theory]
    [InlineData("Win $HOME", "Win $$HOME")]
    [InlineData("100% fun", "100%% fun")]
    [InlineData("Say \"hi\"", "Say \\\"hi\\\"")]
    public void Dollars_percents_and_quotes_in_a_text_reach_the_unit_escaped_so_the_service_manager_shows_them_as_written(string title, string written)
    {
        var scheduler = NewScheduler();
        RebuildAndWait(scheduler, (title, now.AddHours(1)));
        var service = Path.ChangeExtension(Assert.Single(Units(".timer")), ".service");
        string exec = Line(service, "ExecStart");
        // The raw line is checked for the escaped form, then split as the manager would to get the
        // plain text back. The title "100% fun" is stored as "100%% fun" and must come out as
        // "100% fun" again.
        Assert.Contains($"\"{written}\"", exec, StringComparison.Ordinal);
        Assert.Equal([title, title + " text"], Words(exec, "x").TakeLast(2));
    }

    [Fact]
    public void Every_rebuild_deletes_the_games_earlier_units_and_books_only_the_new_schedule()
    {
        var scheduler = NewScheduler();
        // Taken as a baseline after construction, so the assertions count just the writes made by
        // the rebuilds.
        int writes = scheduler.Writes;
        Rebuild(scheduler, ("A", now.AddHours(2)), ("B", now.AddHours(3)));
        Assert.Equal(writes + 1, scheduler.Writes);
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        // This name lacks the game's unit prefix, so the cleanup has to leave it alone.
        File.WriteAllText(Path.Combine(programs.UnitFolder, "someone-else.timer"), "[Timer]\n");
        now = now.AddHours(1);
        Rebuild(scheduler, ("C", now.AddHours(5)));
        Assert.Equal(writes + 2, scheduler.Writes);
        Assert.True(scheduler.WaitForDesktopTimers(Wait));

        var timer = Assert.Single(Units(".timer"));
        Assert.Single(Units(".service"));
        // The link of the replaced timer must go too, or a dead entry would stay in the wants
        // folder.
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(programs.UnitFolder, "timers.target.wants")));
        Assert.Contains("\"C\"", File.ReadAllText(Path.ChangeExtension(timer, ".service")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(programs.UnitFolder, "someone-else.timer")), "only the game's own units are touched");
        Assert.Equal(2, Systemctl.Count(c => c.StartsWith("--user start ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timer_runs_its_reminder_only_while_the_game_is_installed_and_its_file_is_still_the_booked_one()
    {
        var scheduler = NewScheduler();
        RebuildAndWait(scheduler, ("A", now.AddHours(1)));
        var first = Path.ChangeExtension(Assert.Single(Units(".timer")), ".service");
        Assert.Equal(0, Conditions(first));
        string firstText = File.ReadAllText(first);

        // A later rebuild (say, one whose systemctl then hung) let this timer go: should it fire, it shows nothing.
        RebuildAndWait(scheduler, ("B", now.AddHours(2)));
        Assert.False(File.Exists(first));
        // Puts back the service file alone. Its timer file stays deleted, and the conditions must
        // fail even though the service and the game are both there.
        File.WriteAllText(first, firstText); // the manager still holds the old service as it was loaded
        Assert.NotEqual(0, Conditions(first));

        // The package was removed: the program is gone, and the booked timer does nothing.
        var booked = Path.ChangeExtension(Units(".timer").Single(t => t != Path.ChangeExtension(first, ".timer")), ".service");
        Assert.Equal(0, Conditions(booked));
        // The timer and service files are untouched here, so the missing program is what turns the
        // passing result into a failure.
        File.Delete(gameProgram);
        Assert.NotEqual(0, Conditions(booked));
    }

    [Fact]
    public void Where_notify_send_offers_actions_a_click_on_the_reminder_starts_the_game()
    {
        programs.Add("notify-send", exit: 0, output: "  -A, --action=[NAME=]Text...");
        var scheduler = NewScheduler();
        RebuildAndWait(scheduler, ("A", now.AddHours(1)));
        var service = Path.ChangeExtension(Assert.Single(Units(".timer")), ".service");
        var command = Words(Line(service, "ExecStart"), "x");
        Assert.Contains("--action=default=" + DesktopReminderTimers.ClickAction, command);

        // notify-send answers with the clicked action's name: "default" is the click on the notification itself.
        programs.Add("notify-send", exit: 0, output: "default");
        Assert.Equal(0, Execute(command));
        Assert.True(File.Exists(Path.Combine(folder, "game-started")), "the click started the game");

        File.Delete(Path.Combine(folder, "game-started"));
        programs.Add("notify-send", exit: 0); // dismissed: no action
        Assert.Equal(0, Execute(command));
        Assert.False(File.Exists(Path.Combine(folder, "game-started")));
    }

    [Fact]
    public void A_hung_systemctl_leaves_no_earlier_timer_to_fire_and_the_game_shows_what_falls_due()
    {
        var scheduler = NewScheduler(timers: NewTimers(TimeSpan.FromSeconds(0.5)));
        RebuildAndWait(scheduler, ("A", now.AddHours(1)), ("B", now.AddHours(2)));
        Assert.Equal(2, Units(".timer").Length);

        programs.Add("systemctl", exit: 0, sleepSeconds: 30);
        // Books the same two reminders again, so a leftover from the first round would show up as
        // more than two timer files.
        RebuildAndWait(scheduler, ("A", now.AddHours(1)), ("B", now.AddHours(2)));
        Assert.Contains(log.Errors, l => l.Contains("gave no answer", StringComparison.Ordinal));
        // The new files stand (a later login starts them); none of the earlier ones is left beside them.
        Assert.Equal(2, Units(".timer").Length);
        now = now.AddHours(1);
        // The start was never confirmed, so the reminder that is due falls to the game and reaches
        // the presenter.
        Assert.Equal(1, scheduler.DeliverDue());
        Assert.Equal(["A"], shown);
    }

    [Fact]
    public void Without_a_user_service_manager_the_log_says_so_once_and_the_game_shows_reminders_itself()
    {
        programs.Add("systemctl", exit: 1, message: "Failed to connect to bus: No medium found");
        var scheduler = NewScheduler();
        RebuildAndWait(scheduler, ("A", now.AddHours(1)));
        // The second rebuild fails in the same way, which proves that the message is logged once
        // and not per booking. It also replaces A, so B is the reminder that later falls due.
        RebuildAndWait(scheduler, ("B", now.AddHours(1)));

        Assert.Empty(Units(".timer"));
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
        RebuildAndWait(scheduler, ("A", now.AddHours(1)));
        now = now.AddHours(1);
        // The count is 1 because the reminder fell due and was handled, although nothing reached
        // the presenter.
        Assert.Equal(1, scheduler.DeliverDue());
        Assert.Empty(shown);
    }

    [Fact]
    public void With_reminders_turned_off_the_old_timers_are_deleted_and_stopped_and_nothing_is_booked_or_shown()
    {
        var before = NewScheduler();
        Rebuild(before, ("A", now.AddHours(1)));
        // The booking runs on a worker: the old timers must be there before the player turns reminders off.
        Assert.True(before.WaitForDesktopTimers(Wait));
        Assert.NotEmpty(Units(".timer"));
        var scheduler = NewScheduler(enabled: false);
        // Creating a scheduler with reminders turned off already gives the worker something to do,
        // so it is waited for before the rebuild.
        Assert.True(scheduler.WaitForDesktopTimers(Wait));
        RebuildAndWait(scheduler, ("A", now.AddHours(1)));
        Assert.Empty(Units(".timer"));
        Assert.Empty(Units(".service"));
        Assert.Contains(Systemctl, c => c.Contains("stop", StringComparison.Ordinal));
        now = now.AddHours(1);
        scheduler.DeliverDue();
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(true, "'A' was due at 2026-12-23 12:00 while the game was closed; its desktop timer was to show it")]
    [InlineData(false, "'A' fell due at 2026-12-23 12:00 while the game was closed and could not be shown")]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_logged_not_dropped_silently(bool hadManager, string line)
    {
        // The failing systemctl must be in place before the first booking, because whether timers
        // were booked decides which of the two messages the next run logs.
        if (!hadManager) programs.Add("systemctl", exit: 1, message: "no bus");
        var first = NewScheduler();
        Rebuild(first, ("A", new DateTime(2026, 12, 23, 12, 0, 0)), ("B", new DateTime(2026, 12, 25, 8, 0, 0)));
        Assert.True(first.WaitForDesktopTimers(Wait));
        Rebuild(first, ("A", new DateTime(2026, 12, 23, 12, 0, 0)), ("B", new DateTime(2026, 12, 25, 8, 0, 0))); // as at quit
        Assert.True(first.WaitForDesktopTimers(Wait));

        // At this time A is 21 hours overdue and B is still 23 hours away, so the new scheduler
        // logs A while loading and keeps B pending.
        now = new DateTime(2026, 12, 24, 9, 0, 0); // the game starts again a day later
        var next = NewScheduler();
        Assert.Contains("Notifications: " + line, log.Infos);
        Assert.Equal(["B"], next.Pending.Select(n => n.Title));
    }

    /// <summary>
    /// Adds titles to the list the test owns, so one list collects what is shown by any scheduler
    /// the test creates.
    /// </summary>
    private sealed class Recorder(List<string> shown) : INotificationPresenter
    {
        public void Show(ScheduledNotification notification, NotificationChannel? channel) => shown.Add(notification.Title);
    }
}
