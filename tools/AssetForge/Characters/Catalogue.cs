using System.Globalization;
using System.Text;

namespace AssetForge.Characters;

/// <summary>
/// The item catalogue: every part in picker order with its id, type and how it is unlocked. The first two of each
/// type (and the empty accessory) are free so a new player can always finish a character; the rest mix free,
/// gold and video unlocks.
/// </summary>
public static class Catalogue
{
    public const int Free = 1;
    public const int Buy = 2;
    public const int Ads = 3;

    private static readonly int[] Pattern = { Buy, Free, Ads, Free, Buy, Free, Buy, Ads, Free, Buy, Free, Ads };

    private static readonly int[] Prices = { 100, 200, 50, 300, 150, 500, 250, 400 };

    public static List<CatalogueRow> Build(IReadOnlyList<(PartKind Kind, IReadOnlyList<string> Names)> groups)
    {
        var rows = new List<CatalogueRow>();
        var priceTurn = 0;
        foreach (var (kind, names) in groups)
        {
            var next = ((int)kind + 1) * 1000 + 1;
            var index = 0;
            foreach (var name in names)
            {
                if (name == "none")
                {
                    rows.Add(new CatalogueRow(0, name, kind, Free, 0));
                    continue;
                }
                var unlock = index < 2 ? Free : Pattern[(index - 2 + (int)kind) % Pattern.Length];
                var price = unlock == Buy ? Prices[priceTurn++ % Prices.Length] : 0;
                rows.Add(new CatalogueRow(next++, name, kind, unlock, price));
                index++;
            }
        }
        return rows;
    }

    public static string ToJson(IEnumerable<CatalogueRow> rows)
    {
        var sb = new StringBuilder("[\n");
        sb.Append(string.Join(",\n", rows.Select(r => string.Create(CultureInfo.InvariantCulture,
            $"  {{\"id\":{Layout.N(r.Id)},\"name\":\"{r.Name}\",\"type\":{(int)r.Kind},\"unlockType\":{r.UnlockType},\"price\":{r.Price}}}"))));
        sb.Append("\n]\n");
        return sb.ToString();
    }
}
