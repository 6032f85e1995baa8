namespace Platform.RemoteConfig;

/// <summary>Keys in their order with their values; built once, then only read (from any thread).</summary>
internal sealed class ValueSet
{
    public static readonly ValueSet Empty = new([], new Dictionary<string, string>(StringComparer.Ordinal));

    private ValueSet(IReadOnlyList<string> order, Dictionary<string, string> map)
    {
        Order = order;
        Map = map;
    }

    public IReadOnlyList<string> Order { get; }

    public IReadOnlyDictionary<string, string> Map { get; }

    public int Count => Order.Count;

    /// <summary>
    /// A repeated key keeps its last value, at the place of its last mention (or of its first, when
    /// <paramref name="firstPlace"/>).
    /// </summary>
    public static ValueSet From(IEnumerable<KeyValuePair<string, string>> pairs, bool firstPlace = false)
    {
        var entries = new List<KeyValuePair<string, string>>();
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in pairs)
        {
            if (!firstPlace || !last.ContainsKey(k)) last[k] = entries.Count;
            entries.Add(new(k, v ?? ""));
            map[k] = v ?? "";
        }
        var order = new List<string>(last.Count);
        for (int i = 0; i < entries.Count; i++)
            if (last[entries[i].Key] == i) order.Add(entries[i].Key);
        return new ValueSet(order, map);
    }
}
