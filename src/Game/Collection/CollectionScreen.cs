using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Collection;

/// <summary>
/// The My characters screen: every stored character newest first, its panel, pasting a friend's code (the Paste
/// button or Ctrl+V) and the way home.
/// </summary>
public sealed class CollectionScreen : Behaviour
{
    public const string ArrivedText = "A new friend arrived!";
    public const string DuplicateQuestion = "You already have this character. Add it again?";
    public const string NewestLabel = "NEWEST";
    public const string ByNameLabel = "A-Z";

    public CollectionGrid? grid;
    public CharacterPanel? panel;
    public ConfirmPopup? confirm;
    public FloatingMessage? message;
    public Button? homeBtn;
    public Button? pasteBtn;
    public Button? sortBtn;
    public Text? sortLabel;
    public ConfirmPopup? pasteConfirm;

    /// <summary>Cards by name (A to Z) rather than newest first.</summary>
    public bool byName;
    public GameObject? emptyHint;
    public Text? countText;

    /// <summary>The last thing said, for the tests.</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>The last file an export wrote, for the tests.</summary>
    public string? LastExport { get; private set; }

    private static List<ProductCharacterData> Collection => DataManager.Instance.playerData.collectionCharacter;

    public override void Start()
    {
        TapSound.On(homeBtn, pasteBtn);
        homeBtn?.OnClick.AddListener(GoHome);
        pasteBtn?.OnClick.AddListener(Paste);
        TapSound.On(sortBtn);
        sortBtn?.OnClick.AddListener(ToggleSort);
        if (grid is not null) grid.onTap = Open;
        DataManager.Instance.SaveFailed += SayNotSaved;
        Refresh();
    }

    public override void Update()
    {
        // With Ctrl held when V went down, even if it was let go before the frame (a chord sent whole).
        if (Input.GetKeyDownWith(Key.V, Key.Control)) Paste();
    }

    /// <summary>The grid, the counter and the empty hint shown afresh from the collection.</summary>
    public void Refresh()
    {
        grid?.ShowInOrder(Sorted(Collection, byName));
        if (sortLabel is not null) sortLabel.Value = byName ? ByNameLabel : NewestLabel;
        emptyHint?.SetActive(Collection.Count == 0);
        if (countText is not null) countText.Value = Collection.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ToggleSort()
    {
        byName = !byName;
        Refresh();
    }

    /// <summary>
    /// The cards' order: newest first (the collection keeps the order characters came in, so undated old ones sort
    /// right too), or by the name shown, newest first among equal names.
    /// </summary>
    public static List<ProductCharacterData> Sorted(List<ProductCharacterData> collection, bool byName)
    {
        var newest = Enumerable.Range(0, collection.Count).Reverse().Select(i => (Record: collection[i], Number: i + 1)).ToList();
        if (byName)
            newest = newest.OrderBy(e => CharacterName.Shown(e.Record, e.Number), StringComparer.OrdinalIgnoreCase).ToList();
        return newest.ConvertAll(e => e.Record);
    }

    /// <summary>What a card shows for a character made before names: "Toon #N" by its place, the oldest being 1.</summary>
    public string FallbackName(ProductCharacterData record) =>
        CharacterName.Shown(new ProductCharacterData(), Collection.FindIndex(c => ReferenceEquals(c, record)) + 1);

    public void Open(ProductCharacterData record)
    {
        if (panel is null || confirm?.IsOpen == true || pasteConfirm?.IsOpen == true) return;
        panel.Open(record);
    }

    private float lastPasteAt = float.NegativeInfinity;

    /// <summary>
    /// Pastes the clipboard's code. The button and Ctrl+V share one repeat guard, as a button's clicks do, so a double
    /// tap, or the key and the button at once, add the friend once.
    /// </summary>
    public void Paste()
    {
        float now = Time.UnscaledElapsed;
        if (now - lastPasteAt < Selectable.DefaultRepeatGuardSeconds) return;
        lastPasteAt = now;
        Import(Clipboard.GetText());
    }

    /// <summary>Adds the character of a pasted code, newest of all; a bad code is answered kindly and changes nothing.</summary>
    public bool Import(string? text)
    {
        var data = DataManager.Instance;
        var result = ShareCode.Decode(text, ShareCode.Lookup(data.itemModelData));
        if (result.Character is not { } character)
        {
            Say(result.Message);
            return false;
        }
        KeepPartsInReach(character);
        if (FindSame(character) is not null && pasteConfirm is not null)
        {
            pasteConfirm.Open(DuplicateQuestion, () => Add(character));
            return false;
        }
        Add(character);
        return true;
    }

    private void Add(ProductCharacterData character)
    {
        // A friend's character arrives today; one from before names gets one of its own.
        character.name ??= CharacterName.Random();
        character.created ??= CharacterName.Stamp(Application.LocalNow);
        Collection.Add(character);
        DataManager.Instance.Changed();
        Refresh();
        grid?.Welcome(character);
        Say(ArrivedText);
    }

    /// <summary>
    /// A stored character with the same items, places and dressing (what its code says, the name aside), or null.
    /// </summary>
    public ProductCharacterData? FindSame(ProductCharacterData character)
    {
        var want = CodeWithoutName(character);
        return want is null ? null : Collection.Find(c => c is not null && CodeWithoutName(c) == want);
    }

    private static string? CodeWithoutName(ProductCharacterData character)
    {
        var copy = character.Copy();
        copy.name = null;
        KeepPartsInReach(copy);
        return ShareCode.Encode(copy);
    }

    /// <summary>
    /// A code may carry a part far from the head (made by hand, or by a version that let it be): it is brought back
    /// into the reach a dropped part has, so the friend's character shows whole on its card and in the playground.
    /// </summary>
    internal static void KeepPartsInReach(ProductCharacterData character)
    {
        foreach (var part in character.listProductItem)
        {
            if (part.type is not (ItemType.Eye or ItemType.Mouth or ItemType.Acc)) continue;
            part.posX = Math.Clamp(part.posX, -HeadMount.ReachHalfWidth, HeadMount.ReachHalfWidth);
            part.posY = Math.Clamp(part.posY, -HeadMount.ReachBelow, HeadMount.ReachAbove);
        }
    }

    /// <summary>Takes the record out of the collection for good (out of the playground with it).</summary>
    public void Delete(ProductCharacterData record)
    {
        Collection.RemoveAll(c => ReferenceEquals(c, record));
        DataManager.Instance.Changed();
        grid?.thumbnails?.Forget(record);
        Refresh();
    }

    public void Say(string text)
    {
        LastMessage = text;
        if (message is not null) message.Show(text);
        else Log.Info(text);
    }

    public void OnExported(string path) => LastExport = path;

    public void GoHome()
    {
        SceneManager.LoadScene(SceneNames.Home);
    }

    public override void OnDestroy()
    {
        grid?.thumbnails?.Clear();
        // Looked up, not asked for: asking would make a fresh manager while the game shuts down.
        if (GameObject.FindObjectOfType<DataManager>() is { } data) data.SaveFailed -= SayNotSaved;
    }

    private void SayNotSaved() => Say(FloatingMessage.SaveFailedText);
}
