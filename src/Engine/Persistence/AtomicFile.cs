using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Persistence;

/// <summary>
/// The one way the game writes a whole file: a temporary file beside it, flushed to disk, renamed over the
/// target, then the folder flushed so the rename itself survives a power cut. A crash at any point leaves
/// either the old file or the new one, never a torn one.
/// </summary>
public static class AtomicFile
{
    // Process-wide: a file is the process's, whichever run writes it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> Locks = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws IOException or
    /// UnauthorizedAccessException when the folder cannot take it, leaving the old file as it was.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes.ToArray());

    /// <inheritdoc cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream as the whole new file: nothing of it shows until it
    /// is all on disk. Throws like <see cref="WriteAllBytes"/>.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, keepOpen: false)?.Dispose();

    /// <summary>
    /// As <see cref="Write(string, Action{Stream})"/>, and gives the new file open for reading: it reads this very
    /// version even after another has replaced it.
    /// </summary>
    public static SafeFileHandle WriteAndOpen(string path, Action<Stream> write) => Write(path, write, keepOpen: true)!;

    private static SafeFileHandle? Write(string path, Action<Stream> write, bool keepOpen)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // One fixed temp name, so a leftover of a crashed run is simply overwritten; writes of one file take
        // turns so two threads never share it.
        string temp = full + ".tmp";
        SafeFileHandle? readBack = null;
        lock (Locks.GetOrAdd(full, _ => new object()))
        {
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }
                // Opened before the rename, so it is surely the file just written; sharing delete lets it be replaced.
                if (keepOpen) readBack = File.OpenHandle(temp, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                readBack?.Dispose();
                TryDelete(temp);
                throw;
            }
            FlushFolder(folder);
        }
        return readBack;
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable. Best effort: a file system that cannot
    /// flush a folder still has the file written.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            // Best effort, as said: a folder that cannot be flushed still holds the renamed file.
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
