using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Persistence;

/// <summary>
/// String preferences held in memory and written to one JSON file by a writer thread. A save hands the writer a
/// snapshot of the values and returns; the writer coalesces (only the newest snapshot waiting is written) and writes
/// through <see cref="AtomicFile"/>, so a crash leaves either the old or the new file, never a torn one.
/// </summary>
/// <remarks>
/// Threads: the values belong to the main thread. A worker reads the file and fills them before anyone may use
/// them (every use waits for that read); parses ahead run on workers on their own copy of the loaded text; the
/// writer thread only ever sees snapshots.
/// </remarks>
internal sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    // A value is a string, the UTF-8 bytes it was loaded as (a large one as a stretch of the file's own buffer), or a
    // producer of its UTF-8 text in segments, run by the writer thread.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<byte[]>> duplicates = new(StringComparer.Ordinal);
    private readonly SaveWriter writer;
    private readonly Task loading;
    private bool dirty;

    // The file as it was read, kept open for the texts left in it (see KeepInFile), and where each large value lies
    // in it: the value's start in the file and, after each escape, where value and file line up again.
    private SaveFileView? loadedView;
    private readonly Dictionary<string, LoadedPlace> loadedPlaces = new(StringComparer.Ordinal);

    // Weak: the place must not keep the file's buffer alive once the value is let go.
    private sealed record LoadedPlace(WeakReference<byte[]> Buffer, int Start, int Length, int[] ValueAt, int[] FileAt);

    /// <summary>
    /// Starts reading the file on a worker: a save with many photos is megabytes, and the first frame does not wait
    /// for it. Every use of the values waits for the read to finish.
    /// </summary>
    public PreferencesStore(string path, Action<Action>? toMainThread = null)
    {
        Path = path;
        writer = new SaveWriter(path, toMainThread);
        loading = Task.Run(Load);
    }

    /// <summary>The file has been read (its values, or the empty start after a bad one, are in place).</summary>
    private void Loaded()
    {
        if (!loading.IsCompleted) loading.GetAwaiter().GetResult();
    }

    public string Path { get; }

    /// <summary>False when a bad file could not be moved aside: it is then left alone and nothing is written.</summary>
    public bool Writable
    {
        get
        {
            Loaded();
            return writable;
        }
    }

    private bool writable = true;

    /// <summary>Keys the file held more than once when it was loaded (the first value is kept).</summary>
    public IReadOnlyCollection<string> DuplicateKeys
    {
        get
        {
            Loaded();
            return duplicates.Keys;
        }
    }

    /// <summary>The later values of a key the file held more than once, in file order (the first is the key's value).</summary>
    public IReadOnlyList<byte[]> DuplicateValues(string key)
    {
        Loaded();
        return DuplicatesOf(key);
    }

    private IReadOnlyList<byte[]> DuplicatesOf(string key) => duplicates.TryGetValue(key, out var later) ? later : [];

    /// <summary>Raised on the main thread when a write fails after the last one succeeded (the reason).</summary>
    public event Action<string>? WriteFailed
    {
        add => writer.Failed += value;
        remove => writer.Failed -= value;
    }

    /// <summary>True after the latest finished write failed.</summary>
    public bool LastWriteFailed => writer.LastFailed;

    public string? Get(string key)
    {
        Loaded();
        return values.TryGetValue(key, out var v) ? AsText(v) : null;
    }

    /// <summary>The value's UTF-8 bytes without making a string of it (large stored texts are parsed from these).</summary>
    public byte[]? GetUtf8(string key)
    {
        Loaded();
        return values.TryGetValue(key, out var v) ? AsUtf8(v) : null;
    }

    /// <summary>The value's UTF-8 bytes as held, without copying a large loaded one; never to be written to.</summary>
    public ReadOnlyMemory<byte>? GetUtf8Memory(string key)
    {
        Loaded();
        if (!values.TryGetValue(key, out var v)) return null;
        return v is ReadOnlyMemory<byte> held ? held : AsUtf8(v);
    }

    public bool Has(string key)
    {
        Loaded();
        return values.ContainsKey(key);
    }

    public void Set(string key, string value)
    {
        Loaded();
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        ForgetLoadedPlace(key);
        dirty = true;
    }

    /// <summary>
    /// Stores a value whose UTF-8 text <paramref name="produce"/> makes, in segments, when it is written or read. It
    /// must be safe to run on the writer thread: it should read only a snapshot nobody changes.
    /// </summary>
    public void SetDeferred(string key, Func<IReadOnlyList<ReadOnlyMemory<byte>>> produce, bool sameValue = false)
    {
        ArgumentNullException.ThrowIfNull(produce);
        Loaded();
        values[key] = produce;
        ForgetLoadedPlace(key);
        dirty |= !sameValue;
    }

    /// <summary>
    /// The key's value (every value, for null) is no longer the one read: its stretches cannot be kept in the file any
    /// more. The file as read is let go with the last (texts kept in it hold it open while they point at it).
    /// </summary>
    private void ForgetLoadedPlace(string? key)
    {
        if (key is null) loadedPlaces.Clear();
        else loadedPlaces.Remove(key);
        if (loadedPlaces.Count == 0) loadedView = null;
    }

    /// <summary>
    /// A stretch of <paramref name="key"/>'s loaded value (as <see cref="GetUtf8Memory"/> gave it) as a text that
    /// stays in the file instead of memory; the stretch as it is when it cannot be (the value has changed since it
    /// was read, or the stretch is not plain ASCII text the file holds as it is).
    /// </summary>
    public ReadOnlyMemory<byte> KeepInFile(string key, ReadOnlyMemory<byte> stretch)
    {
        Loaded();
        if (loadedView is null || !loadedPlaces.TryGetValue(key, out var place) || !place.Buffer.TryGetTarget(out var buffer)) return stretch;
        if (!MemoryMarshal.TryGetArray(stretch, out var segment) || !ReferenceEquals(segment.Array, buffer)) return stretch;
        int at = segment.Offset - place.Start;
        if (at < 0 || at + segment.Count > place.Length || segment.Count == 0) return stretch;
        if (!FileBackedText.IsPlain(stretch.Span)) return stretch;
        int i = Array.BinarySearch(place.ValueAt, at);
        if (i < 0) i = ~i - 1;
        // An escape inside the stretch: the file does not hold it as it is.
        if (i + 1 < place.ValueAt.Length && place.ValueAt[i + 1] <= at + segment.Count) return stretch;
        return FileBackedText.At(loadedView, place.Start + place.FileAt[i] + (long)(at - place.ValueAt[i]), segment.Count);
    }

    public void Delete(string key)
    {
        Loaded();
        ForgetLoadedPlace(key);
        dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        Loaded();
        if (values.Count == 0) return;
        values.Clear();
        ForgetLoadedPlace(null);
        dirty = true;
    }

    public void SaveIfChanged()
    {
        // Nothing can have changed while the file is still being read: every change waits for the read.
        if (!loading.IsCompleted) return;
        if (dirty || writer.LastFailed) RequestSave();
    }

    /// <summary>Hands a snapshot to the writer and returns at once; false (logged) when the file must not be written.</summary>
    public bool RequestSave()
    {
        Loaded();
        if (!writable)
        {
            Log.Error($"preferences not saved: {Path} could not be moved aside and is left untouched");
            return false;
        }
        var snapshot = values.ToArray();
        var placed = new List<(FileBackedText Text, long Offset)>();
        writer.Submit(stream =>
        {
            placed.Clear();
            WriteFile(stream, snapshot, placed);
        }, written => Placed(written, placed));
        dirty = false;
        return true;
    }

    /// <summary>Once the new file has replaced the old, the texts written into it are read from there (writer thread).</summary>
    private static void Placed(Microsoft.Win32.SafeHandles.SafeFileHandle written, List<(FileBackedText Text, long Offset)> placed)
    {
        if (placed.Count == 0)
        {
            written.Dispose();
            return;
        }
        // The file before stays open as long as a text (a photo deleted since, still read by someone) points at it.
        var view = new SaveFileView(written);
        foreach (var (text, offset) in placed) text.MoveTo(view, offset);
    }

    /// <summary>Writes now and waits for it: false (logged) when it could not.</summary>
    public bool Save() => RequestSave() && writer.WaitIdle(Timeout.InfiniteTimeSpan) && !writer.LastFailed;

    /// <summary>Waits up to <paramref name="timeout"/> for the writes asked for so far; false when some are still pending.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writer.WaitIdle(timeout);

    /// <summary>How many files the writer has written so far (benchmarks and tests count coalescing by it).</summary>
    public int WritesDone => writer.WritesDone;

    public void Dispose()
    {
        // A bad file is moved aside by the read; that is finished before the store goes.
        try { Loaded(); }
        finally { writer.Dispose(); }
    }

    /// <summary>
    /// Writes the file form: one indented object, keys in ordinal order, every value a JSON string. Texts are escaped
    /// a stretch at a time straight into the stream: a large stored text (the save record, mostly Base64) costs
    /// little more than writing its bytes. A text kept in the file (<see cref="FileBackedText"/>) is copied from the
    /// old file a stretch at a time; <paramref name="placed"/>, when given, gets where each landed.
    /// </summary>
    internal static void WriteFile(Stream stream, KeyValuePair<string, object>[] entries, List<(FileBackedText Text, long Offset)>? placed = null)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        stream.Write("{"u8);
        for (int i = 0; i < entries.Length; i++)
        {
            stream.Write(i == 0 ? "\n  \""u8 : ",\n  \""u8);
            WriteEscaped(stream, Encoding.UTF8.GetBytes(entries[i].Key));
            stream.Write("\": \""u8);
            foreach (var segment in Segments(entries[i].Value))
            {
                if (FileBackedText.TryGet(segment, out var kept))
                {
                    // Never holds a byte that needs escaping (FileBackedText.IsPlain): written as it is.
                    placed?.Add((kept, stream.Position));
                    kept.WriteTo(stream);
                }
                else
                {
                    WriteEscaped(stream, segment.Span);
                }
            }
            stream.Write("\""u8);
        }
        stream.Write(entries.Length == 0 ? "}"u8 : "\n}"u8);
    }

    /// <summary>The file's bytes (tests and benchmarks compare forms with it).</summary>
    internal static byte[] Serialize(KeyValuePair<string, object>[] entries)
    {
        using var memory = new MemoryStream();
        WriteFile(memory, entries);
        return memory.ToArray();
    }

    private static readonly SearchValues<byte> NeedsEscape = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31]);

    /// <summary>
    /// UTF-8 text as the inside of a JSON string: quotes, backslashes and control characters escaped, everything
    /// else as it is (UTF-8 is valid JSON as it stands; '+' and '/' of Base64 need no escape).
    /// </summary>
    private static void WriteEscaped(Stream stream, ReadOnlySpan<byte> text)
    {
        Span<byte> escape = stackalloc byte[6];
        while (true)
        {
            int i = text.IndexOfAny(NeedsEscape);
            if (i < 0)
            {
                stream.Write(text);
                return;
            }
            stream.Write(text[..i]);
            byte c = text[i];
            escape[0] = (byte)'\\';
            int length = 2;
            switch (c)
            {
                case (byte)'"': escape[1] = (byte)'"'; break;
                case (byte)'\\': escape[1] = (byte)'\\'; break;
                case (byte)'\n': escape[1] = (byte)'n'; break;
                case (byte)'\r': escape[1] = (byte)'r'; break;
                case (byte)'\t': escape[1] = (byte)'t'; break;
                default:
                    const string Hex = "0123456789ABCDEF";
                    escape[1] = (byte)'u';
                    escape[2] = (byte)'0';
                    escape[3] = (byte)'0';
                    escape[4] = (byte)Hex[c >> 4];
                    escape[5] = (byte)Hex[c & 15];
                    length = 6;
                    break;
            }
            stream.Write(escape[..length]);
            text = text[(i + 1)..];
        }
    }

    private static IReadOnlyList<ReadOnlyMemory<byte>> Segments(object value) => value switch
    {
        Func<IReadOnlyList<ReadOnlyMemory<byte>>> produce => produce(),
        ReadOnlyMemory<byte> held => [held],
        _ => [AsUtf8(value)],
    };

    private static string AsText(object value) => value switch
    {
        string s => s,
        ReadOnlyMemory<byte> held => Encoding.UTF8.GetString(held.Span),
        _ => Encoding.UTF8.GetString(AsUtf8(value)),
    };

    private static byte[] AsUtf8(object value) => value switch
    {
        string s => Encoding.UTF8.GetBytes(s),
        byte[] b => b,
        ReadOnlyMemory<byte> held => held.ToArray(),
        Func<IReadOnlyList<ReadOnlyMemory<byte>>> produce => Join(produce()),
        _ => throw new InvalidOperationException($"unexpected stored value {value.GetType().Name}"),
    };

    private static byte[] Join(IReadOnlyList<ReadOnlyMemory<byte>> segments)
    {
        var joined = new byte[segments.Sum(s => (long)s.Length)];
        int at = 0;
        foreach (var segment in segments)
        {
            segment.Span.CopyTo(joined.AsSpan(at));
            at += segment.Length;
        }
        return joined;
    }

    /// <summary>
    /// Parses run on the loaded text of their key as soon as the file is read, on a worker of their own (see
    /// <see cref="ParseWhenRead"/>). Registered for the whole process, before a store reads its file.
    /// </summary>
    // Process-wide: the game registers the same parsers at every start.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<ReadOnlyMemory<byte>, object>> parsers = new(StringComparer.Ordinal);

    // The parse started on each such key's loaded text, with that text: taken once, by the first to ask.
    private readonly Dictionary<string, (ReadOnlyMemory<byte> Text, Task<object> Parse)> parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// Has every store read from now on parse <paramref name="key"/>'s loaded text with <paramref name="parse"/> on a
    /// worker, as soon as its file is read (the other values are ready without waiting for it).
    /// </summary>
    public static void ParseWhenRead(string key, Func<ReadOnlyMemory<byte>, object> parse) => parsers[key] = parse;

    /// <summary>
    /// The result of the parse started on <paramref name="key"/>'s loaded text (waited for), when the key still holds
    /// that text: false when there was none or the value has changed since. A parse that threw throws here.
    /// </summary>
    public bool TryTakeParsed(string key, out object? value)
    {
        Loaded();
        value = null;
        if (!parsed.Remove(key, out var started)) return false;
        if (!values.TryGetValue(key, out var now) || now is not ReadOnlyMemory<byte> text || !text.Equals(started.Text)) return false;
        value = started.Parse.GetAwaiter().GetResult();
        return true;
    }

    private void Load()
    {
        string? problem;
        try
        {
            var bytes = BoundedFile.TryReadAllBytes(Path, BoundedFile.SaveLimit, out problem, out var kept);
            if (bytes is null && problem is null) return;
            if (kept is not null) loadedView = new SaveFileView(kept);
            problem ??= Parse(bytes!);
            if (problem is null)
            {
                if (loadedPlaces.Count == 0)
                {
                    // No large value: nothing will be read from the file as it was.
                    loadedView?.Handle.Dispose();
                    loadedView = null;
                }
                KeepIgnoredAside();
                StartParses();
                return;
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        values.Clear();
        duplicates.Clear();
        ignored.Clear();
        loadedPlaces.Clear();
        loadedView?.Handle.Dispose();
        loadedView = null;
        MoveAside(problem);
    }

    /// <summary>
    /// Reads the object of string values in one pass; the problem, or null when it was read whole. Values are
    /// unescaped in place in <paramref name="bytes"/>: a large one (the save record, tens of megabytes with photos)
    /// stays a stretch of that buffer instead of being copied, so loading holds the file's size once, not three times.
    /// </summary>
    private string? Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it holds no object";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    if (values.ContainsKey(key))
                    {
                        // Silently letting the later one win would swap the player's record for another.
                        if (!duplicates.TryGetValue(key, out var later)) duplicates[key] = later = [];
                        later.Add(Unescaped(ref reader, bytes).ToArray());
                        Log.Error($"preferences file {Path} holds the key \"{key}\" more than once; the first is kept");
                        break;
                    }
                    var breaks = reader.ValueSpan.Length > KeepInFileBufferAbove ? new List<(int Value, int Text)> { (0, 0) } : null;
                    var value = Unescaped(ref reader, bytes, breaks);
                    if (value.Length <= KeepInFileBufferAbove)
                    {
                        values[key] = new ReadOnlyMemory<byte>(value.ToArray());
                        break;
                    }
                    values[key] = value;
                    if (breaks is not null && MemoryMarshal.TryGetArray(value, out var lies) && ReferenceEquals(lies.Array, bytes))
                        loadedPlaces[key] = new LoadedPlace(new WeakReference<byte[]>(bytes), lies.Offset, lies.Count, [.. breaks.Select(b => b.Value)], [.. breaks.Select(b => b.Text)]);
                    break;
                case JsonTokenType.Null:
                    break;
                default:
                    // Not one of the game's keys (they are all text): the rest of the record is still the player's.
                    reader.Skip();
                    ignored.Add(key);
                    break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) return "it holds no object";
        return null;
    }

    // Keys of the file that were not text, so not the game's: left out of the values.
    private readonly List<string> ignored = [];

    /// <summary>
    /// The file held keys whose values are not text: they are left out (the next save writes the record without them),
    /// so the file as it was is copied aside first, and one line names them.
    /// </summary>
    private void KeepIgnoredAside()
    {
        if (ignored.Count == 0) return;
        string keys = string.Join(", ", ignored.Select(k => $"\"{k}\""));
        string copy = BoundedFile.AsideName(Path, "ignored-keys");
        try
        {
            File.Copy(Path, copy);
            Log.Error($"preferences file {Path}: the value of {keys} is not text and is ignored; the file as it was is copied to {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences file {Path}: the value of {keys} is not text and is ignored (no copy kept: {e.Message})");
        }
    }

    private void StartParses()
    {
        foreach (var (key, parse) in parsers)
        {
            if (!values.TryGetValue(key, out var value) || value is not ReadOnlyMemory<byte> text || duplicates.ContainsKey(key)) continue;
            parsed[key] = (text, Task.Run(() => parse(text)));
        }
    }

    // Smaller values get arrays of their own, so only a large value keeps the file's buffer alive.
    private const int KeepInFileBufferAbove = 64 * 1024;

    /// <summary>The string value under the reader, unescaped where it lies in <paramref name="file"/> (the reader reads on past it, never back).</summary>
    private static ReadOnlyMemory<byte> Unescaped(ref Utf8JsonReader reader, byte[] file, List<(int Value, int Text)>? breaks = null)
    {
        var span = reader.ValueSpan;
        int start = (int)reader.TokenStartIndex + 1;
        if (reader.HasValueSequence || start + span.Length > file.Length
            || !Unsafe.AreSame(ref MemoryMarshal.GetReference(span), ref file[start]))
        {
            long length = reader.HasValueSequence ? reader.ValueSequence.Length : span.Length;
            var buffer = new byte[length];
            int copied = reader.CopyString(buffer);
            return buffer.AsMemory(0, copied);
        }
        int written = reader.ValueIsEscaped ? JsonUnescape.InPlace(file.AsSpan(start, span.Length), breaks) : span.Length;
        return file.AsMemory(start, written);
    }

    private void MoveAside(string problem)
    {
        if (BoundedFile.MoveAside(Path, out string? failure) is { } aside)
        {
            Log.Error($"preferences file {Path} is unreadable ({problem}); moved to {aside}, starting empty");
            return;
        }
        writable = false;
        Log.Error($"preferences file {Path} is unreadable ({problem}) and could not be moved aside ({failure}); it will not be overwritten");
    }
}
