using Game.Collection;
using Game.Data;
using Game.Tests.Playground;

namespace Game.Tests.Collection;

public sealed class ThumbnailCacheTests : IDisposable
{
    private readonly PlaygroundGame game = new(PlaygroundGame.Save());
    private readonly ThumbnailCache cache = new(id => DataManager.Instance.GetItemById(id));

    // A hand-over waits for the worker, so what was asked is drawn by then on any machine.
    public ThumbnailCacheTests() => game.Host.SettlesWork = true;

    public void Dispose()
    {
        cache.Clear();
        game.Dispose();
    }

    private static List<ProductCharacterData> Records(int count) =>
        [.. Enumerable.Range(0, count).Select(i => PlaygroundGame.Record(0f, 0f, look: 1 + i % 6))];

    /// <summary>One frame of the grid: hand over what is drawn, then ask for the cards in view.</summary>
    private void Frame(IEnumerable<ProductCharacterData> inView)
    {
        cache.Collect();
        cache.Want(inView.Where(r => cache.Find(r) is null).ToList());
    }

    [Fact]
    public void Cards_in_view_get_their_picture_and_one_already_drawn_is_not_drawn_again()
    {
        var cards = Records(3);
        cache.Want(cards);
        var handed = cache.Collect();

        Assert.Equal(3, handed.Count);
        Assert.All(cards, r => Assert.Contains(handed, h => ReferenceEquals(h, r)));
        Assert.All(cards, r => Assert.Equal(ThumbnailCache.Height, cache.Find(r)!.Texture.Height));
        cache.Want(cards);
        Assert.Empty(cache.Collect());
        Assert.Equal(3, cache.Drawn);
        Assert.Equal(0, cache.Waiting);
    }

    [Fact]
    public void Cards_scrolled_out_of_view_before_their_turn_are_not_drawn()
    {
        var passed = Records(40);
        var stay = Records(1);

        cache.Want(passed);
        cache.Want(stay);
        cache.Collect();

        // The worker may have begun one of the passed cards (the latest asked) before the view moved on; no more.
        Assert.NotNull(cache.Find(stay[0]));
        Assert.InRange(passed.Count(r => cache.Find(r) is not null), 0, 2);
        Assert.InRange(cache.Drawn, 1, 3);
    }

    [Fact]
    public void Past_its_bound_the_cache_lets_go_of_the_pictures_unused_longest()
    {
        var older = Records(4);
        var newer = Records(4);
        var later = Records(ThumbnailCache.Capacity - 4);
        Frame(older);
        cache.Collect();
        Frame(newer);
        cache.Collect();
        // The older cards are looked at again, so the newer ones are now the longest unused.
        Assert.All(older, r => Assert.NotNull(cache.Find(r)));

        Frame(later);
        cache.Collect();

        Assert.Equal(older.Count + newer.Count + later.Count, cache.Drawn);
        Assert.All(newer, r => Assert.Null(cache.Find(r)));
        Assert.All(older, r => Assert.NotNull(cache.Find(r)));
        Assert.All(later, r => Assert.NotNull(cache.Find(r)));
    }

    [Fact]
    public void A_character_deleted_while_its_card_is_drawn_leaves_no_picture_behind_and_a_changed_one_is_drawn_anew()
    {
        var deleted = Records(1)[0];
        cache.Want([deleted]);
        cache.Forget(deleted);
        Assert.Empty(cache.Collect());
        Assert.Null(cache.Find(deleted));
        Assert.Equal(0, cache.Waiting);

        // A record changed while drawn is asked again by its card and gets a picture of what it is now.
        var changed = Records(1)[0];
        cache.Want([changed]);
        cache.Forget(changed);
        Frame([changed]);
        Assert.Equal([changed], cache.Collect());
        Assert.NotNull(cache.Find(changed));
        Assert.Equal(1, cache.Drawn);
    }

    [Fact]
    public void A_character_deleted_while_the_worker_is_drawing_its_card_gets_no_picture()
    {
        // Each time the worker is caught at the moment it takes the card off those asked, so mid-drawing.
        foreach (var deleted in Records(5))
        {
            cache.Want([deleted]);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (cache.Waiting > 1 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.SpinWait(20);
            cache.Forget(deleted);

            Assert.Empty(cache.Collect());
            Assert.Null(cache.Find(deleted));
        }
        Assert.Equal(0, cache.Waiting);
        Assert.Equal(0, cache.Drawn);
    }
}
