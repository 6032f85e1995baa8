using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Game.Data;

/// <summary>
/// Mending a save record that does not read whole: field by field recovery of a damaged text, and empty lists in
/// place of missing ones. The manager's loading uses it; it touches no storage.
/// </summary>
internal static class RecordRepair
{
    private static readonly FieldInfo[] RecordFields = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Reads a record field by field: a field that cannot be read takes its default (a list loses only its bad
    /// entries). Null when the text is not a JSON object at all. <paramref name="lost"/> names what was dropped.
    /// </summary>
    public static PlayerData? Recover(ReadOnlyMemory<byte> utf8, out List<string> lost)
    {
        lost = [];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var data = new PlayerData();
            foreach (var field in RecordFields)
            {
                if (!doc.RootElement.TryGetProperty(field.Name, out var value)) continue;
                if (TryRead(value, field.FieldType, out var read))
                {
                    field.SetValue(data, read);
                    continue;
                }
                if (value.ValueKind == JsonValueKind.Array && field.FieldType.IsGenericType
                    && field.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var list = (IList)Activator.CreateInstance(field.FieldType)!;
                    var entryType = field.FieldType.GetGenericArguments()[0];
                    int dropped = 0;
                    foreach (var entry in value.EnumerateArray())
                    {
                        if (TryRead(entry, entryType, out var item)) list.Add(item);
                        else dropped++;
                    }
                    field.SetValue(data, list);
                    lost.Add($"{dropped} unreadable entr{(dropped == 1 ? "y" : "ies")} of \"{field.Name}\"");
                    continue;
                }
                lost.Add($"\"{field.Name}\"");
            }
            return data;
        }
    }

    private static bool TryRead(JsonElement value, Type type, out object? read)
    {
        try
        {
            read = value.Deserialize(type, SaveJson.Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
        {
            read = null;
            return false;
        }
    }

    /// <summary>
    /// A stored <c>null</c> list (or a <c>null</c> entry in one) reads back as such, and every screen that walks the
    /// lists would fail on it; such a record still loads, with empty lists in place of the missing ones.
    /// </summary>
    public static void FillMissingLists(PlayerData data)
    {
        data.gallery ??= [];
        data.gallery.RemoveAll(p => p is null);
        data.itemUnlockedList ??= [];
        data.collectionCharacter ??= [];
        data.collectionCharacter.RemoveAll(c => c is null);
        foreach (var character in data.collectionCharacter)
        {
            character.listProductItem ??= [];
            character.listProductItem.RemoveAll(i => i is null);
        }
    }
}
