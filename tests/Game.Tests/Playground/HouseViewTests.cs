/*
 * Presses Space on the home screen and checks the visitors the house adds: their place, dress,
 * drawing order and distance from others. Those tests begin with StartAtHome, which opens the real
 * scene; its two authored dancers hold indexes 0 and 1 of houseCharacters, so visitors start at
 * index 2. The geometry tests begin with WorldArea instead, a bare scene with round numbers that
 * can be checked by hand. The game field is only constructed, not started, so one of these two
 * helpers must run before anything else.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;
using Game.Data;
using Game.Playground;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Playground;

/// <summary>The house view on the home screen's lawn, and its area's geometry on a plain box.</summary>
public sealed class HouseViewTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The before callback runs after the scene has started but ahead of the caller's first key
    /// press. Changes it makes to the catalogue therefore reach the visitors, not the scene's own
    /// start.
    /// </summary>
    private HouseController StartAtHome(Action<DataManager>? before = null)
    {
        game.Start(SceneCatalog.Home);
        before?.Invoke(DataManager.Instance);
        return game.Host.Find<HouseController>()!;
    }

    /// <summary>
    /// Folds the corners with component-wise Min and Max, so their order doesn't matter. Corners
    /// (2, 3), (-2, -1), (2, -1) and (-2, 3) give Min (-2, -1) and Max (2, 3). For a turned box
    /// this would be the enclosing upright rectangle, larger than the box itself.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(BoxCollider2D col)
    {
        var corners = col.WorldCorners();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    [Fact]
    public void Each_press_of_space_adds_one_dressed_character_below_the_view_standing_inside_its_area()
    {
        var house = StartAtHome();
        // ToList keeps a separate copy, so the later comparison with Take(2) shows that new
        // arrivals are appended and the dancers keep their indexes.
        var authored = house.houseCharacters.ToList();
        Assert.Equal(2, authored.Count);
        using var log = Log.StartCapture();

        for (int i = 0; i < 3; i++) game.Host.Press(Key.Space);

        var made = house.houseCharacters.Skip(2).ToList();
        Assert.Equal(authored, house.houseCharacters.Take(2));
        Assert.Equal(3, made.Count);
        Assert.Equal(3, made.Distinct().Count());
        var (min, max) = Box(house.col!);
        foreach (var hc in made)
        {
            Assert.Same(house.Transform, hc.Transform.Parent);
            Assert.True(hc.GameObject.ActiveInHierarchy);
            // A visitor has to be a copy; placing the template itself would leave nothing clean to
            // copy for the next press.
            Assert.NotSame(house.hcPrefab, hc);
            var feet = hc.Transform.Position;
            Assert.InRange(feet.X, min.X, max.X);
            Assert.InRange(feet.Y, min.Y, max.Y);
            Assert.StartsWith("body_", hc.body!.SkeletonData!.Name);
            Assert.Equal("dance", hc.body.AnimationState!.GetCurrent(0)!.Animation.Name);
            Assert.Equal("head", hc.bfg!.Bone!.Data.Name);
            Assert.All(new[] { hc.head, hc.eye, hc.mouth, hc.hat }, part => Assert.NotNull(part!.Sprite));
        }
        // Lower on the screen stands in front (later sibling), whatever the order they came in.
        var standing = house.houseCharacters.OrderBy(h => h.Transform.GetSiblingIndex()).ToList();
        // The list is in sibling order, so it must already run from highest to lowest Y. The sort
        // is stable, which lets characters at an equal height stand in either order.
        Assert.Equal(standing.OrderByDescending(h => h.Transform.Position.Y), standing);
        // Vector3 prints as "<x, y, z>", so the leading '<' picks the position lines out of the
        // log. One line is expected per press, in the order of the presses, with a depth of 0.
        Assert.Equal(made.Select(h => new Vector3(h.Transform.Position.X, h.Transform.Position.Y, 0f).ToString()),
            log.Infos.Where(l => l.StartsWith('<')));
    }

    [Fact]
    public void New_characters_stand_clear_of_the_dancers_and_each_other_while_there_is_room_and_never_hang_off_the_lawn()
    {
        var house = StartAtHome();
        var (min, max) = Box(house.col!);
        // World units per unit of the collider's own size. A box of Size.X 8 that is 4 wide in the
        // world gives 0.5, and visitorRoom is scaled by it to be comparable with world positions.
        float unit = (max.X - min.X) / house.col!.Size.X;
        var room = house.visitorRoom * unit;

        // Between and beside the two dancers there is room for about one more.
        game.Host.Press(Key.Space);
        var first = house.houseCharacters[2].Transform.Position;
        foreach (var dancer in house.houseCharacters.Take(2))
        {
            // The room is an ellipse around the dancer: the offset is divided by room on each axis
            // and its length must reach 1. An offset of 0.6 of the room across and 0.8 up is
            // exactly on the edge, since 0.36 + 0.64 = 1.
            var gap = (new Vector2(first.X, first.Y) - new Vector2(dancer.Transform.Position.X, dancer.Transform.Position.Y)) / room;
            Assert.True(gap.Length() >= 1f, $"the first visitor at {first} covers the dancer at {dancer.Transform.Position}");
        }

        // Nine visitors in all are more than the lawn has clear room for, so from here distance is
        // no longer checked, only the limits that hold even in a crowd.
        for (int i = 0; i < 8; i++) game.Host.Press(Key.Space);
        foreach (var hc in house.houseCharacters.Skip(2))
        {
            var feet = hc.Transform.Position;
            // Half a room's width is kept free at both sides so that a body doesn't stick out past
            // the lawn; the feet may use its full height.
            Assert.InRange(feet.X, min.X + room.X / 2f - 1e-3f, max.X - room.X / 2f + 1e-3f);
            Assert.InRange(feet.Y, min.Y, max.Y);
            // Behind both hosts: drawn before them.
            foreach (var host in house.houseCharacters.Take(2))
                Assert.True(hc.Transform.GetSiblingIndex() < host.Transform.GetSiblingIndex(), $"the visitor at {feet} stands in front of a host");
        }
    }

    [Fact]
    public void Holding_space_down_makes_one_character()
    {
        var house = StartAtHome();
        // One key-down followed by 20 frames without a key-up is a held key. Two dancers plus a
        // single visitor make the expected 3.
        game.Host.Runtime.Inject(BackendEvent.KeyDown(Key.Space));
        game.Host.Step(20);
        game.Host.Runtime.Inject(BackendEvent.KeyUp(Key.Space));
        game.Host.Step();

        Assert.Equal(3, house.houseCharacters.Count);
    }

    [Fact]
    public void With_one_part_of_each_kind_every_new_character_is_dressed_the_same()
    {
        var house = StartAtHome(data =>
        {
            // With one entry left in a list, a random pick has only one possible result. The
            // right-hand side reads the old list before the assignment replaces it, so index 1
            // still means the full catalogue.
            data.listSkeBody = [data.listSkeBody[1]];
            data.listFaceItem = [data.listFaceItem[2]];
            data.listEyeItem = [data.listEyeItem[3]];
            data.listAccItem = [data.listAccItem[4]];
            data.listMouthItem = [data.listMouthItem[5]];
        });

        game.Host.Press(Key.Space);
        game.Host.Press(Key.Space);

        var (a, b) = (house.houseCharacters[2], house.houseCharacters[3]);
        var data = DataManager.Instance;
        Assert.Same(data.listSkeBody[0], a.body!.SkeletonData);
        Assert.Same(a.body.SkeletonData, b.body!.SkeletonData);
        foreach (var (part, other, sprite) in new[] { (a.head, b.head, data.listFaceItem[0]), (a.eye, b.eye, data.listEyeItem[0]), (a.hat, b.hat, data.listAccItem[0]), (a.mouth, b.mouth, data.listMouthItem[0]) })
        {
            Assert.Same(sprite, part!.Sprite);
            Assert.Same(sprite, other!.Sprite);
            // The part takes its width from its sprite, so art of another size isn't stretched
            // into the template's rectangle.
            Assert.Equal(sprite.Rect.Width, ((RectTransform)part.Transform).SizeDelta.X);
        }
        // The dressing leaves the template's places alone.
        Assert.Equal(house.hcPrefab!.eye!.Transform.LocalPosition, a.eye!.Transform.LocalPosition);
    }

    /// <summary>A box-shaped area from (−2, −1) to (2, 3), with a second box sitting over its top-left part.</summary>
    private HouseController WorldArea()
    {
        // Assigned inside the StartWith callback, which has to have run by the time the method
        // returns. The area's centre (0, 1) and size 4 by 4 give the corners named above.
        HouseController? house = null;
        game.StartWith(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
            cam.IsMain = true;
            var area = new GameObject("House");
            area.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            house = area.AddComponent<HouseController>();
            house.col = area.AddComponent<BoxCollider2D>();
            house.col.Size = new Vector2(4f, 4f);
            var roof = new GameObject("Roof").AddComponent<BoxCollider2D>();
            roof.Transform.LocalPosition = new Vector3(-1.5f, 3.5f, 0f);
        });
        return house!;
    }

    [Fact]
    public void Random_points_fall_inside_the_areas_bounding_box()
    {
        var house = WorldArea();
        var points = Enumerable.Range(0, 500).Select(_ => house.GetRandomPoint()).ToList();

        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -2f, 2f);
            Assert.InRange(p.Y, -1f, 3f);
        });
        // Spread over the box, not stuck in a corner.
        Assert.True(points.Min(p => p.X) < -1.5f && points.Max(p => p.X) > 1.5f);
        // Each tested band is 0.5 of a side of 4, one eighth. With evenly spread points, the
        // chance that all 500 miss a given band is (7/8)^500, far too small to make the test
        // flaky.
        Assert.True(points.Min(p => p.Y) < -0.5f && points.Max(p => p.Y) > 2.5f);
    }

    /// <summary>
    /// The offset counts from the area's left edge at -2: 1 gives x = -1, 0.2 gives -1.8, and 4
    /// gives 2, the right edge, which still counts as a hit. The y is the area's own top, 3, even
    /// where the roof box is met first.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 3f)]
    [InlineData(0.2f, -1.8f, 3f)]
    [InlineData(4f, 2f, 3f)]
    public void The_top_point_is_where_a_line_down_meets_the_area_itself_even_under_another_box(float offset, float x, float y)
    {
        var house = WorldArea();

        var top = house.GetTopPoint(offset);

        Assert.NotNull(top);
        Assert.Equal(x, top.Value.X, 4);
        Assert.Equal(y, top.Value.Y, 4);
    }

    [Fact]
    public void A_line_past_the_right_of_the_area_has_no_top_point()
    {
        var house = WorldArea();
        // An offset of 5 gives x = 3, beyond the right edge at 2, and the answer is null rather
        // than a point moved back to the edge.
        Assert.Null(house.GetTopPoint(5f));
    }
}
