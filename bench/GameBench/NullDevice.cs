using Engine.Core;
using Engine.Rendering;

namespace GameBench;

/// <summary>A graphics device that only counts quads: the cost of walking and sorting the scene for a frame, without pixels.</summary>
internal sealed class NullDevice : IGraphicsDevice
{
    public long Quads;
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    public void BeginScreen(int width, int height) => (TargetWidth, TargetHeight) = (width, height);
    public void BeginTexture(RenderTexture target) => (TargetWidth, TargetHeight) = (target.Width, target.Height);
    public void End() { }
    public void Clear(Color color) { }
    public void SetScissor(PixelRect? rect) { }
    public void DrawQuad(Texture? texture, in QuadVertices quad, Color tint) => Quads++;
    public byte[] ReadPixels(RenderTexture source, PixelRect rect) => [];
    public Texture? ReadScreen() => null;
    public void Release(RenderTexture target) { }
    public void Release(Texture texture) { }
}
