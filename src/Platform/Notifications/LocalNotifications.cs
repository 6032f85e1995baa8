using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;

namespace Platform.Notifications;

/// <summary>
/// The local-notification scheduler: channels, a pending schedule kept in <c>notifications.json</c> in the data folder
/// (so it outlives the run that made it), delivery of due notifications while the game runs and, where the session
/// has a user service manager, desktop timers that show them while the game is closed.
/// </summary>
/// <remarks>
/// Threads: the schedule, channels and file belong to the main thread; booking the desktop timers runs on a worker
/// from copies of them, handed over under a lock (the latest copy waiting wins).
/// </remarks>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>How often, in real-time seconds, the schedule is checked for due notifications.</summary>
    public const double PollSeconds = 15;

    private static readonly RunScoped<LocalNotifications> defaultInstance = new(() =>
    {
        string folder = Application.DataPath;
        // A headless run is a test or an automation, not a player's session: it leaves the desktop's timers alone.
        bool headless = EngineRuntime.CurrentOrNull?.Backend is HeadlessBackend;
        return new LocalNotifications(folder, timers: headless ? null : new DesktopReminderTimers(), enabled: PlatformSettings.Load(folder).Reminders);
    });

    // One writer per file for the whole process, so a scheduler made later reads what an earlier one handed in.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SaveWriter> Writers = new(StringComparer.Ordinal);

    /// <summary>How long a scheduler being made waits for the file's last write before reading it.</summary>
    private static readonly TimeSpan ReadWait = TimeSpan.FromSeconds(5);

    private readonly string path;
    private readonly SaveWriter writer;
    private readonly Func<DateTime> clock;
    private readonly INotificationPresenter presenter;
    private readonly DesktopReminderTimers? timers;
    private readonly bool enabled;
    private readonly List<NotificationChannel> channels = [];
    private readonly List<ScheduledNotification> pending = [];
    private readonly object syncGate = new();
    private (List<ScheduledNotification> Pending, List<NotificationChannel> Channels)? queuedSync;
    private Task syncing = Task.CompletedTask;
    private bool syncRunning;
    private int nextId = 1;
    private int batchDepth;
    private bool changedInBatch;
    private volatile bool timersBooked;
    private EngineRuntime? pollingIn;

    /// <param name="clock">Local time now; the machine's clock when null.</param>
    /// <param name="timers">Desktop timers for reminders while the game is closed; none when null.</param>
    /// <param name="enabled">False when the player turned reminders off: the schedule is kept, but nothing is shown.</param>
    public LocalNotifications(string dataFolder, Func<DateTime>? clock = null, INotificationPresenter? presenter = null,
        DesktopReminderTimers? timers = null, bool enabled = true)
    {
        path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        writer = Writers.GetOrAdd(path, p => new SaveWriter(p, toMainThread: null, what: "reminder schedule"));
        this.clock = clock ?? (() => DateTime.Now);
        this.presenter = presenter ?? new DesktopNotificationPresenter();
        this.timers = timers;
        this.enabled = enabled;
        Load();
    }

    /// <summary>The scheduler of this run, keeping its schedule in the data folder. Tests may replace it.</summary>
    public static LocalNotifications Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>False when the player turned reminders off: the schedule is kept, nothing is shown or booked.</summary>
    public bool Enabled => enabled;

    /// <summary>Notifications not yet shown, in fire-time order.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => pending.OrderBy(n => n.FireTime).ThenBy(n => n.Id).ToList();

    /// <summary>
    /// Groups changes: the file is written and the desktop timers are replaced once, when the outermost group ends,
    /// instead of after every change.
    /// </summary>
    public IDisposable BeginChanges()
    {
        batchDepth++;
        return new ChangeGroup(this);
    }

    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
        Changed();
    }

    /// <summary>Removes every pending notification of the game.</summary>
    public void CancelAll()
    {
        pending.Clear();
        Changed();
    }

    /// <summary>Schedules a notification on a channel; returns its id, or 0 when the channel is unknown (nothing scheduled).</summary>
    public int Schedule(string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string channelId)
    {
        if (channels.All(c => c.Id != channelId))
        {
            Log.Error($"Notifications: no channel '{channelId}'; '{title}' was not scheduled");
            return 0;
        }
        var n = new ScheduledNotification
        {
            // Missing texts (an authored pool with holes) become empty ones, so the stored schedule stays readable.
            Id = nextId++,
            Title = title ?? "",
            Text = text ?? "",
            SmallIcon = smallIcon ?? "",
            LargeIcon = largeIcon ?? "",
            FireTime = DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified),
            ChannelId = channelId,
        };
        pending.Add(n);
        Changed();
        EnsurePolling();
        return n.Id;
    }

    /// <summary>
    /// Takes every notification whose fire time has come from the schedule and shows it (unless its desktop timer
    /// shows it, or reminders are off); returns how many were due.
    /// </summary>
    public int DeliverDue()
    {
        var due = TakeDue();
        if (due.Count == 0) return 0;
        if (enabled && !timersBooked)
            foreach (var n in due) presenter.Show(n, channels.FirstOrDefault(c => c.Id == n.ChannelId));
        // The timers of the rest stand as they are: only the file needs to forget what was shown.
        Changed(timersToo: false);
        return due.Count;
    }

    /// <summary>
    /// Waits, at most <paramref name="timeout"/>, until the desktop timers match the schedule (the game waits at quit,
    /// so the last rebuild reaches the service manager). False when it gave up.
    /// </summary>
    public bool WaitForDesktopTimers(TimeSpan timeout)
    {
        Task task;
        lock (syncGate) task = syncing;
        return task.Wait(timeout);
    }

    private void Changed(bool timersToo = true)
    {
        if (batchDepth > 0)
        {
            changedInBatch = true;
            return;
        }
        Save();
        if (timersToo) QueueTimerSync();
    }

    private void EndChanges()
    {
        if (--batchDepth > 0 || !changedInBatch) return;
        changedInBatch = false;
        Save();
        QueueTimerSync();
    }

    // Booking runs processes, so it happens on a worker; a rebuild asked for while one is under way replaces any
    // that waits, so the service manager only ever gets the latest schedule.
    private void QueueTimerSync()
    {
        if (timers is null) return;
        lock (syncGate)
        {
            queuedSync = (pending.ToList(), channels.ToList());
            if (syncRunning) return;
            syncRunning = true;
            syncing = Task.Run(SyncLoop);
        }
    }

    private void SyncLoop()
    {
        while (true)
        {
            (List<ScheduledNotification> Pending, List<NotificationChannel> Channels) job;
            lock (syncGate)
            {
                if (queuedSync is not { } next)
                {
                    // Cleared under the lock, so a rebuild queued from now on starts a new loop instead of waiting on this one.
                    syncRunning = false;
                    return;
                }
                job = next;
                queuedSync = null;
            }
            try
            {
                // Until the rebuild is done the game shows what falls due itself: the earlier timers stop firing as
                // soon as their files are gone, however long the service manager then takes.
                timersBooked = false;
                int booked = timers!.Replace(job.Pending, job.Channels, clock(), enabled);
                timersBooked = booked > 0;
            }
            catch (Exception e)
            {
                Log.Exception(e, "Notifications: booking the desktop timers failed");
            }
        }
    }

    private void EnsurePolling()
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null || ReferenceEquals(rt, pollingIn)) return;
        pollingIn = rt;
        void Tick()
        {
            if (!ReferenceEquals(EngineRuntime.CurrentOrNull, rt)) return;
            DeliverDue();
            RealtimeTimer.After(PollSeconds, Tick);
        }
        RealtimeTimer.After(PollSeconds, Tick);
    }

    /// <summary>The writer of this scheduler's file (tests hold it busy).</summary>
    internal SaveWriter Writer => writer;

    /// <summary>Waits, at most <paramref name="timeout"/>, until the schedule file of <paramref name="dataFolder"/> is written (tests remove the folder after).</summary>
    internal static bool WaitForWrites(string dataFolder, TimeSpan timeout) =>
        !Writers.TryGetValue(Path.GetFullPath(Path.Combine(dataFolder, FileName)), out var w) || w.WaitIdle(timeout);

    /// <summary>Waits, at most <paramref name="timeout"/>, until the schedule handed to the writer is in the file.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writer.WaitIdle(timeout);

    private void Load()
    {
        writer.WaitIdle(ReadWait);
        try
        {
            if (BoundedFile.ReadTextOrSetAside(path, BoundedFile.SmallRecordLimit, "Notifications: schedule") is not { } text) return;
            var stored = JsonSerializer.Deserialize<Stored>(text);
            if (stored is null) return;
            var storedChannels = stored.Channels ?? [];
            var storedPending = stored.Pending ?? [];
            // Valid JSON can still hold holes (a null entry or text) that would break every later use of the schedule.
            if (storedChannels.Any(c => c is null) || storedPending.Any(n => n is null || n.Title is null || n.Text is null))
            {
                Log.Error($"Notifications: {path} is unreadable and was ignored: it holds empty entries");
                return;
            }
            channels.AddRange(storedChannels);
            pending.AddRange(storedPending);
            nextId = pending.Count == 0 ? 1 : pending.Max(n => n.Id) + 1;
            TakeOverdue(stored.DesktopTimers == true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Notifications: {path} is unreadable and was ignored: {e.Message}");
        }
    }

    // Reminders that fell due while the game was closed: their desktop timers showed them, or nothing could; either
    // way the log says which, and they leave the schedule (shown now, they would come days late).
    private void TakeOverdue(bool leftToDesktop)
    {
        foreach (var n in TakeDue())
        {
            string when = n.FireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            Log.Info(leftToDesktop
                ? $"Notifications: '{n.Title}' was due at {when} while the game was closed; its desktop timer was to show it"
                : $"Notifications: '{n.Title}' fell due at {when} while the game was closed and could not be shown");
        }
    }

    /// <summary>Removes the notifications whose fire time has come from the schedule; returns them in fire-time order.</summary>
    private List<ScheduledNotification> TakeDue()
    {
        var now = clock();
        var due = pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        pending.RemoveAll(n => n.FireTime <= now);
        return due;
    }

    /// <summary>How many times this scheduler has written its file (for tests of the one write per rebuild).</summary>
    internal int Writes { get; private set; }

    // A pause rebuilds the schedule: the file is written by the writer thread from a copy, never on the main thread
    // (two syncs to the disk cost the frame up to 30 ms). Quit waits for the writer with everything else pending.
    private void Save()
    {
        Writes++;
        var stored = new Stored { Channels = [.. channels], Pending = [.. pending], DesktopTimers = timers?.Available == true && enabled ? true : null };
        writer.Submit(stream => JsonSerializer.Serialize(stream, stored, JsonFiles.Indented));
        EngineRuntime.CurrentOrNull?.Pending.Keep("the reminder schedule (" + FileName + ")", writer.WaitIdle);
    }

    private sealed class ChangeGroup(LocalNotifications owner) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            owner.EndChanges();
        }
    }

    private sealed class Stored
    {
        public List<NotificationChannel>? Channels { get; set; }
        public List<ScheduledNotification>? Pending { get; set; }

        /// <summary>True when the pending reminders were handed to desktop timers (left out otherwise).</summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public bool? DesktopTimers { get; set; }
    }
}
