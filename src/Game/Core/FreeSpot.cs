using System.Numerics;

namespace Game.Core;

/// <summary>
/// Where a newcomer can stand without covering anyone: distances are measured in character sizes (a sideways gap
/// of one width counts the same as an upright gap of one height), so two figures a size apart just touch.
/// </summary>
public static class FreeSpot
{
    /// <summary>
    /// The first candidate at least one size from everyone taken; when every candidate touches someone, the one with
    /// the most room. Candidates come in order of preference. None without candidates.
    /// </summary>
    public static Vector2? Pick(IEnumerable<Vector2> candidates, IReadOnlyCollection<Vector2> taken, Vector2 size)
    {
        Vector2? best = null;
        float bestRoom = float.NegativeInfinity;
        foreach (var c in candidates)
        {
            float room = Room(c, taken, size);
            if (room >= 1f) return c;
            if (room > bestRoom)
            {
                best = c;
                bestRoom = room;
            }
        }
        return best;
    }

    /// <summary>The distance to the nearest taken spot, in sizes; infinite when nobody is there.</summary>
    public static float Room(Vector2 at, IReadOnlyCollection<Vector2> taken, Vector2 size)
    {
        float room = float.PositiveInfinity;
        foreach (var t in taken)
        {
            var d = (at - t) / size;
            room = MathF.Min(room, d.Length());
        }
        return room;
    }

    /// <summary>A grid over the rectangle, nearest to <paramref name="preferred"/> first (ties in reading order).</summary>
    public static IEnumerable<Vector2> Grid(Vector2 min, Vector2 max, int columns, int rows, Vector2 preferred)
    {
        var points = new List<Vector2>(columns * rows);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = columns == 1 ? (min.X + max.X) / 2f : min.X + (max.X - min.X) * c / (columns - 1);
                float y = rows == 1 ? (min.Y + max.Y) / 2f : max.Y - (max.Y - min.Y) * r / (rows - 1);
                points.Add(new Vector2(x, y));
            }
        }
        return points.OrderBy(p => Vector2.DistanceSquared(p, preferred));
    }
}
