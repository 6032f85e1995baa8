using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;

namespace Platform.Notifications;

/// <summary>
/// The local-notification scheduler: channels, a pending schedule kept in <c>notifications.json</c> in the data folder
/// (so it outlives the run that made it), and delivery of due notifications while the game runs.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>How often, in real-time seconds, the schedule is checked for due notifications.</summary>
    public const double PollSeconds = 15;

    private static readonly RunScoped<LocalNotifications> defaultInstance = new(() => new LocalNotifications(Application.DataPath));
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string path;
    private readonly Func<DateTime> clock;
    private readonly INotificationPresenter presenter;
    private readonly List<NotificationChannel> channels = [];
    private readonly List<ScheduledNotification> pending = [];
    private int nextId = 1;
    private EngineRuntime? pollingIn;

    /// <param name="clock">Local time now; the machine's clock when null.</param>
    public LocalNotifications(string dataFolder, Func<DateTime>? clock = null, INotificationPresenter? presenter = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.clock = clock ?? (() => DateTime.Now);
        this.presenter = presenter ?? new DesktopNotificationPresenter();
        Load();
    }

    /// <summary>The scheduler of this run, keeping its schedule in the data folder. Tests may replace it.</summary>
    public static LocalNotifications Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>Notifications not yet shown, in fire-time order.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => pending.OrderBy(n => n.FireTime).ThenBy(n => n.Id).ToList();

    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
        Save();
    }

    /// <summary>Removes every pending notification of the game.</summary>
    public void CancelAll()
    {
        pending.Clear();
        Save();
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
        Save();
        EnsurePolling();
        return n.Id;
    }

    /// <summary>Shows every notification whose fire time has come and drops it from the schedule; returns how many.</summary>
    public int DeliverDue()
    {
        var now = clock();
        var due = pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count == 0) return 0;
        foreach (var n in due)
        {
            pending.Remove(n);
            presenter.Show(n, channels.FirstOrDefault(c => c.Id == n.ChannelId));
        }
        Save();
        return due.Count;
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

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Notifications: {path} is unreadable and was ignored: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Stored { Channels = channels, Pending = pending }, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notifications: cannot write {path}: {e.Message}");
        }
    }

    private sealed class Stored
    {
        public List<NotificationChannel>? Channels { get; set; }
        public List<ScheduledNotification>? Pending { get; set; }
    }
}
