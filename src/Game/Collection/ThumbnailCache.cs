using Engine.Core;
using Engine.Rendering;
using Game.Data;

namespace Game.Collection;

/// <summary>
/// Card pictures of stored characters. The cards in view ask for theirs; the pictures are drawn one after another
/// on a worker (the most recently asked first, and only while still in view) and kept for the most recently shown,
/// so a collection of hundreds costs the main thread what a screenful does, and nearly nothing a frame.
/// </summary>
/// <remarks>
/// Threads: the main thread owns the kept pictures and the clock (<see cref="Find"/>, hand-over) and makes the
/// figures; one worker at a time draws them. What both touch (asked, wanted, drawn, the record being drawn, the
/// working flag) is shared under one lock; the worker reads art's pixels as <see cref="Texture"/> allows.
/// </remarks>
public sealed class ThumbnailCache
{
    public const int Height = 300;

    /// <summary>Card pictures kept at once; beyond that the one unused longest is dropped.</summary>
    public const int Capacity = 96;

    private readonly Dictionary<ProductCharacterData, (Sprite Sprite, long Used)> kept = new(ReferenceEqualityComparer.Instance);
    private readonly Func<double, ItemData?> items;
    private readonly object gate = new();
    private readonly List<(ProductCharacterData Record, CharacterFigure Figure)> asked = [];
    private readonly HashSet<ProductCharacterData> wanted = new(ReferenceEqualityComparer.Instance);
    private readonly List<(ProductCharacterData Record, Texture Picture)> drawn = [];
    private ProductCharacterData? drawing;
    // Records forgotten while the worker draws them: their picture shows the record as it was, or a deleted one.
    private readonly HashSet<ProductCharacterData> dropped = new(ReferenceEqualityComparer.Instance);
    // Pictures of dropped records the worker finished, released on the main thread at the next hand-over.
    private readonly List<Texture> discarded = [];
    // Set and cleared under the gate: a worker that has found nothing more to draw is done, even before its task ends,
    // so a request made then starts a new one instead of waiting for the next call.
    private bool working;
    private Task worker = Task.CompletedTask;
    private long clock;

    public ThumbnailCache(Func<double, ItemData?> items) => this.items = items;

    /// <summary>Pictures drawn so far (for the bench and the tests).</summary>
    public int Drawn { get; private set; }

    /// <summary>Pictures asked for and not yet handed over.</summary>
    public int Waiting
    {
        get
        {
            lock (gate) return asked.Count + drawn.Count + (working ? 1 : 0);
        }
    }

    /// <summary>The record's card picture if drawn already; null otherwise (ask with <see cref="Want"/>).</summary>
    public Sprite? Find(ProductCharacterData record)
    {
        if (!kept.TryGetValue(record, out var entry)) return null;
        kept[record] = (entry.Sprite, ++clock);
        return entry.Sprite;
    }

    /// <summary>
    /// The records whose cards are in view now: those without a picture are asked for, and asked pictures no longer in
    /// view are not drawn.
    /// </summary>
    public void Want(IEnumerable<ProductCharacterData> inView)
    {
        lock (gate)
        {
            wanted.Clear();
            foreach (var record in inView)
            {
                wanted.Add(record);
                if (kept.ContainsKey(record) || record == drawing || asked.Exists(a => a.Record == record) || drawn.Exists(d => d.Record == record)) continue;
                // The figure reads the catalogue, which belongs to the main thread; the drawing does not.
                asked.Add((record, CharacterFigure.From(record, items)));
            }
            asked.RemoveAll(a => !wanted.Contains(a.Record));
            if (asked.Count == 0 || working) return;
            working = true;
            // Below the game's priority: the pictures must not take the cores that draw the frame.
            worker = LowPriorityWork.Run(() =>
            {
                Work();
                return true;
            }, "card pictures");
        }
    }

    /// <summary>
    /// Hands over the pictures the worker finished since the last call; answers their records. A headless run first
    /// waits for the worker to draw what was asked, so the cards fill alike on any machine.
    /// </summary>
    public List<ProductCharacterData> Collect()
    {
        List<(ProductCharacterData Record, Texture Picture)> done;
        Task drawing;
        lock (gate) drawing = worker;
        PendingWork.Done(drawing);
        lock (gate)
        {
            foreach (var picture in discarded) picture.Release();
            discarded.Clear();
            if (drawn.Count == 0) return [];
            done = [.. drawn];
            drawn.Clear();
        }
        var records = new List<ProductCharacterData>(done.Count);
        foreach (var (record, picture) in done)
        {
            kept[record] = (Sprite.Create(picture, new System.Numerics.Vector2(0.5f, 0.5f), "CardPicture"), ++clock);
            Drawn++;
            records.Add(record);
        }
        while (kept.Count > Capacity) Forget(kept.MinBy(e => e.Value.Used).Key);
        return records;
    }

    /// <summary>Drops a record's picture (deleted or changed).</summary>
    public void Forget(ProductCharacterData record)
    {
        lock (gate)
        {
            asked.RemoveAll(a => a.Record == record);
            if (record == drawing) dropped.Add(record);
            foreach (var (_, picture) in drawn.Where(d => d.Record == record)) picture.Release();
            drawn.RemoveAll(d => d.Record == record);
        }
        if (!kept.Remove(record, out var entry)) return;
        entry.Sprite.Texture.Release();
    }

    public void Clear()
    {
        lock (gate)
        {
            asked.Clear();
            if (drawing is not null) dropped.Add(drawing);
            foreach (var (_, picture) in drawn) picture.Release();
            drawn.Clear();
        }
        foreach (var record in kept.Keys.ToList()) Forget(record);
    }

    private void Work()
    {
        while (true)
        {
            (ProductCharacterData Record, CharacterFigure Figure) next;
            lock (gate)
            {
                if (asked.Count == 0)
                {
                    working = false;
                    return;
                }
                next = asked[^1];
                asked.RemoveAt(asked.Count - 1);
                drawing = next.Record;
            }
            Texture? picture = null;
            try
            {
                picture = CharacterExport.Picture(next.Figure, Height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One figure that cannot be drawn leaves its card blank; the others still come.
                Log.Error($"card picture of character {next.Record.id} not drawn: {e.Message}");
            }
            catch (OutOfMemoryException)
            {
                // The worker is lost, not the cache: the next request starts another and asks this card again.
                lock (gate)
                {
                    dropped.Remove(next.Record);
                    drawing = null;
                    working = false;
                }
                throw;
            }
            lock (gate)
            {
                if (dropped.Remove(next.Record))
                {
                    if (picture is not null) discarded.Add(picture);
                }
                else if (picture is not null)
                {
                    drawn.Add((next.Record, picture));
                }
                drawing = null;
            }
        }
    }
}
