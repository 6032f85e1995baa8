using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the render pipeline draws through. Coordinates are device pixels of the current target, origin top-left,
/// y down. Colours are straight (not premultiplied) RGBA; read-back returns straight RGBA, top row first.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Starts drawing into the game view surface of the given size (created or resized as needed).</summary>
    void BeginScreen(int width, int height);

    /// <summary>Starts drawing into a render texture.</summary>
    void BeginTexture(RenderTexture target);

    /// <summary>Finishes the current target; draws before the next Begin are ignored.</summary>
    void End();

    int TargetWidth { get; }
    int TargetHeight { get; }

    /// <summary>Fills the whole target (ignoring the scissor) with one colour.</summary>
    void Clear(Color color);

    /// <summary>Restricts drawing to a rectangle of the target; null draws everywhere.</summary>
    void SetScissor(PixelRect? rect);

    /// <summary>Draws one textured quad (null texture = solid white) multiplied by the tint, alpha blended.</summary>
    void DrawQuad(Texture? texture, in QuadVertices quad, Color tint);

    /// <summary>Copies a rectangle of a render texture to the CPU.</summary>
    byte[] ReadPixels(RenderTexture source, PixelRect rect);

    /// <summary>Copies the game view surface as last drawn; null when nothing has been drawn yet.</summary>
    Texture? ReadScreen();

    /// <summary>Frees what the device holds for a render texture.</summary>
    void Release(RenderTexture target);

    /// <summary>Frees what the device holds for a texture (its upload); the CPU pixels stay.</summary>
    void Release(Texture texture);

    /// <summary>
    /// A quad of this texture lay wholly outside the clip or the target and was not drawn: the texture is still made
    /// ready and counts as in use, as it would had the quad been drawn, so it is not uploaded only once it scrolls
    /// into view.
    /// </summary>
    void Skipped(Texture texture, in QuadVertices quad) { }
}
