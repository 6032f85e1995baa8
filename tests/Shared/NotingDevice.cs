using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace TestSupport;

/// <summary>The software device, with a note of the textures drawn, the ones skipped as unseen and the ones let go.</summary>
internal sealed class NotingDevice : IGraphicsDevice
{
    public readonly SoftwareGraphicsDevice Inner = new();
    public readonly List<Texture?> Drawn = [];
    public readonly List<Texture> Skipped = [];
    public readonly List<Texture> Released = [];

    public int TargetWidth => Inner.TargetWidth;
    public int TargetHeight => Inner.TargetHeight;
    public void BeginScreen(int width, int height) => Inner.BeginScreen(width, height);
    public void BeginTexture(RenderTexture target) => Inner.BeginTexture(target);
    public void End() => Inner.End();
    public void Clear(Color color) => Inner.Clear(color);
    public void SetScissor(PixelRect? rect) => Inner.SetScissor(rect);

    public void DrawQuad(Texture? texture, in QuadVertices quad, Color tint)
    {
        Drawn.Add(texture);
        Inner.DrawQuad(texture, quad, tint);
    }

    public byte[] ReadPixels(RenderTexture source, PixelRect rect) => Inner.ReadPixels(source, rect);
    public Texture? ReadScreen() => Inner.ReadScreen();
    public void Release(RenderTexture target) => Inner.Release(target);

    public void Release(Texture texture)
    {
        Released.Add(texture);
        Inner.Release(texture);
    }

    void IGraphicsDevice.Skipped(Texture texture, in QuadVertices quad) => Skipped.Add(texture);
}
