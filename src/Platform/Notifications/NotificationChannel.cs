namespace Platform.Notifications;

/// <summary>A channel notifications are sent on; the desktop shows high-importance ones as critical.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, Importance Importance = Importance.Default);
