using Engine.Core;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Shell;
using Game.Tests.TestSupport;
using Platform.NativeBridge;

namespace Game.Tests.Gameplay;

/// <summary>The real game on its gameplay screen, with handles on the item row and on what a tap leaves behind.</summary>
internal sealed class ItemPickerGame : IDisposable
{
    public ItemPickerGame(string? dataPath = null, Action<GameHost>? beforeStart = null, (int, int)? view = null)
    {
        Game = new GameHost(dataPath, view);
        beforeStart?.Invoke(Game);
        Game.StartAtGameplay();
    }

    public GameHost Game { get; }

    public UIController Ui => UIController.Instance;

    public GameplayController Builder => GameplayController.Instance;

    public DataManager Data => DataManager.Instance;

    public List<double> Unlocked => Data.playerData.itemUnlockedList;

    /// <summary>The cards in the row now (those already destroyed by a new listing left out).</summary>
    public List<ItemUI> Cards
    {
        get
        {
            var cards = new List<ItemUI>();
            var parent = Ui.itemParent!;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i).GameObject;
                if (!child.IsDestroyed && child.GetComponent<ItemUI>() is { } card) cards.Add(card);
            }
            return cards;
        }
    }

    public ItemUI Card(double id) => Cards.Single(c => c.itemData!.id == id);

    public ItemData Item(double id) => Data.GetItemById(id) ?? throw new InvalidOperationException($"no item {id}");

    public IEnumerable<ItemData> CatalogueOf(ItemType type) => Data.itemsData.Where(i => i.type == type);

    /// <summary>Runs frames until the latest listing has ended and its cards have popped in.</summary>
    public void FillRow()
    {
        for (int i = 0; i < 200 && Ui.curGenetateCourontine is { IsDone: false }; i++) Game.Host.Step();
        Assert.True(Ui.curGenetateCourontine?.IsDone, "the listing did not end");
        Game.Host.Advance(ItemUI.PopInSeconds + 0.1);
    }

    /// <summary>Starts a listing the way the step navigation does.</summary>
    public void List(ItemType type) => Ui.curGenetateCourontine = Ui.StartCoroutine(Ui.CreateItem(type));

    /// <summary>A finger tap on the card's centre (the card must be inside the visible part of the row).</summary>
    public void Tap(ItemUI card)
    {
        Game.Host.ClickCentre(card);
    }

    public int TapSoundsPlaying => SoundController.Instance.sourceSFX!.PlayingOneShots;

    public NativeObject Vibrator => Vibration.Vibrator!;

    public Sprite? FaceOnCharacter => Builder.characterParts.Single(s => s.stepItemType == ItemType.Face).itemImg!.Sprite;

    public static bool Shown(GameObject? go) => go is not null && go.ActiveSelf;

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Game.Dispose();
    }
}
