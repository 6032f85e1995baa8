using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Engine.Persistence;

/// <summary>
/// A large text of a stored value (a photo's Base64) that lives in the preferences file instead of memory: held in
/// memory only until the store has written it once, then read from the file whenever it is needed. Wrapped as
/// <see cref="ReadOnlyMemory{T}"/>, so it passes anywhere a text does; reading its <c>Span</c> reads the file into a
/// new array each time, so hot paths use <see cref="TryRead"/> into a buffer of their own.
/// </summary>
/// <remarks>
/// Threads: any. The store's writer re-points a text at its place in each new file once that file has replaced the
/// old one; a read in flight on the old file finishes on it (the old file stays open while anything points at it).
/// </remarks>
public sealed class FileBackedText : MemoryManager<byte>
{
    private sealed record Place(SaveFileView? View, long Offset, byte[]? Held);

    private volatile Place place;

    private FileBackedText(int length, Place place)
    {
        Length = length;
        this.place = place;
    }

    /// <summary>How many bytes the text holds.</summary>
    public int Length { get; }

    /// <summary>True until the store has written the text to its file (and after, when that file could not be kept open).</summary>
    public bool InMemory => place.Held is not null;

    /// <summary>
    /// <paramref name="text"/> as a text the store moves to its file at the next save; plain memory when it is not
    /// <see cref="IsPlain"/> (its place in the file would not be its own bytes).
    /// </summary>
    public static ReadOnlyMemory<byte> Hold(byte[] text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!IsPlain(text)) return text;
        return new FileBackedText(text.Length, new Place(null, 0, text)).Memory;
    }

    /// <summary>
    /// Printable ASCII without quote or backslash: what every such text holds, so it is written as it is inside a
    /// JSON string at any depth (Base64 always is).
    /// </summary>
    public static bool IsPlain(ReadOnlySpan<byte> text) =>
        !text.ContainsAnyExceptInRange((byte)0x20, (byte)0x7E) && !text.ContainsAny((byte)'"', (byte)'\\');

    internal static ReadOnlyMemory<byte> At(SaveFileView view, long offset, int length) =>
        new FileBackedText(length, new Place(view, offset, null)).Memory;

    /// <summary>The text that <paramref name="memory"/> is, whole; false for any other memory (or a stretch of one).</summary>
    public static bool TryGet(ReadOnlyMemory<byte> memory, out FileBackedText text)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetMemoryManager(memory, out FileBackedText? manager, out int start, out int length)
            && start == 0 && length == manager!.Length)
        {
            text = manager;
            return true;
        }
        text = null!;
        return false;
    }

    /// <summary>
    /// Copies the text into <paramref name="destination"/> (at least <see cref="Length"/> bytes); false, with the
    /// reason, when the file could not give it.
    /// </summary>
    public bool TryRead(Span<byte> destination, out string? problem)
    {
        if (destination.Length < Length) throw new ArgumentException("the buffer is shorter than the text", nameof(destination));
        problem = null;
        while (true)
        {
            var at = place;
            if (at.Held is { } held)
            {
                held.CopyTo(destination);
                return true;
            }
            try
            {
                int total = 0;
                while (total < Length)
                {
                    int read = RandomAccess.Read(at.View!.Handle, destination[total..Length], at.Offset + total);
                    if (read == 0)
                    {
                        problem = $"the preferences file ends {Length - total} bytes before the text does";
                        return false;
                    }
                    total += read;
                }
                return true;
            }
            catch (ObjectDisposedException) when (!ReferenceEquals(at, place))
            {
                // Moved to a newer file while this read started on the old one: read it there.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                problem = e.Message;
                return false;
            }
        }
    }

    /// <summary>The text in a new array (read from the file); throws IOException when the file cannot give it.</summary>
    public override Span<byte> GetSpan()
    {
        if (place.Held is { } held) return held;
        var copy = new byte[Length];
        return TryRead(copy, out string? problem) ? copy : throw new IOException(problem);
    }

    /// <summary>Writes the text to <paramref name="stream"/> a stretch at a time, without holding it whole.</summary>
    internal void WriteTo(Stream stream)
    {
        var at = place;
        if (at.Held is { } held)
        {
            stream.Write(held);
            return;
        }
        var chunk = ArrayPool<byte>.Shared.Rent(Math.Min(Length, 1 << 16));
        try
        {
            for (long done = 0; done < Length;)
            {
                int want = (int)Math.Min(chunk.Length, Length - done);
                int read = RandomAccess.Read(at.View!.Handle, chunk.AsSpan(0, want), at.Offset + done);
                if (read == 0) throw new IOException($"the preferences file ends {Length - done} bytes before a text it holds does");
                stream.Write(chunk, 0, read);
                done += read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>From now on the text is read from <paramref name="view"/> at <paramref name="offset"/> (where it was just written).</summary>
    internal void MoveTo(SaveFileView view, long offset) => place = new Place(view, offset, null);

    public override MemoryHandle Pin(int elementIndex = 0) => throw new NotSupportedException("a text kept in the preferences file cannot be pinned");

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
    }
}

/// <summary>
/// One version of the preferences file, held open for reading the texts it holds: it stays readable after a newer
/// file has replaced it, and is closed once nothing points at it any more.
/// </summary>
internal sealed class SaveFileView(SafeFileHandle handle)
{
    public SafeFileHandle Handle { get; } = handle;
}
