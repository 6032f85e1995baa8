using System.Globalization;

namespace Engine.Core;

/// <summary>The game's log: standard error plus <c>game.log</c> in the data folder. Thread-safe.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? file;

    /// <summary>Echo lines to standard error (on by default).</summary>
    public static bool EchoToStderr { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Many information lines in a row: written in blocks, one write and flush per block instead of per line, and
    /// the log is let go between blocks so other threads never wait long for it.
    /// </summary>
    public static void InfoLines(IReadOnlyList<string> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        const int BlockLines = 512;
        var block = new System.Text.StringBuilder();
        for (int start = 0; start < messages.Count; start += BlockLines)
        {
            int end = Math.Min(messages.Count, start + BlockLines);
            string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            block.Clear();
            for (int i = start; i < end; i++) block.Append(stamp).Append(" [info] ").Append(messages[i]).Append('\n');
            string text = block.ToString();
            lock (Gate)
            {
                if (EchoToStderr) Console.Error.Write(text);
                try { file?.Write(text); }
                catch (IOException) { }
                foreach (var c in Captures)
                    for (int i = start; i < end; i++) c.Add(LogLevel.Info, messages[i]);
            }
        }
    }

    /// <summary>Logs an exception with its stack at error level.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static LogCapture StartCapture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void RemoveCapture(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }

    /// <summary>Sends lines to a file from now on (appending); null closes the current one.</summary>
    internal static void OpenFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} [{(level == LogLevel.Error ? "error" : "info")}] {message}";
        lock (Gate)
        {
            if (EchoToStderr) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (IOException) { }
            foreach (var c in Captures) c.Add(level, message);
        }
    }
}
