using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Collection;

/// <summary>
/// The My characters screen: every stored character newest first, its panel, pasting a friend's code (the Paste
/// button or Ctrl+V) and the way home.
/// </summary>
public sealed class CollectionScreen : Behaviour
{
    public const string ArrivedText = "A new friend arrived!";
    public const string HomeScene = "Home";

    public CollectionGrid? grid;
    public CharacterPanel? panel;
    public ConfirmPopup? confirm;
    public FloatingMessage? message;
    public Button? homeBtn;
    public Button? pasteBtn;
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
        if (grid is not null) grid.onTap = Open;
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
        grid?.Show(Collection);
        emptyHint?.SetActive(Collection.Count == 0);
        if (countText is not null) countText.Value = Collection.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Open(ProductCharacterData record)
    {
        if (panel is null || confirm?.IsOpen == true) return;
        panel.Open(record);
    }

    public void Paste() => Import(Clipboard.GetText());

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
        Collection.Add(character);
        data.Changed();
        Refresh();
        grid?.Welcome(character);
        Say(ArrivedText);
        return true;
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
            part.posX = Math.Clamp(part.posX, -Step.ReachHalfWidth, Step.ReachHalfWidth);
            part.posY = Math.Clamp(part.posY, -Step.ReachBelow, Step.ReachAbove);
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
        SceneManager.LoadScene(HomeScene);
    }

    public override void OnDestroy() => grid?.thumbnails?.Clear();
}
