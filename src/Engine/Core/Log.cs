using System.Globalization;

namespace Engine.Core;

/// <summary>
/// The game's log: standard error plus <c>game.log</c> in the data folder. Thread-safe. The file is rotated to
/// <c>game.log.1</c> once it passes <see cref="RotateBytes"/>, and a disk that cannot take a line (full, gone) only
/// loses that line: logging never throws. A start moves its lines to <c>game.log.1</c> at most once: past that the
/// file starts again in place, so a flood of lines never takes a start's first lines (start-up, settings) with it.
/// Every message is one line: line breaks and other control characters in it (text from outside: remote values,
/// file names, pasted codes) are written escaped, so no text can forge a line of its own.
/// </summary>
public static class Log
{
    /// <summary>Size past which the log file starts again, the old one kept as "{file}.1".</summary>
    public const long RotateBytes = 1024 * 1024;

    private static readonly object Gate = new();
    // Process-wide, under Gate: the process has one log, its file (the current run's game.log) and its captures.
    private static readonly List<LogCapture> Captures = [];
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileLength;
    // This start's lines were moved to "{file}.1" once already: later rotations start the file again instead.
    private static bool movedThisStart;

    /// <summary>Echo lines to standard error (on by default).</summary>
    // Process-wide: the process's standard error, set by the program or a test.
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
        // Each message escaped once, for the file and every capture alike.
        var lines = new string[Math.Min(BlockLines, messages.Count)];
        for (int start = 0; start < messages.Count; start += BlockLines)
        {
            int count = Math.Min(messages.Count - start, BlockLines);
            string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            block.Clear();
            for (int i = 0; i < count; i++)
            {
                lines[i] = OneLine(messages[start + i]);
                block.Append(stamp).Append(" [info] ").Append(lines[i]).Append('\n');
            }
            string text = block.ToString();
            lock (Gate)
            {
                Emit(text);
                foreach (var c in Captures)
                    for (int i = 0; i < count; i++) c.Add(LogLevel.Info, lines[i]);
            }
        }
    }

    /// <summary>
    /// Logs an exception with its stack at error level: its lines stay lines, each after the first indented (and
    /// escaped like any message), so no line of it reads as a line of the log.
    /// </summary>
    public static void Exception(Exception e, string context)
    {
        ArgumentNullException.ThrowIfNull(e);
        var lines = $"{context}: {e}".Split('\n');
        Write(LogLevel.Error, string.Join(Environment.NewLine + "    ", lines.Select(l => OneLine(l.TrimEnd('\r')))), escaped: true);
    }

    /// <summary>
    /// <paramref name="text"/> with line breaks, tabs and other control characters written as escapes (\n, \r, \t,
    /// \u001b): what every message goes through, so text from outside the game stays on its line.
    /// </summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = text.AsSpan().IndexOfAny(LineBreakers);
        if (first < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        foreach (char c in text.AsSpan(first))
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (LineBreakers.Contains(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    // The C0 controls, DEL, the C1 controls (NEL among them) and the Unicode line and paragraph separators.
    private static readonly System.Buffers.SearchValues<char> LineBreakers = System.Buffers.SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21)).Select(c => (char)c)) + "\u2028\u2029");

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

    /// <summary>
    /// Sends lines to a file from now on (appending); null closes the current one. A file already past
    /// <see cref="RotateBytes"/> (earlier starts) is moved to "{file}.1" before this start writes a line to it.
    /// </summary>
    internal static void OpenFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            filePath = path;
            movedThisStart = false;
            if (path is null) return;
            Open(path);
            if (fileLength >= RotateBytes) MoveToOld(path);
        }
    }

    private static void Open(string path)
    {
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
            if (filePath is { } path) Reopen(path);
            return;
        }
        if (fileLength >= RotateBytes && filePath is { } current) Rotate(current);
    }

    private static void Rotate(string path)
    {
        CloseFile();
        if (movedThisStart)
        {
            // "{file}.1" holds this start's first lines: the lines since are what goes.
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Reopen(path);
                return;
            }
            Reopen(path);
            string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            WriteToFile($"{stamp} [info] log: earlier lines of this start went past {RotateBytes / (1024 * 1024)} MB and were dropped; its first lines are in {Path.GetFileName(path)}.1{Environment.NewLine}");
            return;
        }
        MoveToOld(path);
        movedThisStart = true;
    }

    /// <summary>Moves the file's lines to "{file}.1" (best effort) and opens the file again, empty when the move went.</summary>
    private static void MoveToOld(string path)
    {
        CloseFile();
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Open(path);
    }

    /// <summary>The same file opened again within this start (after a rotation or a failed write).</summary>
    private static void Reopen(string path)
    {
        CloseFile();
        Open(path);
    }

    private static void Write(LogLevel level, string message, bool escaped = false)
    {
        if (!escaped) message = OneLine(message);
        string stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} [{(level == LogLevel.Error ? "error" : "info")}] {message}";
        lock (Gate)
        {
            Emit(line + Environment.NewLine);
            foreach (var c in Captures) c.Add(level, message);
        }
    }
}
