using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Services;
using Game.Shell;

namespace Game.Playground;

/// <summary>
/// The playground screen: every stored character marked as standing here, dressed and dancing at its place, the
/// occupancy counter, the upgrade panel and the way back home. Capacity is only shown: every marked character stands.
/// </summary>
public class PlaygroundController : Behaviour
{
    public const string DanceAnimation = "dance";

    public Button? btnExit;
    public Button? btnUpgrade;
    public Text? txtCount;

    /// <summary>The character template: a <see cref="PlaygroundCharacter"/> with its touch area.</summary>
    public GameObject? characterPrefab;

    public PlaygroundUpgradePanel? upgradePanel;
    public PlaygroundStoragePanel? storagePanel;

    /// <summary>Shown while nobody stands here: how to bring someone in.</summary>
    public GameObject? emptyHint;

    /// <summary>
    /// The records sent in (collected from the result screen, or sent from My characters) until the playground has
    /// found each a place: where it stands when nobody is near, else a free spot, in the order they came, so several
    /// sent one after another do not pile up on one spot. Only this run's memory, not the save.
    /// </summary>
    private static List<ProductCharacterData> Arrivals => arrivalsOfRun.Value;

    private static readonly RunLocal<List<ProductCharacterData>> arrivalsOfRun = new(() => []);

    /// <summary>The newest record sent in and not placed yet; setting one adds it to those waiting, null forgets them all.</summary>
    public static ProductCharacterData? Arriving
    {
        get => Arrivals.Count > 0 ? Arrivals[^1] : null;
        set
        {
            if (value is null) Arrivals.Clear();
            else if (!Arrivals.Contains(value)) Arrivals.Add(value);
        }
    }

    /// <summary>A record taken out again before the playground placed it.</summary>
    public static void Leaves(ProductCharacterData record) => Arrivals.Remove(record);

    /// <summary>A standing character's room (width, height) in world units, for keeping newcomers apart.</summary>
    public static readonly System.Numerics.Vector2 CharacterRoom = new(1.8f, 2.6f);

    /// <summary>The highest middle a newcomer is given, above this controller's ground: feet on the grass, not on the fence.</summary>
    public const float NewcomerTop = 2.5f;

    /// <summary>The screen's floating message.</summary>
    public FloatingMessage? message;

    /// <summary>The character whose storage panel was opened last.</summary>
    public PlaygroundCharacter? currentCharacter;

    public override void Start()
    {
        SoundController.Instance.PlayBgm();
        btnExit?.OnClick.AddListener(OnExit);
        btnUpgrade?.OnClick.AddListener(OnUpgradeClicked);
        TapSound.On(btnExit, btnUpgrade);
        DataManager.Instance.SaveFailed += SayNotSaved;
        UpdateQtyCount();
        var standing = new List<PlaygroundCharacter>();
        foreach (var record in DataManager.Instance.playerData.collectionCharacter)
            if (record.inPlayground && LoadProductCharacter(record) is { } character) standing.Add(character);
        // Each newcomer in turn, so the later ones make room around the earlier ones' new spots.
        foreach (var newcomer in Arrivals)
            if (standing.Find(c => c.data == newcomer) is { } fresh) PlaceNewcomer(fresh, standing);
        Arriving = null;
    }

    /// <summary>The newcomer keeps its place if nobody is near, else takes the free spot nearest to it on the grass.</summary>
    private void PlaceNewcomer(PlaygroundCharacter fresh, List<PlaygroundCharacter> standing)
    {
        // Those still waiting for a spot do not count as taken: they are about to move.
        var taken = standing.Where(c => c != fresh && (c.data is null || !Arrivals.Contains(c.data) || Arrivals.IndexOf(c.data) < Arrivals.IndexOf(fresh.data!)))
            .Select(c => Flat(c.Transform.Position)).ToList();
        var here = Flat(fresh.Transform.Position);
        var low = Flat(PlaygroundCharacter.KeepOnScreen(new System.Numerics.Vector3(float.MinValue, float.MinValue, 0f)));
        var high = Flat(PlaygroundCharacter.KeepOnScreen(new System.Numerics.Vector3(float.MaxValue, float.MaxValue, 0f)));
        high.Y = Math.Max(low.Y, Math.Min(high.Y, Transform.Parent is { } ground ? ground.Position.Y + NewcomerTop : high.Y));
        var candidates = FreeSpot.Grid(low, high, 7, 5, here).Prepend(here);
        if (FreeSpot.Pick(candidates, taken, CharacterRoom) is { } spot && spot != here)
            fresh.PlaceAt(new System.Numerics.Vector3(spot, fresh.Transform.Position.Z));
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Y);

    private System.Numerics.Vector2 hoverCheckedAt = new(float.NaN);
    private bool hoverOverCharacter;

    /// <summary>
    /// With a mouse, the hand shows over a character that can be picked up; looked up again only when the pointer
    /// moved, so a crowd's touch areas are not all tested every frame.
    /// </summary>
    public override void Update()
    {
        if (Engine.Input.Input.PointerHeld) return;
        var at = Engine.Input.Input.PointerPosition;
        if (at != hoverCheckedAt)
        {
            hoverCheckedAt = at;
            hoverOverCharacter = PlaygroundCharacter.FrontmostUnderPointer() is not null && !EventSystem.IsPointerOverUi();
        }
        if (hoverOverCharacter) Engine.Input.Cursor.Request(Engine.Input.CursorShape.Hand);
    }

