/*
 * Checks the generated item catalogue against the sprites, skeletons and layout file it depends
 * on. xUnit builds a new instance for each test case, so the constructor sets the shared resources
 * root and parses the catalogue into rows before a test body runs. A row's type number ties the
 * data together: it fixes the id range, picks the part folder and, for type 4, means a skeleton
 * exists under the item's name. The skeleton cases are listed by a static method that runs without
 * an instance, so it reads the folder directly instead of going through Resources.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Persistence;
using Engine.Skeletal;

namespace Game.Tests.Assets;

/// <summary>
/// The generated catalogue and the art it names must agree: every item finds its part sprite, its picker picture
/// and (bodies) a skeleton the builder can animate and hang a head on.
/// </summary>
[Collection("Resources root")]
public sealed class CatalogueAssetTests
{
    private static readonly JsonSerializerOptions CaseInsensitive = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Indexed by Row.Type, so the order is part of the data: 0 is faces, 3 accessories, 4 bodies.
    /// Reordering it would send lookups to the wrong folder.
    /// </summary>
    private static readonly string[] PartFolders = { "Sprites/Faces", "Sprites/Eyes", "Sprites/Mouths", "Sprites/Accessories", "Sprites/Bodies" };

    private readonly List<Row> rows;

    public CatalogueAssetTests()
    {
        // The root is static and has to be set before the load below; the theory's skeleton loads
        // rely on it too.
        Resources.Root = AssetFolder.Path;
        var text = Resources.LoadText("DataJson/itemData");
        Assert.NotNull(text);
        rows = JsonSerializer.Deserialize<List<Row>>(text!, CaseInsensitive)!;
    }

    /// <summary>
    /// Id is a double, so an id written as 1001.0 parses as well as 1001; an int property would
    /// reject the former.
    /// </summary>
    private sealed record Row(double Id, string Name, int Type, int UnlockType, int Price);

    [Fact]
    public void Ids_are_unique_and_each_type_keeps_its_own_range()
    {
        Assert.Equal(rows.Count, rows.Select(r => r.Id).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
        foreach (var r in rows.Where(r => r.Id != 0))
        {
            Assert.InRange(r.Type, 0, 4);
            // Both ends are inclusive and the round thousands are left out: type 0 gets 1001 to
            // 1999, type 4 gets 5001 to 5999.
            Assert.InRange(r.Id, (r.Type + 1) * 1000 + 1, (r.Type + 2) * 1000 - 1);
        }
    }

    [Fact]
    public void The_empty_accessory_is_id_zero_and_free()
    {
        var none = Assert.Single(rows, r => r.Id == 0);
        Assert.Equal("none", none.Name);
        Assert.Equal(3, none.Type);
        Assert.Equal(1, none.UnlockType);
    }

    [Fact]
    public void A_new_player_can_finish_a_character_and_prices_are_sane()
    {
        for (var type = 0; type <= 4; type++)
        {
            // The empty accessory is skipped, or it would count towards type 3's six items and
            // could take one of its two free places.
            var ofType = rows.Where(r => r.Type == type && r.Id != 0).ToList();
            Assert.True(ofType.Count >= 6, $"type {type} has only {ofType.Count} items");
            // Take(2) follows the catalogue's own order, so moving a priced item to the front of
            // its type fails here.
            Assert.All(ofType.Take(2), r => Assert.Equal(1, r.UnlockType));
        }
        Assert.All(rows, r => Assert.InRange(r.UnlockType, 1, 3));
        Assert.All(rows.Where(r => r.UnlockType == 2), r => Assert.InRange(r.Price, 50, 500));
        Assert.Contains(rows, r => r.UnlockType == 3);
        // The cast avoids integer division, which would give 0 for 20 free rows of 40 instead of
        // 0.5. The empty accessory counts in both numbers.
        var freeShare = rows.Count(r => r.UnlockType == 1) / (double)rows.Count;
        Assert.InRange(freeShare, 0.35, 0.65);
    }

    [Fact]
    public void Every_item_resolves_to_its_part_sprite_and_picker_picture()
    {
        foreach (var r in rows)
        {
            var part = Resources.LoadSprite($"{PartFolders[r.Type]}/{r.Name}");
            Assert.True(part is not null, $"no part sprite for {r.Name}");
            Assert.Equal(r.Name, part!.Name);
            var card = Resources.LoadSprite($"Sprites/UIItems/{r.Name}");
            Assert.True(card is not null, $"no picker picture for {r.Name}");
            Assert.Equal((200, 200), (card!.Texture.Width, card.Texture.Height));
        }
    }

    [Fact]
    public void Sprite_names_do_not_repeat_across_the_part_lists()
    {
        // The game looks parts up by name in the lists joined together, so a repeated name would shadow a later one.
        var names = PartFolders.SelectMany(f => Resources.LoadAllSprites(f)).Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var folder in PartFolders)
        {
            Assert.True(Resources.LoadAllSprites(folder).Length >= 6, $"{folder} holds fewer than six sprites");
        }
    }

    [Fact]
    public void Every_head_part_of_a_type_shares_the_canvas_of_its_default_place()
    {
        using var layout = JsonDocument.Parse(Resources.LoadText("Data/partLayout")!);
        foreach (var (key, folder) in new[] { ("face", "Sprites/Faces"), ("eye", "Sprites/Eyes"), ("mouth", "Sprites/Mouths"), ("acc", "Sprites/Accessories") })
        {
            var entry = layout.RootElement.GetProperty(key);
            Assert.True(entry.TryGetProperty("x", out _) && entry.TryGetProperty("y", out _), $"{key} has no default place");
            var size = (entry.GetProperty("width").GetInt32(), entry.GetProperty("height").GetInt32());
            // The empty accessory is exempt from the shared canvas size; only its transparency is
            // checked, after the loop.
            foreach (var sprite in Resources.LoadAllSprites(folder).Where(s => s.Name != "none"))
            {
                Assert.Equal(size, (sprite.Texture.Width, sprite.Texture.Height));
            }
        }
        var none = Resources.LoadSprite("Sprites/Accessories/none")!;
        // Indices 3, 7, 11 and so on hold each pixel's alpha, so the picture must be fully
        // transparent whatever its colour values are.
        Assert.All(none.Texture.Pixels.Where((_, i) => i % 4 == 3), a => Assert.Equal(0, a));
    }

    public static TheoryData<string> Skeletons()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(System.IO.Path.Combine(AssetFolder.Path, "Skeletons"), "*.atlas.json").Order(StringComparer.Ordinal))
        {
            // Cuts the whole double extension; GetFileNameWithoutExtension would leave ".atlas" on
            // the name.
            data.Add(System.IO.Path.GetFileName(file)[..^".atlas.json".Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void Each_skeleton_loads_with_a_head_bone_and_the_three_animations(string name)
    {
        var data = LoadSkeleton(name);
        Assert.NotNull(data.FindBone("head"));
        foreach (var animation in new[] { "idle", "dance", "run" })
        {
            Assert.True(data.FindAnimation(animation) is not null, $"{name} has no {animation}");
        }
        Assert.InRange(data.FindAnimation("dance")!.Duration, 1f, 2f);
        foreach (var slot in data.Slots)
        {
            // Follows each slot to its attachment and on to the atlas region, so a name that
            // breaks the chain is reported with its skeleton.
            var attachment = data.FindAttachment(slot.AttachmentName!);
            Assert.True(attachment is not null, $"{name}: slot {slot.Name} has no attachment");
            Assert.True(attachment!.Region is not null, $"{name}: attachment {attachment.Name} has no atlas region");
        }
    }

    [Fact]
    public void Every_body_item_has_a_skeleton_whose_head_bone_sits_at_the_same_upright_place()
    {
        // The head parts are authored once on the character; every body must offer them the same neck.
        var placements = new List<(float X, float Y, float Rotation)>();
        foreach (var body in rows.Where(r => r.Type == 4))
        {
            var skeleton = new Skeleton(LoadSkeleton(body.Name));
            // Bone world values are computed here, so this must come before the head is read. No
            // animation is applied.
            skeleton.UpdateWorldTransform();
            var head = skeleton.FindBone("head")!;
            // Rounding keeps float noise from splitting equal placements: 12.3401 and 12.3399 both
            // become 12.34.
            placements.Add((MathF.Round(head.WorldX, 2), MathF.Round(head.WorldY, 2), MathF.Round(head.WorldRotation, 2)));
        }
        Assert.NotEmpty(placements);
        // One distinct value means all bodies agree, which lets placements[0] stand for them
        // below.
        Assert.Single(placements.Distinct());
        // The scene places the head parts from the layout file, so it must describe the same bone.
        using var layout = JsonDocument.Parse(Resources.LoadText("Data/partLayout")!);
        var bodyLayout = layout.RootElement.GetProperty("body");
        // Compared exactly with a value rounded to two decimals, so a layout rotation with more
        // decimals would fail.
        Assert.Equal(bodyLayout.GetProperty("headBoneRotation").GetSingle(), placements[0].Rotation);
        // Layout units are a hundredth of skeleton units: 1.25 in the file means 125 here, give or
        // take 1.
        Assert.Equal(bodyLayout.GetProperty("headBoneY").GetSingle() * 100f, placements[0].Y, 1f);
        Assert.Equal(bodyLayout.GetProperty("headBoneX").GetSingle() * 100f, placements[0].X, 1f);
    }

    private static SkeletonData LoadSkeleton(string name)
    {
        var data = Resources.LoadSkeleton(name);
        Assert.True(data is not null, $"skeleton {name} does not load");
        // The null-conditional makes one assertion cover both a missing atlas and an atlas without
        // a texture.
        Assert.NotNull(data!.Atlas?.Texture);
        return data;
    }
}
