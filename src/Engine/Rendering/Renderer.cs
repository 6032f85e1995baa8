using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something a world camera draws. Cameras draw the renderers they see in ascending <see cref="SortingOrder"/>,
/// ties broken by hierarchy order (a parent before its children, earlier siblings first).
/// </summary>
public abstract class Renderer : Behaviour
{
    private int layer;

    public int SortingOrder { get; set; }

    /// <summary>Layer 0..31; a camera draws the renderer when its culling mask has this layer's bit.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            layer = value;
        }
    }

    /// <summary>Drawn this frame: enabled on an active object.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The area covered in world units, for culling; null means "always draw".</summary>
    public virtual Rect? WorldBounds => null;

    /// <summary>Draws in world space through <paramref name="context"/> (its view is the camera's).</summary>
    public abstract void Draw(DrawContext context);

    /// <summary>Sets the layer of every renderer in an object and its children (inactive ones too).</summary>
    public static void SetLayerRecursively(GameObject root, int layer)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Layer = layer;
    }
}
