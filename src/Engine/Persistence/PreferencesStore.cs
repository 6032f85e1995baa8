using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;

namespace Engine.Persistence;

/// <summary>
/// String preferences held in memory and written to one JSON file by a writer thread. A save hands the writer a
/// snapshot of the values and returns; the writer coalesces (only the newest snapshot waiting is written) and writes
/// through <see cref="AtomicFile"/>, so a crash leaves either the old or the new file, never a torn one.
/// </summary>
internal sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    // The file never goes into a web page: '+' of Base64 and the quotes of a stored JSON text stay readable.
    private static readonly JsonWriterOptions FileForm = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // A value is a string, the UTF-8 bytes it was loaded as, or a Func<byte[]> the writer runs to make its text.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<byte[]>> duplicates = new(StringComparer.Ordinal);
    private readonly SaveWriter writer;
    private bool dirty;

    public PreferencesStore(string path, Action<Action>? toMainThread = null)
    {
        Path = path;
        writer = new SaveWriter(path, toMainThread);
        Load();
    }

    public string Path { get; }

    /// <summary>False when a bad file could not be moved aside: it is then left alone and nothing is written.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Keys the file held more than once when it was loaded (the first value is kept).</summary>
    public IReadOnlyCollection<string> DuplicateKeys => duplicates.Keys;

    /// <summary>The later values of a key the file held more than once, in file order (the first is the key's value).</summary>
    public IReadOnlyList<byte[]> DuplicateValues(string key) => duplicates.TryGetValue(key, out var later) ? later : [];

    /// <summary>Raised on the main thread when a write fails after the last one succeeded (the reason).</summary>
    public event Action<string>? WriteFailed
    {
        add => writer.Failed += value;
        remove => writer.Failed -= value;
    }

    /// <summary>True after the latest finished write failed.</summary>
    public bool LastWriteFailed => writer.LastFailed;

    public string? Get(string key) => values.TryGetValue(key, out var v) ? AsText(v) : null;

    /// <summary>The value's UTF-8 bytes without making a string of it (large stored texts are parsed from these).</summary>
    public byte[]? GetUtf8(string key) => values.TryGetValue(key, out var v) ? AsUtf8(v) : null;

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Stores a value whose text is made by <paramref name="produce"/> (UTF-8) when it is written or read. It must be
    /// safe to run on the writer thread: it should read only a snapshot nobody changes.
    /// </summary>
    public void SetDeferred(string key, Func<byte[]> produce)
    {
        ArgumentNullException.ThrowIfNull(produce);
        values[key] = produce;
        dirty = true;
    }

    public void Delete(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public void SaveIfChanged()
    {
        if (dirty || writer.LastFailed) RequestSave();
    }

    /// <summary>Hands a snapshot to the writer and returns at once; false (logged) when the file must not be written.</summary>
    public bool RequestSave()
    {
        if (!Writable)
        {
            Log.Error($"preferences not saved: {Path} could not be moved aside and is left untouched");
            return false;
        }
        var snapshot = values.ToArray();
        writer.Submit(() => Serialize(snapshot));
        dirty = false;
        return true;
    }

    /// <summary>Writes now and waits for it: false (logged) when it could not.</summary>
    public bool Save() => RequestSave() && writer.WaitIdle(Timeout.InfiniteTimeSpan) && !writer.LastFailed;

    /// <summary>Waits up to <paramref name="timeout"/> for the writes asked for so far; false when some are still pending.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writer.WaitIdle(timeout);

    /// <summary>How many files the writer has written so far (benchmarks and tests count coalescing by it).</summary>
    public int WritesDone => writer.WritesDone;

    public void Dispose() => writer.Dispose();

    /// <summary>The file form: one indented object, keys in ordinal order, every value a string.</summary>
    internal static byte[] Serialize(KeyValuePair<string, object>[] entries)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer, FileForm))
        {
            json.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is string s) json.WriteString(key, s);
                else json.WriteString(key, AsUtf8(value));
            }
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string AsText(object value) => value as string ?? Encoding.UTF8.GetString(AsUtf8(value));

    private static byte[] AsUtf8(object value) => value switch
    {
        string s => Encoding.UTF8.GetBytes(s),
        byte[] b => b,
        Func<byte[]> produce => produce(),
        _ => throw new InvalidOperationException($"unexpected stored value {value.GetType().Name}"),
    };

    private void Load()
    {
        if (!File.Exists(Path)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(Path));
            if (problem is null) return;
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
        MoveAside(problem);
    }

    /// <summary>Reads the object of string values in one pass; the problem, or null when it was read whole.</summary>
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
                        later.Add(Unescaped(ref reader));
                        Log.Error($"preferences file {Path} holds the key \"{key}\" more than once; the first is kept");
                        break;
                    }
                    values[key] = Unescaped(ref reader);
                    break;
                case JsonTokenType.Null:
                    break;
                default:
                    return $"the value of \"{key}\" is not text";
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) return "it holds no object";
        return null;
    }

    private static byte[] Unescaped(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence) return reader.ValueSpan.ToArray();
        long length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        var buffer = new byte[length];
        int written = reader.CopyString(buffer);
        return written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
    }

    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.unreadable-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{Path}.unreadable-{stamp}-{i}";
        try
        {
            File.Move(Path, aside);
            Log.Error($"preferences file {Path} is unreadable ({problem}); moved to {aside}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Writable = false;
            Log.Error($"preferences file {Path} is unreadable ({problem}) and could not be moved aside ({e.Message}); it will not be overwritten");
        }
    }
}
