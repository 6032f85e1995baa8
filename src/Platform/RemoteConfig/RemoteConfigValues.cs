namespace Platform.RemoteConfig;

/// <summary>
/// A frozen view of the remote configuration: the defaults and the activated values as they were when it was taken.
/// Nothing in it changes afterwards, so a worker thread can read it while the game goes on.
/// </summary>
public sealed class RemoteConfigValues
{
    private readonly ValueSet defaults;
    private readonly ValueSet activated;

    internal RemoteConfigValues(ValueSet defaults, ValueSet activated)
    {
        this.defaults = defaults;
        this.activated = activated;
    }

    /// <summary>How many keys <see cref="Keys"/> lists, at most (a key both defaulted and activated counts twice).</summary>
    public int Count => defaults.Count + activated.Count;

    /// <summary>Every key: the defaults in the order installed, then activated keys that have no default.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(defaults.Order.Count + activated.Order.Count);
            keys.AddRange(defaults.Order);
            foreach (string k in activated.Order)
                if (!defaults.Map.ContainsKey(k)) keys.Add(k);
            return keys;
        }
    }

    /// <summary>The value of a key as text: activated, else default, else empty.</summary>
    public string GetValue(string key) =>
        activated.Map.TryGetValue(key, out var v) ? v : defaults.Map.TryGetValue(key, out var d) ? d : "";
}
