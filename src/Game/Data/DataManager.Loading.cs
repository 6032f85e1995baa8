using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Persistence;
using static Game.Data.RecordRepair;

namespace Game.Data;

public partial class DataManager
{
    /// <summary>
    /// Has the stored record parsed on a worker as soon as the preferences file is read, before any screen asks for
    /// it: a record with photos is megabytes, and parsed on the main thread it froze the loading screen. Called before
    /// the engine starts.
    /// </summary>
    public static void ParseRecordAhead() => Preferences.ParseWhenRead(PlayerDataKey, text => SaveJson.Deserialize(text));

    private void LoadPlayerData()
    {
        loadedTextDropped = false;
        ReadPlayerData();
        if (loadedTextDropped) GiveBackLoadedText();
    }

    // The record's photos were moved out of the text the save was read as, which can now go.
    private bool loadedTextDropped;

    private void ReadPlayerData()
    {
        // Parsed straight from the bytes the preferences file was read into: no string of the whole record is made.
        // A stretch of the preferences file's own buffer: nothing else holds the record's text while it is parsed.
        var held = Preferences.GetUtf8Memory(PlayerDataKey);
        if (held is not { } stored)
        {
            playerData = new PlayerData();
            Save();
            return;
        }
        if (Preferences.DuplicateKeys.Contains(PlayerDataKey))
        {
            // Which one is the player's is unknown: both are kept aside and the first goes on, so nothing is lost.
            var kept = new List<string> { KeepCorruptText(Encoding.UTF8.GetString(stored.Span)) };
            foreach (var later in Preferences.DuplicateValues(PlayerDataKey)) kept.Add(KeepCorruptText(Encoding.UTF8.GetString(later)));
            Log.Error($"save record found {kept.Count} times in {Preferences.FilePath}; every text is kept under the preferences keys {string.Join(", ", kept.Select(k => $"\"{k}\""))}, the first is played");
        }
        try
        {
            // Most often parsed already, on a worker, while the first frame was made (see ParseRecordAhead).
            playerData = Preferences.TryTakeParsed(PlayerDataKey, out var ahead) && ahead is PlayerData parsed ? parsed : SaveJson.Deserialize(stored);
            FillMissingLists(playerData);
            if (playerData.gallery.Count > 0)
            {
                // Megabytes of photo text: left in the save file, read from there when needed, and the bytes it was
                // read from let go (the record is written from the record itself from now on).
                KeepPhotosInFile(playerData);
                var loaded = playerData.Snapshot();
                Preferences.KeepAs(PlayerDataKey, () => SaveJson.SerializeSegments(loaded));
                loadedTextDropped = true;
            }
            return;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            var keptUnder = KeepCorruptText(Encoding.UTF8.GetString(stored.Span));
            var recovered = Recover(stored, out var lost);
            if (recovered is null)
            {
                Log.Error($"save record unreadable ({e.Message}); its text is kept under the preferences key \"{keptUnder}\" in {Preferences.FilePath}, starting a new record");
                playerData = new PlayerData();
            }
            else
            {
                Log.Error($"save record partly unreadable ({e.Message}); {string.Join(", ", lost)} took the default, every other field is kept; the original text is kept under the preferences key \"{keptUnder}\" in {Preferences.FilePath}");
                playerData = recovered;
            }
            FillMissingLists(playerData);
            Save();
        }
    }

    /// <summary>Each photo's text, a stretch of the loaded save, as a text read from the save file when needed.</summary>
    private static void KeepPhotosInFile(PlayerData data)
    {
        int kept = 0;
        foreach (var photo in data.gallery)
        {
            if (photo.TextureUtf8 is not { } text) continue;
            var inFile = Preferences.KeepInFile(PlayerDataKey, text);
            if (inFile.Equals(text)) continue;
            photo.TextureUtf8 = inFile;
            kept++;
        }
        if (kept < data.gallery.Count) Log.Info($"save record: {data.gallery.Count - kept} of {data.gallery.Count} photos stay in memory (their text is not plain in the save file)");
    }

    /// <summary>
    /// The save file's bytes were just let go (tens of megabytes with many photos): a collection now gives them back
    /// to the system, which would otherwise keep them until some later full collection (an idle game makes none).
    /// </summary>
    private static void GiveBackLoadedText() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Stores the unreadable text under a free key: an earlier kept text is not overwritten.</summary>
    private static string KeepCorruptText(string text)
    {
        var key = CorruptPlayerDataKey;
        for (int n = 2; Preferences.HasKey(key) && Preferences.GetString(key) != text; n++) key = $"{CorruptPlayerDataKey}.{n}";
        Preferences.SetString(key, text);
        return key;
    }
}
