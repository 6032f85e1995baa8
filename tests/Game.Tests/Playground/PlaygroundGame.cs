using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Game.Data;
using Game.Playground;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Playground;

/// <summary>The real game opened straight on its playground, with a save record of the test's making.</summary>
internal sealed class PlaygroundGame : IDisposable
{
    public PlaygroundGame(PlayerData? save = null, Action<GameHost>? beforeStart = null, (int, int)? view = null)
    {
        Game = new GameHost(view: view);
        if (save is not null) Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(save));
        beforeStart?.Invoke(Game);
        Game.Start(SceneCatalog.Playground);
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public PlaygroundController Controller => Host.Find<PlaygroundController>()!;

    public DataManager Data => DataManager.Instance;

    /// <summary>The characters standing now, in the order they were built.</summary>
    public List<PlaygroundCharacter> Characters =>
        GameObject.FindObjectsOfType<PlaygroundCharacter>().OrderBy(c => c.Transform.GetSiblingIndex()).ToList();

    /// <summary>A character record wearing the first items of the catalogue (the face, eyes, mouth, hat and body given by number).</summary>
    public static ProductCharacterData Record(float x, float y, bool inPlayground = true, int look = 1)
    {
        var record = new ProductCharacterData { inPlayground = inPlayground, posPlaygroundX = x, posPlaygroundY = y };
        record.listProductItem.Add(new ProductItemData(1000 + look, ItemType.Face, 0f, 0f));
        record.listProductItem.Add(new ProductItemData(2000 + look, ItemType.Eye, 0f, 0.15f));
        record.listProductItem.Add(new ProductItemData(3000 + look, ItemType.Mouth, 0f, -1.12f));
        record.listProductItem.Add(new ProductItemData(4000 + look, ItemType.Acc, 0f, 1.9f));
        record.listProductItem.Add(new ProductItemData(5000 + look, ItemType.Body, 0f, 0f));
        record.id = record.listProductItem.Sum(i => i.id);
        return record;
    }

    public static PlayerData Save(params ProductCharacterData[] characters)
    {
        var save = new PlayerData();
        save.collectionCharacter.AddRange(characters);
        return save;
    }

    /// <summary>A world point as the reference coordinates a script clicks (1080×1920, origin top-left).</summary>
    public static Vector2 Reference(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X * 1080f / Screen.Width, 1920f - screen.Y * 1920f / Screen.Height);
    }

    /// <summary>The finger goes down on a world point, stays for that many frames (moving to <paramref name="to"/> if given), and lifts.</summary>
    public void Touch(Vector3 at, int heldFrames, Vector3? to = null)
    {
        var a = Host.ToView(Reference(at).X, Reference(at).Y);
        var end = to is { } t ? Host.ToView(Reference(t).X, Reference(t).Y) : a;
        Host.Runtime.Inject(BackendEvent.Move(a));
        Host.Runtime.Inject(BackendEvent.Press(a));
        Host.Step();
        for (int i = 1; i <= heldFrames; i++)
        {
            Host.Runtime.Inject(BackendEvent.Move(Vector2.Lerp(a, end, i / (float)heldFrames)));
            Host.Step();
        }
        Host.Runtime.Inject(BackendEvent.Release(end));
        Host.Step();
    }

    /// <summary>A finger tap on the centre of a control.</summary>
    public void Tap(Component control)
    {
        Host.ClickCentre(control);
    }

    /// <summary>Long enough for a panel to pop in or out (0.3 s).</summary>
    public void RunPop() => Host.Advance(0.4);

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    public void Dispose() => Game.Dispose();
}
