/*
 * Buffers each log line that Log passes in until Dispose unregisters it, after which what it has
 * gathered can still be read.
 */
namespace Engine.Core;

/// <summary>Collects log lines while alive; dispose to stop. Tests use it to check what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> entries = [];

    internal LogCapture() { }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        // Log may add from another thread, so each read copies under the lock and later lines
        // never disturb a caller's enumeration.
        get { lock (entries) return entries.ToList(); }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message)
    {
        lock (entries) entries.Add((level, message));
    }

    public void Dispose() => Log.RemoveCapture(this);
}
