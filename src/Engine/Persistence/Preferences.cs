using Engine.Hosting;

namespace Engine.Persistence;

/// <summary>The persistent string key-value store. Changes are written by <see cref="Save"/> and at quit.</summary>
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

    public static bool HasKey(string key) => Store.Has(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk atomically; false (and logged) when it could not.</summary>
    public static bool Save() => Store.Save();

    /// <summary>The file the store lives in.</summary>
    public static string FilePath => Store.Path;
}
