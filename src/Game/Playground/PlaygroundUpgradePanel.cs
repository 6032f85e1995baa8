using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Ui;
using Game.Data;
using Game.Shell;

namespace Game.Playground;

/// <summary>
/// Sells playground capacity in levels from the authored upgrade table: the current and next capacity and the price,
/// or the last-level state once there is no level left to buy.
/// </summary>
public class PlaygroundUpgradePanel : Behaviour
{
    /// <summary>The upgrade table: a JSON array of rows with <c>slot</c> and <c>price</c>, in level order.</summary>
    public string strPlaygroundUpgradeData = "";

    public PlaygroundController? controller;
    public Engine.Core.Transform? panel;
    public Text? txtQtyBefore;
    public Text? txtQtyAfter;
    public GameObject? normalDescrible;
    public GameObject? maxDescrible;
    public Button? btnUpgrade;
    public Button? btnOk;
    public Button? btnClose;
    public Text? txtCost;
    public Text? txtGold;

    public PlaygroundUpgradeData[] upgradeData = [];

    /// <summary>Price of the next level, set when the panel opens.</summary>
    public int cost;

    // Set from Close until the next Open, so a second tap while the panel pops out buys nothing more.
    private bool closing;

    public override void Start()
    {
        upgradeData = Parse(strPlaygroundUpgradeData);
        btnClose?.OnClick.AddListener(Close);
        btnOk?.OnClick.AddListener(Close);
        btnUpgrade?.OnClick.AddListener(Upgrade);
    }

    public void Open()
    {
        closing = false;
        PanelPop.In(GameObject, panel);
        if (upgradeData.Length == 0) upgradeData = Parse(strPlaygroundUpgradeData);

        int gold = DataManager.Instance.Gold;
        if (txtGold is not null) txtGold.Value = gold.ToString(CultureInfo.InvariantCulture);

        int level = DataManager.Instance.playerData.levelPlayground;
        bool canUpgrade = level >= 0 && level < upgradeData.Length - 1;
        normalDescrible?.SetActive(canUpgrade);
        btnUpgrade?.GameObject.SetActive(canUpgrade);
        maxDescrible?.SetActive(!canUpgrade);
        btnOk?.GameObject.SetActive(!canUpgrade);
        if (!canUpgrade) return;

        cost = upgradeData[level + 1].price;
        if (txtQtyBefore is not null) txtQtyBefore.Value = upgradeData[level].slot.ToString(CultureInfo.InvariantCulture);
        if (txtQtyAfter is not null) txtQtyAfter.Value = upgradeData[level + 1].slot.ToString(CultureInfo.InvariantCulture);
        if (txtCost is not null) txtCost.Value = cost.ToString(CultureInfo.InvariantCulture);
        // Live even when the gold is short: the tap says why nothing is bought.
        if (btnUpgrade is not null) btnUpgrade.Interactable = true;
    }

    private void Upgrade()
    {
        var data = DataManager.Instance;
        int next = data.playerData.levelPlayground + 1;
        // The button's state from the opening is the guard; these only stop a tap while it pops out.
        if (closing || next < 1 || next >= upgradeData.Length) return;
        if (data.Gold < cost)
        {
            controller?.ShowMessage(FloatingMessage.NotEnoughGoldText);
            return;
        }
        data.AddGold(-(long)cost);
        data.playerData.levelPlayground = next;
        data.playerData.maxPlayground = upgradeData[next].slot;
        data.Changed();
        Close();
        controller?.UpdateQtyCount();
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && !closing;

    public void Close()
    {
        if (closing) return;
        closing = true;
        PanelPop.Out(GameObject, panel);
    }

    /// <summary>
    /// The table's rows; a missing key leaves 0 and other keys are ignored. A table that cannot be read is logged and
    /// read as empty, which shows the last-level state: nothing can be bought, and nothing is lost.
    /// </summary>
    public static PlaygroundUpgradeData[] Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("playground upgrade table is empty; no capacity can be bought");
            return [];
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the table is not a JSON array");
            var rows = new List<PlaygroundUpgradeData>();
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                var level = new PlaygroundUpgradeData { slot = Int(row, "slot"), price = Int(row, "price") };
                if (level.price is < 0 or > DataManager.MaxPrice)
                {
                    // Levels are bought in order, so the table ends before a level that cannot be priced.
                    Log.Error($"playground upgrade table: level {rows.Count} asks a price of {level.price}, outside 0..{DataManager.MaxPrice}; the table ends before it");
                    break;
                }
                rows.Add(level);
            }
            return [.. rows];
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"playground upgrade table unreadable ({e.Message}); no capacity can be bought");
            return [];
        }
    }

    private static int Int(JsonElement row, string key) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
}
