using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public partial class Camera
{
    private int cullingMask = ~0;

    /// <summary>Fill colour of the view before anything is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set = draws renderers on layer n. All layers by default.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>When set, the camera renders into this texture instead of the game view.</summary>
    public RenderTexture? TargetTexture { get; set; }

    private partial void AdjustPixelSize(ref float width, ref float height)
    {
        if (TargetTexture is { } rt)
        {
            width = rt.Width;
            height = rt.Height;
        }
    }

    public bool Sees(Renderer renderer) => (cullingMask & (1 << renderer.Layer)) != 0;

    /// <summary>World (y up) → pixels of a target of the given size (origin top-left, y down).</summary>
    public Matrix3x2 WorldToTargetMatrix(int width, int height)
    {
        float pixelsPerUnit = height / (2f * OrthographicSize);
        var c = Transform.Position;
        return new Matrix3x2(pixelsPerUnit, 0, 0, -pixelsPerUnit,
            width * 0.5f - c.X * pixelsPerUnit, height * 0.5f + c.Y * pixelsPerUnit);
    }

    /// <summary>Renders this camera once, now, into its target texture (or the game view surface when it has none).</summary>
    public void Render() => RenderPipeline.RenderCamera(this, Graphics.Device);
}
