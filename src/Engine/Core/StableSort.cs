namespace Engine.Core;

/// <summary>Sorting for the handful of cameras or canvases walked each frame: in place, stable, no garbage.</summary>
internal static class StableSort
{
    /// <summary>Insertion sort: an item moves before those it does not come <paramref name="after"/>, equal ones keep their order.</summary>
    public static void Insertion<T>(List<T> list, Func<T, T, bool> after)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && after(list[j], item); j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }
}
