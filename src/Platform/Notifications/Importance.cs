/*
 * Grades a channel to pick its notifications' urgency.
 */
namespace Platform.Notifications;

public enum Importance
{
    None,
    Low,
    Default,
    /// <summary>
    /// Passed to notify-send as critical; the other levels as normal.
    /// </summary>
    High,
}
