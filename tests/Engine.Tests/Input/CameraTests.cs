/*
 * Checks how a camera turns world points into screen pixels and back, and which camera counts as
 * the main one. NewCamera builds the cameras through GameObject and AddComponent, and the expected
 * numbers follow from the 1080×1920 reference view, whose centre is pixel (540, 960).
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public class CameraTests : EngineTest
{
    private static Camera NewCamera(bool main, Vector3 position, float size = 9.6f)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = main;
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = position;
        return cam;
    }

    [Fact]
    public void Size_nine_point_six_shows_a_hundred_pixels_per_unit_on_the_reference_view()
    {
        var cam = NewCamera(true, new Vector3(0, 0, -10));
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);
        // The 1920 pixels of height show 2 × 9.6 = 19.2 units, so one unit is 100 pixels. Z is the
        // depth from the camera: 0 - (-10) = 10.
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(new Vector3(640, 1160, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        Assert.Equal(0.01f, cam.UnitsPerPixel, 6);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(123.5f, 1700.25f)]
    public void Screen_to_world_and_back_is_the_identity(float sx, float sy)
    {
        var cam = NewCamera(true, new Vector3(3, -2, -10), size: 5f);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(0f, world.Z, 4);
    }

    [Fact]
    public void Main_is_the_first_active_camera_marked_main()
    {
        // This camera is made first but not marked, so creation order alone would choose wrongly.
        NewCamera(false, Vector3.Zero);
        var first = NewCamera(true, Vector3.Zero);
        var second = NewCamera(true, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);
    }
}
