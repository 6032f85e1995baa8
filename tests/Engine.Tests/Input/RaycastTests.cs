/*
 * Checks Physics2D.RaycastAll against unit boxes placed by Box: the order and entry points of
 * hits, the distance limit, inactive objects, turned and scaled boxes, and a ray without
 * direction. Box sets the transform and adds a collider at its default size of 1×1, so an unscaled
 * box reaches 0.5 from its centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public class RaycastTests : EngineTest
{
    private static BoxCollider2D Box(float x, float y, float rotation = 0, float scale = 1)
    {
        var go = new GameObject($"box{x}");
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        return go.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void Returns_every_collider_crossed_nearest_first_with_entry_points()
    {
        // The far box is made first, so the expected order must come from sorting by distance. The
        // third box spans y 4.5 to 5.5 and the ray along y = 0 misses it.
        var far = Box(6, 0);
        var near = Box(2, 0);
        Box(2, 5);

        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100);

        Assert.Equal([near, far], hits.Select(h => h.Collider));
        // The ray enters at the near face: 2 - 0.5 = 1.5, and 6 - 0.5 = 5.5 for the far box.
        Assert.Equal(1.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(1.5f, 0), hits[0].Point);
        Assert.Equal(5.5f, hits[1].Distance, 4);
    }

    [Fact]
    public void The_distance_limits_the_ray_and_inactive_colliders_are_skipped()
    {
        Box(2, 0);
        var hidden = Box(4, 0);
        hidden.GameObject.SetActive(false);
        // The visible box begins at 1.5, beyond a reach of 1. A reach of 10 would also cross the
        // hidden box at 3.5, so a single hit shows it is left out.
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.Single(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f));
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_where_they_really_are()
    {
        // A unit box scaled 2 and turned 45° reaches √2 from its centre along the x axis.
        Box(5, 0, rotation: 45, scale: 2);
        var hit = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX).Single();
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 3);
    }

    [Fact]
    public void A_zero_direction_tests_the_origin_point()
    {
        Box(0, 0);
        // The point (0.4, -0.4) lies within the half size of 0.5 on both axes; 0.6 is outside on
        // x.
        Assert.Single(Physics2D.RaycastAll(new Vector2(0.4f, -0.4f), Vector2.Zero));
        Assert.Empty(Physics2D.RaycastAll(new Vector2(0.6f, 0f), Vector2.Zero));
    }
}
