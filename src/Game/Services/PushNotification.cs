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

    /// <summary>Longest wait at quit for the last schedule to reach the desktop's timers.</summary>
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(5);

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

    public override void OnApplicationQuit()
    {
        SetupNotification();
        if (!Scheduler.WaitForDesktopTimers(QuitWait))
            Log.Error($"Notifications: the desktop timers were not replaced within {QuitWait.TotalSeconds:0} s of quitting");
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

        var weekdayOrder = ShuffledIndices(weekdayTitle.Length);
        var weekendOrder = ShuffledIndices(weekendTitle.Length);
        int weekdayCursor = 0, weekendCursor = 0;
        int skipped = 0;

        for (int j = 0; j < 14; j++)
        {
            if (weekdayCursor >= weekdayOrder.Count) weekdayCursor = 0;
            if (weekendCursor >= weekendOrder.Count) weekendCursor = 0;

            bool weekend = slot.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            var (order, titles, texts) = weekend ? (weekendOrder, weekendTitle, weekendDescribe) : (weekdayOrder, weekdayTitle, weekdayDescribe);
            if (order.Count > 0)
            {
                int d = weekend ? weekendOrder[weekendCursor++] : weekdayOrder[weekdayCursor++];
                string title = titles[d];
                string text = d < texts.Length ? texts[d] : "";
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Send notification {0} - {1} Time: {2}", title, text, slot));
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

    private static List<int> ShuffledIndices(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        StaticFunction.Shuffle(list);
        return list;
    }
}
