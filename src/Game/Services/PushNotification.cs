using System.Globalization;
using Engine.Core;
using Game.Core;
using Platform.Notifications;

namespace Game.Services;

/// <summary>
/// Keeps a week of reminder notifications scheduled: at start, whenever the game goes to the background and on quit
/// it cancels the old schedule and books fourteen new slots, two a day, from the weekday and weekend pools. Where the
/// desktop allows, the scheduler turns them into user timers that fire while the game is closed.
/// </summary>
public class PushNotification : Behaviour
{
    private const string ChannelId = "channel_id";

    public string[] weekdayTitle = [];
    public string[] weekdayDescribe = [];
    public string[] weekendTitle = [];
    public string[] weekendDescribe = [];

    /// <summary>Local time now; tests set a fixed clock.</summary>
    internal Func<DateTime> Now = () => DateTime.Now;

    private static LocalNotifications Scheduler => LocalNotifications.Default;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start()
    {
        using (Scheduler.BeginChanges())
        {
            RegisterChannel();
            SetupNotification();
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SetupNotification();
    }

    // The last schedule reaches the desktop's timers within quit's one budget, side by side with the other work.
    public override void OnApplicationQuit()
    {
        SetupNotification();
        var scheduler = Scheduler;
        EngineRuntime.Current.Pending.Keep("the reminder booking", scheduler.WaitForDesktopTimers);
    }

    /// <summary>Schedules one notification at local time <paramref name="date"/> on the game's channel.</summary>
    public void SendNotification(string title, string text, DateTime date) =>
        Scheduler.Schedule(title, text, "icon_small", "icon_large", date, ChannelId);

    private void RegisterChannel() =>
        Scheduler.RegisterChannel(new NotificationChannel(ChannelId, "Default Channel", "Generic notifications", Importance.High));

    // One change group: the schedule file is written, and the desktop timers replaced, once per rebuild.
    internal void SetupNotification()
    {
        using var changes = Scheduler.BeginChanges();
        Scheduler.CancelAll();

        DateTime now = Now();
        DateTime slot = now.Date.AddHours(now.Hour < 8 ? 8 : now.Hour < 19 ? 19 : 32);

        var weekday = new TextPool(ShuffledIndices(weekdayTitle.Length), weekdayTitle, weekdayDescribe);
        var weekend = new TextPool(ShuffledIndices(weekendTitle.Length), weekendTitle, weekendDescribe);
        int skipped = 0;
        // Off, the week is still planned (turned on again, the next rebuild books it) but one line says so, not fourteen.
        bool logEach = Scheduler.Enabled;
        if (!logEach) Log.Info("Notifications: reminders are off (\"reminders\": false in settings.json); none booked");

        for (int j = 0; j < 14; j++)
        {
            var pool = slot.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? weekend : weekday;
            if (pool.Order.Count > 0)
            {
                // Each pool goes through its shuffled order, then round again.
                int d = pool.Order[pool.Used++ % pool.Order.Count];
                string title = pool.Titles[d];
                string text = d < pool.Texts.Length ? pool.Texts[d] : "";
                if (logEach) Log.Info(string.Format(CultureInfo.InvariantCulture, "Send notification {0} - {1} Time: {2}", title, text, slot));
                SendNotification(title, text, slot);
            }
            else
            {
                // An empty pool leaves its slots free rather than sending a blank reminder.
                skipped++;
            }

            slot = slot.AddHours(j % 2 == 0 ? 11 : 13);
        }
        if (skipped > 0) Log.Error($"Notifications: {skipped} of 14 slots left empty: a text pool has no entries");
    }

    private sealed class TextPool(List<int> order, string[] titles, string[] texts)
    {
        public List<int> Order { get; } = order;
        public string[] Titles { get; } = titles;
        public string[] Texts { get; } = texts;
        public int Used { get; set; }
    }

    private static List<int> ShuffledIndices(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        StaticFunction.Shuffle(list);
        return list;
    }
}
