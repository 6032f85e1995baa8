using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Data;

namespace Game.Collection;

/// <summary>
/// The scrolling grid of My characters, newest first. Only the rows in view have cards (a few dozen, reused as the
/// grid scrolls) and each card picture is drawn once, on a worker, when it first comes into view: hundreds of
/// characters scroll as smoothly as a handful.
/// </summary>
public sealed class CollectionGrid : Behaviour
{
    public const int Columns = 3;
    public const float CellWidth = 320f, CellHeight = 390f, GapX = 22f, GapY = 26f, PadTop = 30f, PadBottom = 60f;

    /// <summary>Rows kept bound above and below the view, so a quick flick finds its cards ready.</summary>
    public const int SpareRows = 1;

    public ScrollRect? scroll;
    public RectTransform? viewport;
    public RectTransform? content;
    public CollectionCard? cardTemplate;
    public ThumbnailCache? thumbnails;

    /// <summary>A card was tapped.</summary>
    public Action<ProductCharacterData>? onTap;

    private readonly List<ProductCharacterData> shown = [];
    private readonly List<CollectionCard> cards = [];
    private ProductCharacterData? arriving;

    /// <summary>The records in grid order: newest first.</summary>
    public IReadOnlyList<ProductCharacterData> Shown => shown;

    /// <summary>The cards bound to a record now.</summary>
    public IEnumerable<CollectionCard> BoundCards => cards.Where(c => c.record is not null);

    public static float RowPitch => CellHeight + GapY;

    /// <summary>Shows the collection afresh (after a delete, a paste or a change of a flag).</summary>
    public void Show(IEnumerable<ProductCharacterData> collection) => ShowInOrder(collection.Reverse());

    /// <summary>Shows the records in the order given.</summary>
    public void ShowInOrder(IEnumerable<ProductCharacterData> ordered)
    {
        shown.Clear();
        shown.AddRange(ordered);
        foreach (var card in cards) Unbind(card);
        if (content is not null)
        {
            int rows = (shown.Count + Columns - 1) / Columns;
            content.SizeDelta = new Vector2(content.SizeDelta.X, PadTop + rows * RowPitch + PadBottom);
        }
        Bind();
    }

    /// <summary>Back to the first row, and the card of <paramref name="record"/> pops in when it is bound.</summary>
    public void Welcome(ProductCharacterData record)
    {
        scroll?.StopMovement();
        if (content is not null) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        arriving = record;
        Bind();
        if (arriving is null || cards.Find(c => c.record == record) is not { } card) return;
        arriving = null;
        card.Arrive();
    }

    public override void LateUpdate() => Bind();

    /// <summary>The first and last row in view (with the spare rows), from the content's scroll offset.</summary>
    public (int First, int Last) RowsInView()
    {
        float offset = content?.AnchoredPosition.Y ?? 0f;
        float height = viewport?.Rect.Height ?? 1920f;
        int first = (int)MathF.Floor((offset - PadTop) / RowPitch) - SpareRows;
        int last = (int)MathF.Floor((offset + height - PadTop) / RowPitch) + SpareRows;
        int rows = (shown.Count + Columns - 1) / Columns;
        return (Math.Max(0, first), Math.Min(rows - 1, last));
    }

    private void Bind()
    {
        if (content is null || cardTemplate is null) return;
        var (first, last) = RowsInView();
        int from = first * Columns, to = Math.Min(shown.Count, (last + 1) * Columns);
        foreach (var card in cards)
            if (card.record is not null && (card.index < from || card.index >= to || card.index >= shown.Count || shown[card.index] != card.record))
                Unbind(card);

        for (int i = from; i < to; i++)
        {
            var record = shown[i];
            if (cards.Exists(c => c.record == record && c.index == i)) continue;
            var card = cards.Find(c => c.record is null) ?? NewCard();
            Place(card, i);
            card.Show(record, i, thumbnails?.Find(record), number(record));
            card.GameObject.SetActive(true);
            if (record == arriving)
            {
                arriving = null;
                card.Arrive();
            }
        }

        if (thumbnails is null) return;
        foreach (var record in thumbnails.Collect())
            foreach (var card in cards)
                if (card.record == record) card.SetPicture(thumbnails.Find(record));
        thumbnails.Want(cards.Where(c => c.record is not null && c.picture is { Enabled: false }).Select(c => c.record!));
    }

    /// <summary>A record's place in the collection, the oldest being 1 (what names a nameless card).</summary>
    public Func<ProductCharacterData, int> number = _ => 0;

    private CollectionCard NewCard()
    {
        var card = GameObject.Instantiate(cardTemplate!.GameObject, content).GetComponent<CollectionCard>()!;
        card.button?.OnClick.AddListener(() =>
        {
            if (card.record is { } record) onTap?.Invoke(record);
        });
        cards.Add(card);
        return card;
    }

    private static void Unbind(CollectionCard card)
    {
        card.record = null;
        card.index = -1;
        card.GameObject.SetActive(false);
    }

    private static void Place(CollectionCard card, int index)
    {
        int row = index / Columns, column = index % Columns;
        float left = (1080f - Columns * CellWidth - (Columns - 1) * GapX) / 2f;
        ((RectTransform)card.Transform).PlaceFromTopLeft(left + column * (CellWidth + GapX), PadTop + row * RowPitch, CellWidth, CellHeight);
        card.Transform.LocalScale = Vector3.One;
    }
}
