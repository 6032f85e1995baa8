using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z. The orthographic size is half the view height in world units, so a size
/// of 9.6 shows 100 pixels per unit on the 1080×1920 reference view.
/// </summary>
public partial class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>Marks the main camera; <see cref="Main"/> is the first active one so marked.</summary>
    public bool IsMain { get; set; }

    /// <summary>The first active and enabled camera marked main, or null.</summary>
    public static Camera? Main =>
        EngineRuntime.Current.Cameras.FirstOrDefault(c => c.IsMain && !c.IsDestroyed && c.IsActiveAndEnabled);

    public static Camera[] AllCameras =>
        EngineRuntime.Current.Cameras.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToArray();

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = PixelSize;
            return h <= 0 ? 1f : w / h;
        }
    }

    /// <summary>Pixel size of the surface this camera draws into: the game view unless the renderer says otherwise.</summary>
    public (float Width, float Height) PixelSize
    {
        get
        {
            float w = Screen.Width, h = Screen.Height;
            AdjustPixelSize(ref w, ref h);
            return (w, h);
        }
    }

    /// <summary>Lets the rendering side substitute a render target's size.</summary>
    private partial void AdjustPixelSize(ref float width, ref float height);

    /// <summary>Screen pixels (origin bottom-left) to world; the result's z is the camera's z plus the input's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = PixelSize;
        var cam = Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * (h <= 0 ? 1f : w / h);
        float x = cam.X + (screen.X / w * 2f - 1f) * halfW;
        float y = cam.Y + (screen.Y / h * 2f - 1f) * halfH;
        return new Vector3(x, y, cam.Z + screen.Z);
    }

    /// <summary>World to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = PixelSize;
        var cam = Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * (h <= 0 ? 1f : w / h);
        float sx = ((world.X - cam.X) / halfW + 1f) * 0.5f * w;
        float sy = ((world.Y - cam.Y) / halfH + 1f) * 0.5f * h;
        return new Vector3(sx, sy, world.Z - cam.Z);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            var (_, h) = PixelSize;
            return h <= 0 ? 0 : OrthographicSize * 2f / h;
        }
    }
}
