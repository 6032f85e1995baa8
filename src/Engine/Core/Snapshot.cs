namespace Engine.Core;

/// <summary>
/// A reusable copy of a list for iterating while handlers add or remove entries, without a new array every frame.
/// Not reentrant: each call site owns one.
/// </summary>
internal sealed class Snapshot<T>
{
    private T[] items = [];
    private int count;

    public ReadOnlySpan<T> Take(List<T> source)
    {
        if (items.Length < source.Count) items = new T[Math.Max(source.Count, items.Length * 2)];
        source.CopyTo(items);
        count = source.Count;
        return items.AsSpan(0, count);
    }

    /// <summary>Drops the references so destroyed objects can be collected.</summary>
    public void Release()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
