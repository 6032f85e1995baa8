using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Core;

namespace Game.Playground;

/// <summary>
/// The house view: an area in which a new, randomly dressed character appears at a random free spot each time the
/// space key goes down. Characters are never removed; they live as long as the scene.
/// </summary>
public class HouseController : Behaviour
{
    /// <summary>The area; new characters stand somewhere in its bounding box.</summary>
    public BoxCollider2D? col;

    public HouseCharacter? hcPrefab;

    /// <summary>Every character made so far, in the order made.</summary>
    public List<HouseCharacter> houseCharacters = [];

    /// <summary>
    /// A visitor's room (width, height) in the area's own units: its feet stay half a width inside the area's sides,
    /// and a newcomer looks for a spot a width from everyone (the strip is low, so height barely keeps two apart).
    /// </summary>
    public Vector2 visitorRoom = new(260f, 400f);

    /// <summary>How many random spots a newcomer looks at before it takes the one with the most room.</summary>
    public const int SpotsTried = 24;

    /// <summary>The part of the area's height, from its bottom, kept for the two hosts' line.</summary>
    public const float BehindHosts = 0.2f;

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) GenerateNewHC();
    }

    public void GenerateNewHC()
    {
        if (hcPrefab is null || col is null)
        {
            Log.Error("house view: no character template or area is set");
            return;
        }
        var taken = houseCharacters.Where(h => !h.IsDestroyed && h.GameObject.ActiveSelf)
            .Select(h => new Vector2(h.Transform.Position.X, h.Transform.Position.Y)).ToList();
        var hc = hcPrefab.Spawn(Transform);
        houseCharacters.Add(hc);
        var p = GetFreePoint(taken);
        Log.Info(new Vector3(p.X, p.Y, 0f).ToString("G", CultureInfo.InvariantCulture));
        hc.Transform.Position = new Vector3(p.X, p.Y, 0f);
        StandInLine(hc);
    }

    /// <summary>Later siblings draw on top: the new character goes in front of those standing behind it (higher up) and behind the rest.</summary>
    private void StandInLine(HouseCharacter hc)
    {
        float y = hc.Transform.Position.Y;
        int index = hc.Transform.GetSiblingIndex();
        foreach (var child in Transform.GetChildren())
        {
            if (child == hc.Transform || child.GameObject.GetComponent<HouseCharacter>() is null || !child.GameObject.ActiveSelf) continue;
            if (child.Position.Y < y)
            {
                index = Math.Min(index, child.GetSiblingIndex());
            }
        }
        hc.Transform.SetSiblingIndex(index);
    }

    public Vector2 GetRandomPoint()
    {
        var (min, max) = Bounds();
        return new Vector2(RandomRange.Float(min.X, max.X), RandomRange.Float(min.Y, max.Y));
    }

    /// <summary>
    /// A random spot whose figure stays inside the area's sides and clear of the others where there is room; once the
    /// lawn is full, the spot with the most room of those tried.
    /// </summary>
    public Vector2 GetFreePoint(IReadOnlyCollection<Vector2> taken)
    {
        var (min, max) = Bounds();
        float unit = col is null || col.Size.X <= 0f ? 1f : (max.X - min.X) / col.Size.X;
        var room = visitorRoom * unit;
        float half = Math.Min(room.X / 2f, (max.X - min.X) / 2f);
        var tries = new List<Vector2>(SpotsTried);
        // Above the lowest line, where the two hosts stand: lower stands in front, so a visitor never covers them.
        float bottom = min.Y + (max.Y - min.Y) * BehindHosts;
        for (int i = 0; i < SpotsTried; i++)
            tries.Add(new Vector2(RandomRange.Float(min.X + half, max.X - half), RandomRange.Float(bottom, max.Y)));
        return FreeSpot.Pick(tries, taken, room) ?? GetRandomPoint();
    }

    /// <summary>The top of the area's own shape at that distance from its box's left edge; none when the line misses it.</summary>
    public Vector2? GetTopPoint(float xOffset)
    {
        if (col is null) return null;
        var (min, max) = Bounds();
        var origin = new Vector2(min.X + xOffset, max.Y + 0.1f);
        float length = (max.Y + 0.1f) - (min.Y - 0.1f);
        foreach (var hit in Physics2D.RaycastAll(origin, new Vector2(0f, -1f), length))
            if (hit.Collider == col) return hit.Point;
        return null;
    }

    /// <summary>The world-space bounding box of the area (its corners, whatever its turn).</summary>
    private (Vector2 Min, Vector2 Max) Bounds()
    {
        if (col is null) return (Vector2.Zero, Vector2.Zero);
        var corners = col.WorldCorners();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return (min, max);
    }
}
