/*
 * Checks which reminders a PushNotification books when the game starts, pauses or quits, and how
 * that schedule reaches the store file and the desktop timers. The constructor installs a fresh
 * LocalNotifications.Default, Make adds the component, and the first host step runs its start-up,
 * which books fourteen slots. Scheduler and component read the same settable clock, so a test sets
 * now before the step, pause or quit that rebuilds the schedule. Tests that need other scheduler
 * options replace the default again before calling Make.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Services;
using Platform.Notifications;
using Platform.Tests.Notifications;

namespace Game.Tests.Services;

/// <summary>
/// LocalNotifications.Default is static and replaced for each test, so these tests must not overlap
/// with others that use it.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class PushNotificationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The clock lambdas read this field at each call, so a later assignment moves the time for the
    /// scheduler and the component together.
    /// </summary>
    private DateTime now;

    public PushNotificationTests() =>
        LocalNotifications.Default = new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each description is its title plus " text", so a test can tell that both came from the same
    /// entry, and the title's first word tells which of the two lists was used.
    /// </summary>
    private PushNotification Make(string[]? weekday = null, string[]? weekend = null)
    {
        var push = new GameObject("PushNotification").AddComponent<PushNotification>();
        push.weekdayTitle = weekday ?? ["Weekday A", "Weekday B"];
        push.weekdayDescribe = push.weekdayTitle.Select(t => t + " text").ToArray();
        push.weekendTitle = weekend ?? ["Weekend A"];
        push.weekendDescribe = push.weekendTitle.Select(t => t + " text").ToArray();
        // Must be set before the first host step, since start-up already asks for the time to pick
        // the first slot.
        push.Now = () => now;
        return push;
    }

    /// <summary>
    /// Looks up Default at each access, so it follows a test that installs its own scheduler.
    /// </summary>
    private static IReadOnlyList<ScheduledNotification> Pending => LocalNotifications.Default.Pending;

    private static DateTime At(int day, int hour) => new(2026, 12, day, hour, 0, 0);

    [Fact]
    public void Leaving_on_a_wednesday_morning_books_evenings_and_six_oclock_mornings()
    {
        now = new DateTime(2026, 12, 23, 10, 30, 0); // a Wednesday
        Make();
        host.Step();

        // Leaving at 10:30 makes 19:00 the first slot. The gaps then alternate between 11 and 13
        // hours, which puts the mornings at 06:00 instead of 08:00 and the fourteenth slot on the
        // 30th at 06:00.
        DateTime[] expected =
        [
            At(23, 19), At(24, 6), At(24, 19), At(25, 6), At(25, 19), At(26, 6), At(26, 19),
            At(27, 6), At(27, 19), At(28, 6), At(28, 19), At(29, 6), At(29, 19), At(30, 6),
        ];
        Assert.Equal(expected, Pending.Select(n => n.FireTime));
        foreach (var n in Pending)
        {
            // The day the reminder fires decides the list, not the day of leaving: here the 26th
            // and 27th take weekend texts although the player left on a Wednesday.
            bool weekend = n.FireTime.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            Assert.Equal(weekend, n.Title.StartsWith("Weekend", StringComparison.Ordinal));
            Assert.Equal(n.Title + " text", n.Text);
            Assert.Equal(("icon_small", "icon_large", "channel_id"), (n.SmallIcon, n.LargeIcon, n.ChannelId));
        }
        var channel = Assert.Single(LocalNotifications.Default.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", Importance.High), channel);
    }

    /// <summary>
    /// A slot whose hour has just struck counts as passed, so leaving at exactly 08:00 or 19:00
    /// moves on to the next one.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 23, 8)]   // before 08:00: today at 08:00
    [InlineData(8, 0, 23, 19)]  // exactly 08:00: today at 19:00
    [InlineData(19, 0, 24, 8)]  // exactly 19:00: tomorrow at 08:00
    [InlineData(20, 0, 24, 8)]  // evening: tomorrow at 08:00
    public void The_first_slot_follows_the_hour_of_leaving(int hour, int minute, int firstDay, int firstHour)
    {
        now = new DateTime(2026, 12, 23, hour, minute, 0);
        Make();
        host.Step();

        var times = Pending.Select(n => n.FireTime).ToList();
        Assert.Equal(14, times.Count);
        Assert.Equal(At(firstDay, firstHour), times[0]);
        // Fourteen slots have thirteen gaps, seven of 11 hours and six of 13: 77 + 78 = 155. The
        // 11-hour gap comes first whatever the start, so a start at 08:00 gives 08:00 and 19:00,
        // while a start at 19:00 gives 19:00 and 06:00.
        Assert.Equal(times[0].AddHours(155), times[^1]);
        for (int j = 1; j < times.Count; j++)
            Assert.Equal(j % 2 == 1 ? 11 : 13, (times[j] - times[j - 1]).TotalHours);
    }

    [Fact]
    public void Leaving_at_seven_gives_eight_and_nineteen_every_day_for_a_week()
    {
        now = new DateTime(2026, 12, 23, 7, 0, 0);
        Make();
        host.Step();

        var times = Pending.Select(n => n.FireTime).ToList();
        Assert.All(times.Where((_, j) => j % 2 == 0), t => Assert.Equal(8, t.Hour));
        Assert.All(times.Where((_, j) => j % 2 == 1), t => Assert.Equal(19, t.Hour));
        // Seven days with two slots each cover the 23rd to the 29th.
        Assert.Equal(At(29, 19), times[^1]);
    }

    [Fact]
    public void Weekday_texts_are_used_in_one_shuffled_order_that_then_repeats()
    {
        now = new DateTime(2026, 12, 21, 7, 0, 0); // a Monday: ten weekday slots before Saturday
        Make(weekday: ["One", "Two", "Three"]);
        host.Step();

        var weekdayTitles = Pending.Where(n => n.FireTime.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday))
            .Select(n => n.Title).ToList();
        // The shuffle makes the order unpredictable, so the first three titles are sorted before
        // comparing; this shows that each text is used once before one comes back.
        Assert.Equal(["One", "Three", "Two"], weekdayTitles.Take(3).Order());
        // From the fourth title on, each must equal the one three places earlier, so the list is
        // shuffled once and not again for each round.
        for (int i = 3; i < weekdayTitles.Count; i++) Assert.Equal(weekdayTitles[i - 3], weekdayTitles[i]);
    }

    [Fact]
    public void Each_slot_is_logged_before_it_is_scheduled()
    {
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        using var log = Log.StartCapture();
        Make();
        host.Step();

        var lines = log.Infos.Where(l => l.StartsWith("Send notification ", StringComparison.Ordinal)).ToList();
        Assert.Equal(14, lines.Count);
        // Either letter is accepted because the texts are shuffled; the date, month first with a
        // 24-hour time, is fixed.
        Assert.Matches(@"^Send notification Weekday [AB] - Weekday [AB] text Time: 12/23/2026 19:00:00$", lines[0]);
    }

    [Fact]
    public void Pausing_twice_leaves_only_the_second_schedule_and_returning_changes_nothing()
    {
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        Make();
        host.Step();

        now = new DateTime(2026, 12, 23, 12, 0, 0);
        host.Pause();
        host.Resume();
        // Leaving at 20:00 is past the evening slot, so this rebuild starts on the 24th at 08:00.
        // The start and the noon pause had both booked the 23rd at 19:00, and those slots must be
        // gone.
        now = new DateTime(2026, 12, 23, 20, 0, 0);
        host.Pause();
        // Copied into a list, so that the later comparison is made against the times as they were
        // before the return.
        var afterSecondPause = Pending.Select(n => n.FireTime).ToList();
        now = new DateTime(2026, 12, 24, 7, 0, 0);
        host.Resume();

        Assert.Equal(14, Pending.Count);
        Assert.Equal(At(24, 8), Pending[0].FireTime);
        Assert.Equal(afterSecondPause, Pending.Select(n => n.FireTime));
    }

    [Fact]
    public void A_pause_hands_the_schedule_to_the_writer_thread_and_the_frame_goes_on()
    {
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        Make();
        host.Step();
        var scheduler = LocalNotifications.Default;
        // The start-up schedule must be on disk before its bytes are taken for comparison.
        Assert.True(scheduler.WaitForWrites(TimeSpan.FromSeconds(30)));
        string file = Path.Combine(host.Runtime.DataPath, LocalNotifications.FileName);
        byte[] before = File.ReadAllBytes(file);

        // The writer is kept busy with a write of the same schedule: whatever the pause writes must wait behind it.
        using var started = new ManualResetEventSlim(false);
        using var held = new ManualResetEventSlim(false);
        scheduler.Writer.Submit(stream =>
        {
            started.Set();
            // Holds the writer thread inside this job until the test releases it; the time limit
            // keeps a failed test from blocking the thread for ever.
            held.Wait(TimeSpan.FromSeconds(30));
            stream.Write(before);
        });
        // Waits until the writer has really begun this job, so the pause's own write is certain to
        // queue behind it.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        now = new DateTime(2026, 12, 23, 21, 0, 0);
        host.Pause();

        // The pause has returned while the writer is still held: the new schedule is visible in
        // memory, but the file keeps its old bytes. Had the pause waited for its write, it would
        // have been stuck here.
        Assert.Equal(At(24, 8), Pending[0].FireTime);
        Assert.Equal(before, File.ReadAllBytes(file));
        held.Set();
        Assert.True(scheduler.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(At(24, 8), new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter()).Pending[0].FireTime);
    }

    [Fact]
    public void Quitting_rebuilds_the_schedule_from_the_moment_of_leaving()
    {
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        Make();
        host.Step();
        now = new DateTime(2026, 12, 23, 21, 0, 0);
        host.Quit();

        // A new scheduler on the same folder reads what was stored. There is no wait after the
        // quit, so the schedule must be on disk when Quit returns.
        var stored = new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter()).Pending;
        Assert.Equal(14, stored.Count);
        Assert.Equal(At(24, 8), stored[0].FireTime);
    }

    /// <summary>
    /// The second start runs past the end of the year. At builds December dates, so the January
    /// slots are written out in full.
    /// </summary>
    public static TheoryData<DateTime, DateTime[]> Starts => new()
    {
        {
            new DateTime(2026, 12, 23, 10, 30, 0), // a Wednesday morning
            [
                At(23, 19), At(24, 6), At(24, 19), At(25, 6), At(25, 19), At(26, 6), At(26, 19),
                At(27, 6), At(27, 19), At(28, 6), At(28, 19), At(29, 6), At(29, 19), At(30, 6),
            ]
        },
        {
            new DateTime(2026, 12, 26, 9, 15, 0), // a Saturday morning
            [
                At(26, 19), At(27, 6), At(27, 19), At(28, 6), At(28, 19), At(29, 6), At(29, 19),
                At(30, 6), At(30, 19), At(31, 6), At(31, 19), new(2027, 1, 1, 6, 0, 0), new(2027, 1, 1, 19, 0, 0), new(2027, 1, 2, 6, 0, 0),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_reminder_of_a_start_becomes_a_desktop_timer_at_its_time_with_its_day_texts(DateTime start, DateTime[] expected)
    {
        using var programs = new StandInPrograms();
        var scheduler = new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter(), new DesktopReminderTimers(programs.Folder, programs.UnitFolder));
        LocalNotifications.Default = scheduler;
        now = start;
        // Taken before Make, so the check counts the writes of this start and not those made while
        // setting up.
        int writes = scheduler.Writes;
        Make();
        host.Step();
        Assert.Equal(writes + 1, scheduler.Writes); // the channel and all fourteen reminders in one write
        Assert.True(scheduler.WaitForDesktopTimers(TimeSpan.FromSeconds(30)));

        // The timers are matched with the expected times by position, so the unit names have to
        // sort in order of time.
        var timers = Directory.GetFiles(programs.UnitFolder, DesktopReminderTimers.UnitPrefix + "*.timer").Order(StringComparer.Ordinal).ToList();
        var times = timers.Select(t => DateTime.Parse(UnitLine(t, "OnCalendar="), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, times);
        foreach (var (timer, at) in timers.Zip(expected))
        {
            bool weekend = at.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            string exec = UnitLine(Path.ChangeExtension(timer, ".service"), "ExecStart=");
            Assert.Matches(weekend ? "\"Weekend [A-Z]\" \"Weekend [A-Z] text\"$" : "\"Weekday [A-Z]\" \"Weekday [A-Z] text\"$", exec);
        }
    }

    /// <summary>
    /// Single throws unless exactly one line begins with the key, and the range then cuts the key
    /// off: "OnCalendar=2026-12-24 08:00:00" gives "2026-12-24 08:00:00".
    /// </summary>
    private static string UnitLine(string file, string key) => File.ReadAllLines(file).Single(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..];

    [Fact]
    public void With_reminders_off_each_rebuild_logs_one_line_instead_of_a_line_per_slot()
    {
        LocalNotifications.Default = new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter(), enabled: false);
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        using var log = Log.StartCapture();
        Make();
        host.Step();
        host.Pause();

        Assert.DoesNotContain(log.Infos, l => l.StartsWith("Send notification ", StringComparison.Ordinal));
        // Start-up and the pause each rebuild the schedule, hence two lines. The fourteen slots
        // are still kept as pending with reminders off.
        Assert.Equal(2, log.Infos.Count(l => l.StartsWith("Notifications: reminders are off", StringComparison.Ordinal)));
        Assert.Equal(14, Pending.Count);
    }

    [Fact]
    public void Quitting_waits_for_the_last_schedule_to_reach_the_desktop_timers()
    {
        using var programs = new StandInPrograms();
        LocalNotifications.Default = new LocalNotifications(host.Runtime.DataPath, () => now, new SilentPresenter(), new DesktopReminderTimers(programs.Folder, programs.UnitFolder));
        now = new DateTime(2026, 12, 23, 10, 30, 0);
        Make();
        host.Step();
        now = new DateTime(2026, 12, 23, 21, 0, 0);
        host.Quit();

        // No waiting here: the quit itself waited. The last rebuild started the timers it wrote, from tomorrow 08:00.
        var timers = Directory.GetFiles(programs.UnitFolder, DesktopReminderTimers.UnitPrefix + "*.timer").Order(StringComparer.Ordinal).ToList();
        // The first schedule had a timer for the 23rd at 19:00. Fourteen files starting on the
        // 24th show that the old timers were removed and not merely added to.
        Assert.Equal(14, timers.Count);
        Assert.Equal("2026-12-24 08:00:00", UnitLine(timers[0], "OnCalendar="));
        var lastStart = programs.Calls.Last(c => c.Program == "systemctl" && c.Args.Contains("start"));
        Assert.Equal(timers.Select(Path.GetFileName), lastStart.Args.Skip(2).Order(StringComparer.Ordinal));
    }

    private sealed class SilentPresenter : INotificationPresenter
    {
        /// <summary>
        /// Does nothing, so that a test run puts no notification on the screen.
        /// </summary>
        public void Show(ScheduledNotification notification, NotificationChannel? channel) { }
    }
}
