using Engine.Core;
using Engine.Hosting;

namespace Engine.Persistence;

/// <summary>
/// The persistent string key-value store. Changes are written by <see cref="RequestSave"/> (in the background),
/// <see cref="Save"/> (waiting for it) and at quit.
/// </summary>
public static class Preferences
{
    private static PreferencesStore Store => EngineRuntime.Current.Preferences;

    public static string GetString(string key, string defaultValue = "") => Store.Get(key) ?? defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Store.Set(key, value);
    }

    /// <summary>
    /// Stores a value whose UTF-8 text <paramref name="produce"/> makes, in segments, when the store is written (on
    /// the writer thread) or read. Give it a snapshot nobody changes, so the main thread only pays for taking the
    /// snapshot; segments it keeps from one save to the next (a photo's text) cost only their write.
    /// </summary>
    public static void SetDeferred(string key, Func<IReadOnlyList<ReadOnlyMemory<byte>>> produce)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.SetDeferred(key, produce);
    }

    /// <summary>
    /// Swaps a stored value for a producer of the same value (no write is due for it), so the text it was read as
    /// can be let go: a large record need not be held twice, as text and as objects.
    /// </summary>
    public static void KeepAs(string key, Func<IReadOnlyList<ReadOnlyMemory<byte>>> produce)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.SetDeferred(key, produce, sameValue: true);
    }

    /// <summary>The value's UTF-8 bytes (no string is made: large stored texts parse straight from them); null when absent.</summary>
    public static byte[]? GetUtf8(string key) => Store.GetUtf8(key);

    /// <summary>As <see cref="GetUtf8"/>, without copying a large loaded value: the bytes must not be written to.</summary>
    public static ReadOnlyMemory<byte>? GetUtf8Memory(string key) => Store.GetUtf8Memory(key);

    /// <summary>
    /// A stretch of <paramref name="key"/>'s loaded value (from <see cref="GetUtf8Memory"/>, or parsed from it) as a
    /// text read from the preferences file whenever needed instead of held in memory (see
    /// <see cref="FileBackedText"/>); the stretch as it is when the file does not hold it as it is.
    /// </summary>
    public static ReadOnlyMemory<byte> KeepInFile(string key, ReadOnlyMemory<byte> stretch) => Store.KeepInFile(key, stretch);

    /// <summary>
    /// From now on, <paramref name="key"/>'s stored text is parsed with <paramref name="parse"/> on a worker as soon as
    /// the preferences file is read (which starts before the first frame); <see cref="TryTakeParsed"/> takes the
    /// result. Register before the engine starts.
    /// </summary>
    public static void ParseWhenRead(string key, Func<ReadOnlyMemory<byte>, object> parse)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(parse);
        PreferencesStore.ParseWhenRead(key, parse);
    }

    /// <summary>
    /// The result of the parse <see cref="ParseWhenRead"/> started on the key's loaded text, waiting for it if need
    /// be; false when there is none (no such key, or one the file held twice) or the value has changed since. A
    /// parse that threw throws its exception here. Taken once.
    /// </summary>
    public static bool TryTakeParsed(string key, out object? value) => Store.TryTakeParsed(key, out value);

    /// <summary>Keys the file held more than once when it was read; only the first of each was kept.</summary>
    public static IReadOnlyCollection<string> DuplicateKeys => Store.DuplicateKeys;

    /// <summary>The later values (UTF-8) of a key the file held more than once, in file order.</summary>
    public static IReadOnlyList<byte[]> DuplicateValues(string key) => Store.DuplicateValues(key);

    public static bool HasKey(string key) => Store.Has(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk atomically and waits for it; false (and logged) when it could not.</summary>
    public static bool Save() => Store.Save();

    /// <summary>
    /// Hands a snapshot of the store to the writer thread and returns at once. Saves asked for while one is written
    /// are coalesced: the newest state is written next. False (logged) when the file must be left alone.
    /// </summary>
    public static bool RequestSave() => Store.RequestSave();

    /// <summary>Waits, at most <paramref name="timeout"/>, for the saves asked for so far; false when time ran out.</summary>
    public static bool WaitForWrites(TimeSpan timeout) => Store.WaitForWrites(timeout);

    /// <summary>How many times the file has been written this run (saves asked for in a burst are written once).</summary>
    public static int WritesDone => Store.WritesDone;

    /// <summary>True after the latest write failed (the values are still held, and written at the next save).</summary>
    public static bool LastSaveFailed => Store.LastWriteFailed;

    /// <summary>Raised on the main thread when a write fails after the last one succeeded, with the reason.</summary>
    public static event Action<string>? SaveFailed
    {
        add => Store.WriteFailed += value;
        remove => Store.WriteFailed -= value;
    }

    /// <summary>The file the store lives in.</summary>
    public static string FilePath => Store.Path;
}
