namespace Platform.Notifications;

/// <summary>A channel notifications are sent on; the desktop shows low-importance ones at low urgency, the rest at normal.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, Importance Importance = Importance.Default);
