using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// One created character: its items in step order and where it stands in the playground. The skin tone, name and
/// date are null on characters made before they existed, and are then not written, so such a record keeps its form.
/// </summary>
public class ProductCharacterData
{
    /// <summary>The sum of the item ids; two characters can share it.</summary>
    public double id;
    public List<ProductItemData> listProductItem = [];
    public bool inPlayground;
    public float posPlaygroundX;
    public float posPlaygroundY;

    /// <summary>The skin tone of the face and of the body's ears and hands; null keeps the art's own.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? skin;

    /// <summary>The name the character was given when it was finished; null for characters made before names.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? name;

    /// <summary>When the character was finished, as an ISO 8601 UTC time ("2027-01-04T15:26:48Z"); null before dates.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? created;

    /// <summary>A copy with its own list of item copies.</summary>
    public ProductCharacterData Copy() => new()
    {
        id = id,
        listProductItem = listProductItem?.ConvertAll(i => i?.Copy()!) ?? null!,
        inPlayground = inPlayground,
        posPlaygroundX = posPlaygroundX,
        posPlaygroundY = posPlaygroundY,
        skin = skin,
        name = name,
        created = created,
    };
}
