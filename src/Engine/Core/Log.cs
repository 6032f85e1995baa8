using System.Globalization;

namespace Engine.Core;

/// <summary>
/// The game's log: standard error plus <c>game.log</c> in the data folder. Thread-safe. The file is rotated to
/// <c>game.log.1</c> once it passes <see cref="RotateBytes"/>, and a disk that cannot take a line (full, gone) only
/// loses that line: logging never throws.
/// </summary>
public static class Log
{
    /// <summary>Size past which the log file starts again, the old one kept as "{file}.1".</summary>
    public const long RotateBytes = 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileLength;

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
                Emit(text);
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
            CloseFile();
            filePath = path;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
                fileLength = stream.CanSeek ? stream.Seek(0, SeekOrigin.End) : 0;
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                try { Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}"); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Closing flushes, and a full disk makes that throw: the unwritten tail is dropped instead.</summary>
    private static void CloseFile()
    {
        var closing = file;
        file = null;
        if (closing is null) return;
        try { closing.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { DropBuffered(closing); }
    }

    private static void DropBuffered(StreamWriter writer)
    {
        try { writer.BaseStream.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Text ending in a line break, to standard error and the file; the caller holds the gate.</summary>
    private static void Emit(string text)
    {
        if (EchoToStderr)
        {
            try { Console.Error.Write(text); }
            catch (IOException) { }
        }
        WriteToFile(text);
    }

    private static void WriteToFile(string text)
    {
        if (file is null) return;
        try
        {
            file.Write(text);
            fileLength += text.Length;
        }
        catch (IOException)
        {
            // The line is lost; a writer whose flush failed keeps the bytes and would try them again with every
            // later line, so it starts clean.
            if (filePath is { } path) OpenFile(path);
            return;
        }
        if (fileLength >= RotateBytes && filePath is { } current) Rotate(current);
    }

    private static void Rotate(string path)
    {
        CloseFile();
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenFile(path);
    }

    private static void Write(LogLevel level, string message)
    {
        string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} [{(level == LogLevel.Error ? "error" : "info")}] {message}";
        lock (Gate)
        {
            Emit(line + Environment.NewLine);
            foreach (var c in Captures) c.Add(level, message);
        }
    }
}
