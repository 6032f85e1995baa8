using System.IO.MemoryMappedFiles;

namespace Engine.Hosting;

/// <summary>
/// The number of frames shown so far, kept in a small file for tools that drive the real window from outside: they
/// can hold a press until the game has shown enough frames to see it, instead of sleeping a guessed time. The file is
/// eight bytes, a little-endian count, mapped into memory so each frame costs one aligned store.
/// </summary>
public sealed class FrameCounterFile : IDisposable
{
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;

    public FrameCounterFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        map = MemoryMappedFile.CreateFromFile(path, FileMode.Create, null, sizeof(long), MemoryMappedFileAccess.ReadWrite);
        view = map.CreateViewAccessor(0, sizeof(long));
        view.Write(0, 0L);
    }

    public void Publish(long frames) => view.Write(0, frames);

    /// <summary>Reads a counter another process keeps; null while the file is missing or not yet written.</summary>
    public static long? Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> bytes = stackalloc byte[sizeof(long)];
            return file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) == bytes.Length
                ? BitConverter.ToInt64(bytes)
                : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        view.Dispose();
        map.Dispose();
    }
}
