using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Engine.Persistence;

/// <summary>
/// The one way the game reads a file it keeps in the data folder (or any file a player can put there): only a
/// regular file (a link to one counts) no larger than a limit fitting its kind is read. A link to a device, a FIFO or
/// a file that grows without end would hang the start or fill the memory; such a file is refused with the reason, and
/// the caller logs it, goes on with its default and keeps the file aside (<see cref="MoveAside"/>).
/// </summary>
/// <remarks>Threads: any; it keeps no state.</remarks>
public static class BoundedFile
{
    /// <summary>Settings, window place, pending reminders and other small records: a few megabytes at most.</summary>
    public const long SmallRecordLimit = 4L * 1024 * 1024;

    /// <summary>The remote values the game stored: a configuration of 80,000 keys is about 5 MB.</summary>
    public const long RemoteValuesLimit = 64L * 1024 * 1024;

    /// <summary>The save record with its photos (base64 PNGs): generous, far above any album a player can make.</summary>
    public const long SaveLimit = 1024L * 1024 * 1024;

    /// <summary>
    /// The whole file; null when there is none (<paramref name="refusal"/> null) or when it is refused (the reason in
    /// <paramref name="refusal"/>: not a regular file, or larger than <paramref name="limit"/>). Throws IOException
    /// or UnauthorizedAccessException when a regular file cannot be read.
    /// </summary>
    public static byte[]? TryReadAllBytes(string path, long limit, out string? refusal)
    {
        if (!MayRead(path, limit, out long size, out refusal)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // Exactly the size it has (a save of many photos is held once, never copied); one that grows while read is
        // read on only up to the limit.
        var buffer = new byte[size];
        int total = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (total < buffer.Length)
        {
            Array.Resize(ref buffer, total);
            return buffer;
        }
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0) return buffer;
        using var more = new MemoryStream();
        more.Write(buffer);
        more.Write(probe);
        var chunk = new byte[64 * 1024];
        for (int read; (read = stream.Read(chunk)) > 0;)
        {
            more.Write(chunk, 0, read);
            if (more.Length > limit)
            {
                refusal = $"it grew past the {Megabytes(limit)} it may while read";
                return null;
            }
        }
        return more.ToArray();
    }

    /// <summary>
    /// As <see cref="TryReadAllBytes(string, long, out string?)"/>, read through a handle that is handed back open in
    /// <paramref name="kept"/>: it reads this very version of the file later, whatever replaces it. Null (and the
    /// bytes read as that method reads them) when the file grew while read.
    /// </summary>
    internal static byte[]? TryReadAllBytes(string path, long limit, out string? refusal, out SafeFileHandle? kept)
    {
        kept = null;
        if (!MayRead(path, limit, out long size, out refusal)) return null;
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, FileOptions.SequentialScan);
        try
        {
            var buffer = new byte[size];
            int total = 0;
            for (int read; total < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(total), total)) > 0;) total += read;
            Span<byte> probe = stackalloc byte[1];
            if (total == buffer.Length && RandomAccess.Read(handle, probe, total) > 0)
            {
                handle.Dispose();
                return TryReadAllBytes(path, limit, out refusal);
            }
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            kept = handle;
            return buffer;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>True when <paramref name="path"/> is a regular file within the limit; false with the refusal (null for a missing file).</summary>
    private static bool MayRead(string path, long limit, out long size, out string? refusal)
    {
        refusal = null;
        var kind = Kind(path, out size);
        if (kind == FileKind.Missing) return false;
        if (kind != FileKind.Regular)
        {
            refusal = $"it is {Describe(kind)}, not a regular file";
            return false;
        }
        if (size > limit)
        {
            refusal = $"it holds {size} bytes, more than the {Megabytes(limit)} it may";
            return false;
        }
        return true;
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, the bytes read as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string? TryReadAllText(string path, long limit, out string? refusal)
    {
        var bytes = TryReadAllBytes(path, limit, out refusal);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// <see cref="TryReadAllText"/> for a file of the data folder: a refused one is kept aside
    /// (<see cref="MoveAside"/>) and named in one log line as <paramref name="what"/>, and null returned (the caller
    /// goes on with its default), as for a missing one.
    /// </summary>
    public static string? ReadTextOrSetAside(string path, long limit, string what)
    {
        var text = TryReadAllText(path, limit, out string? refusal);
        if (refusal is not null) SetAside(path, refusal, what);
        return text;
    }

    /// <summary>Keeps a refused file aside and logs it in one line (see <see cref="ReadTextOrSetAside"/>).</summary>
    public static void SetAside(string path, string refusal, string what)
    {
        string? aside = MoveAside(path, out string? failure);
        Log.Error(aside is not null
            ? $"{what} {path} not read: {refusal}; moved to {aside}, using the defaults"
            : $"{what} {path} not read: {refusal}; it could not be moved aside ({failure}), using the defaults");
    }

    /// <summary>
    /// Moves <paramref name="path"/> aside to "{path}.unreadable-{time}" (a link is moved, not what it points to) and
    /// gives the new name; null, with the reason, when it could not be moved (it is then left as it is).
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        string aside = AsideName(path, "unreadable");
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside);
            failure = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>A free name "{path}.{label}-{time}" beside <paramref name="path"/>, for a file kept aside.</summary>
    public static string AsideName(string path, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.{label}-{stamp}";
        for (int i = 1; Exists(aside); i++) aside = $"{path}.{label}-{stamp}-{i}";
        return aside;
    }

    /// <summary>Anything by that name, a broken link included.</summary>
    private static bool Exists(string path) => new FileInfo(path) is { } info && (info.Exists || info.LinkTarget is not null || Directory.Exists(path));

    private static string Megabytes(long bytes) => bytes >= 1024 * 1024
        ? $"{bytes / (1024 * 1024)} MB"
        : $"{bytes} bytes";

    private enum FileKind { Missing, Regular, Directory, Fifo, Device, Socket, Other }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "something else",
    };

    /// <summary>What is at <paramref name="path"/>, links followed, and its size.</summary>
    private static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) == 0)
                {
                    size = BitConverter.ToInt64(buffer, 40);
                    return (BitConverter.ToUInt16(buffer, 28) & 0xF000) switch
                    {
                        0x8000 => FileKind.Regular,
                        0x4000 => FileKind.Directory,
                        0x1000 => FileKind.Fifo,
                        0x2000 or 0x6000 => FileKind.Device,
                        0xC000 => FileKind.Socket,
                        _ => FileKind.Other,
                    };
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 2 /* ENOENT */ or 20 /* ENOTDIR */) return FileKind.Missing;
                // Anything else (no such call in the kernel, no permission): the managed look below decides.
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        // Elsewhere only folders and sizes can be told apart; a regular file's size still bounds the read.
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