    public void UpdateQtyCount()
    {
        var data = DataManager.Instance;
        emptyHint?.SetActive(data.PlaygroundCount == 0);
        if (txtCount is not null)
            txtCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.PlaygroundCount, data.playerData.maxPlayground);
    }

    /// <summary>A character from the pool, beside this controller, dressed in the record's items, dancing at its place.</summary>
    public PlaygroundCharacter? LoadProductCharacter(ProductCharacterData characterData)
    {
        if (characterPrefab is null)
        {
            Log.Error("playground: no character template is set; nobody can stand in the playground");
            return null;
        }
        var copy = SmartPool.Instance.Spawn(characterPrefab, Transform.Parent);
        var character = copy.GetComponent<PlaygroundCharacter>();
        if (character is null)
        {
            Log.Error($"playground: the character template '{characterPrefab.Name}' has no PlaygroundCharacter");
            return null;
        }

        foreach (var chosen in characterData.listProductItem)
        {
            var item = DataManager.Instance.GetItemById(chosen.id);
            if (item is null)
            {
                // The rest of the character still shows; the part keeps what the copy had.
                Log.Info($"playground: character {characterData.id} wears item {chosen.id}, which is not in the catalogue");
                continue;
            }
            switch (chosen.type)
            {
                case ItemType.Face: Wear(character.face, item, chosen, characterData.skin); break;
                case ItemType.Eye: Wear(character.eye, item, chosen, characterData.skin); break;
                case ItemType.Mouth: Wear(character.mouth, item, chosen, characterData.skin); break;
                case ItemType.Acc: Wear(character.acc, item, chosen, characterData.skin); break;
                case ItemType.Body:
                    if (character.body is not null)
                    {
                        character.body.SkeletonData = item.iconSke;
                        character.body.Initialize(overwrite: true);
                        BodyColours.Apply(character.body, chosen, characterData.skin);
                    }
                    break;
            }
        }

        if (character.headBone is not null)
        {
            character.headBone.SkeletonRenderer = character.body;
            if (!character.headBone.SetBone(GameplayController.HeadBoneName) && character.body?.SkeletonData is { } ske)
                Log.Error($"body skeleton '{ske.Name}' has no bone \"{GameplayController.HeadBoneName}\"");
        }
        if (character.body?.AnimationState?.SetAnimation(0, DanceAnimation, true) is { } track)
        {
            // Each starts at its own beat, so a crowd does not move as one.
            track.TrackTime = RandomRange.Float(0f, track.Animation.Duration);
        }

        character.Init(characterData);
        return character;
    }

    private static void Wear(SpriteRenderer? part, ItemData item, ProductItemData chosen, int? skin)
    {
        if (part is null) return;
        part.Sprite = item.icon;
        part.LayerColor = Palette.PartColour(chosen, skin);
        part.Transform.LocalPosition = new System.Numerics.Vector3(chosen.posX, chosen.posY, 0f);
        PartDressing.Apply(part.Transform, chosen);
    }

    public void OnOpenStorage(PlaygroundCharacter data)
    {
        currentCharacter = data;
        if (data.data is null) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "playground: panel of character {0} opened", data.data.id));
        storagePanel?.Open(data.data);
    }

    /// <summary>Called by the storage panel once the record is out of the playground: the view goes for good, not back to the pool.</summary>
    public void OnRemoveCharacter()
    {
        if (currentCharacter is not null && !currentCharacter.IsDestroyed) GameObject.Destroy(currentCharacter.GameObject);
        currentCharacter = null;
        UpdateQtyCount();
    }

    // The bar's buttons tap like the other screens' top bars; the panels themselves stay quiet.
    private void OnUpgradeClicked() => upgradePanel?.Open();

    public override void OnDestroy()
    {
        // Looked up, not asked for: asking would make a fresh manager while the game shuts down.
        if (GameObject.FindObjectOfType<DataManager>() is { } data) data.SaveFailed -= SayNotSaved;
    }

    private void SayNotSaved() => ShowMessage(FloatingMessage.SaveFailedText);

    public void ShowMessage(string text)
    {
        if (message is not null) message.Show(text);
        else Log.Error($"playground: no message authored for \"{text}\"");
    }

    /// <summary>Esc: the topmost open panel closes, or with none open the playground is left as the exit button does.</summary>
    public void AddBackKey(BackKey key) =>
        key.ThenClose("storage panel closed", () => storagePanel is { } s && s.IsOpen, () => storagePanel!.Close())
            .ThenClose("upgrade panel closed", () => upgradePanel is { } u && u.IsOpen, () => upgradePanel!.Close())
            .Then("home", () =>
            {
                BackKey.Press(btnExit, OnExit);
                return true;
            });

    private void OnExit()
    {
        AdsController.Instance.ShowInterstitial();
        SceneManager.LoadScene(SceneNames.Home);
    }
}
