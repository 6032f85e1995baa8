using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Persistence;

/// <summary>
/// String preferences held in memory and written to one JSON file. Writes go to a temporary file that is flushed to
/// disk and renamed over the old one, so a crash leaves either the old or the new file, never a torn one.
/// </summary>
internal sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferencesStore(string path)
    {
        Path = path;
        Load();
    }

    public string Path { get; }

    /// <summary>False when a bad file could not be moved aside: it is then left alone and nothing is written.</summary>
    public bool Writable { get; private set; } = true;

    public string? Get(string key) => values.GetValueOrDefault(key);

    public bool Has(string key) => values.ContainsKey(key);

    public void Set(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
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
        if (dirty) Save();
    }

    public bool Save()
    {
        if (!Writable)
        {
            Log.Error($"preferences not saved: {Path} could not be moved aside and is left untouched");
            return false;
        }
        try
        {
            var sorted = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(sorted, JsonFiles.Indented);
            AtomicFile.WriteAllBytes(Path, bytes);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved to {Path}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        string? problem;
        try
        {
            var text = File.ReadAllText(Path, Encoding.UTF8);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (parsed is not null)
            {
                foreach (var (k, v) in parsed)
                    if (v is not null) values[k] = v;
                return;
            }
            problem = "it holds no object";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        MoveAside(problem);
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
