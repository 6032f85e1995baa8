namespace Platform.Notifications;

/// <summary>One notification waiting for its fire time (local time of the machine).</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public DateTime FireTime { get; set; }
    public string ChannelId { get; set; } = "";
}
