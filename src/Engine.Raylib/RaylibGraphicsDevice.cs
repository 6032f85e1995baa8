using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using RenderTexture = Engine.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;
using Texture = Engine.Rendering.Texture;

namespace Engine.Raylib;

/// <summary>
/// Draws through raylib's batch on the GPU. Textures are uploaded premultiplied and blended with (1, 1 − αs),
/// which keeps bilinear edges free of dark fringes; read-back divides the alpha out again.
/// The game view is a render texture that the window presents letterboxed.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private RenderTexture2D screen;
    private bool hasScreen;
    private bool screenDrawn;
    private bool inTarget;
    private bool scissorOn;
    private PixelRect? scissor;
    private int targetWidth, targetHeight;

    // GPU copies of textures and targets the game dropped without releasing them: freed once their owner is collected.
    private readonly List<(WeakReference<Texture> Owner, TextureHandle Handle)> uploads = [];
    private readonly List<(WeakReference<RenderTexture> Owner, RenderTargetHandle Handle)> targets = [];
    private int framesSinceSweep;

    /// <summary>
    /// A texture not drawn for this long gives up its GPU copy when it is cheap to upload again (its file, or pixels
    /// the CPU holds): a software GL driver keeps every texture in the process's memory, and art a screen no longer
    /// shows is most of it. Drawn again, it is uploaded again.
    /// </summary>
    // Process-wide: the process's one window, set before it opens (benchmarks and tests).
    public static TimeSpan IdleTextureLifetime { get; set; } = TimeSpan.FromSeconds(5);

    // Native memory given back to the C allocator since it last handed free pages to the system.
    private long freedSinceTrim;

    // This frame's clock, stamped on every texture it draws.
    private long frameStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    public int TargetWidth => inTarget ? targetWidth : 0;
    public int TargetHeight => inTarget ? targetHeight : 0;

    /// <summary>The game view surface as last drawn (for presenting it in the window).</summary>
    internal RenderTexture2D? ScreenSurface => hasScreen ? screen : null;

    /// <summary>
    /// The window shows the game view at exactly its own size (no bars): the view may be drawn straight into the
    /// window's back buffer, saving a full-view texture and its copy. Set by the window each frame.
    /// </summary>
    internal bool ViewFillsWindow { get; set; }

    /// <summary>This frame's view went straight into the back buffer; the window's present ends the drawing.</summary>
    internal bool DrewIntoWindow { get; private set; }

    // A read of the screen after a frame drawn into the window (whose buffer is gone once shown) asks for the next
    // view to go into the texture, which can be read.
    private bool nextViewToTexture;
    private bool intoWindow;

    /// <summary>Called by the window once the frame is shown.</summary>
    internal void FramePresented() => DrewIntoWindow = false;

    public void BeginScreen(int width, int height)
    {
        frameStamp = System.Diagnostics.Stopwatch.GetTimestamp();
        LetGoAtSceneChange();
        TrimAfterDecodingFrame();
        if (ViewFillsWindow && !DrewIntoWindow && !nextViewToTexture && !inTarget
            && width == Raylib_cs.Raylib.GetRenderWidth() && height == Raylib_cs.Raylib.GetRenderHeight())
        {
            if (++framesSinceSweep >= 120) SweepCollected();
            Raylib_cs.Raylib.BeginDrawing();
            BeginBlending(width, height);
            intoWindow = true;
            DrewIntoWindow = true;
            screenDrawn = false;
            return;
        }
        nextViewToTexture = false;
        if (!hasScreen || screen.Texture.Width != width || screen.Texture.Height != height)
        {
            if (hasScreen) Raylib_cs.Raylib.UnloadRenderTexture(screen);
            screen = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(screen.Texture, TextureFilter.Bilinear);
            hasScreen = true;
        }
        if (++framesSinceSweep >= 120) SweepCollected();
        Begin(screen, width, height);
        screenDrawn = true;
    }

    // The scene the last frame drew, and whether an overlay hid it.
    private object? drawnScene;
    private bool drawnCovered;

    /// <summary>
    /// The first frame of a new scene: the old scene's art gives up its GPU copies before the new one uploads its own
    /// (waiting the idle lifetime held both at once, the start-up's peak); what the new scene shares is uploaded again.
    /// The first frame after a full-screen overlay does the same with the overlay's art, which the scene under it
    /// never shared a frame with.
    /// </summary>
    private void LetGoAtSceneChange()
    {
        var scene = EngineRuntime.CurrentOrNull?.ActiveScene;
        bool covered = RenderPipeline.ViewCovered, uncovered = drawnCovered && !covered;
        drawnCovered = covered;
        if (ReferenceEquals(scene, drawnScene) && !uncovered) return;
        bool changed = drawnScene is not null;
        drawnScene = scene;
        if (!changed) return;
        // What was freed goes back to the system now, before the new scene's uploads.
        SweepCollected(letGoOf: uncovered ? "the overlay before" : "the scene before");
    }

    /// <summary>
    /// Frees the GPU side of textures and render targets nothing refers to any more, and of textures left undrawn for
    /// <see cref="IdleTextureLifetime"/> that can be uploaded again; then hands what was freed back to the system.
    /// Given <paramref name="letGoOf"/> (what the last frame showed that this one does not), every such texture not
    /// drawn this frame goes, and the trim is made now.
    /// </summary>
    private void SweepCollected(string? letGoOf = null)
    {
        framesSinceSweep = 0;
        long idleSince = letGoOf is not null
            ? frameStamp
            : frameStamp - (long)(IdleTextureLifetime.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        int idle = 0;
        long idleBytes = 0;
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            var (owner, handle) = uploads[i];
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.DeviceData, handle))
            {
                if (handle.Released || handle.LastDrawn > idleSince || !CheapToUploadAgain(t)) continue;
                t.DeviceData = null;
                idle++;
                idleBytes += GpuBytes(handle.Gpu);
            }
            if (!handle.Released)
            {
                Raylib_cs.Raylib.UnloadTexture(handle.Gpu);
                freedSinceTrim += GpuBytes(handle.Gpu);
            }
            handle.Released = true;
            uploads.RemoveAt(i);
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var (owner, handle) = targets[i];
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.DeviceData, handle)) continue;
            if (!handle.Released)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(handle.Target);
                freedSinceTrim += GpuBytes(handle.Target.Texture);
            }
            handle.Released = true;
            targets.RemoveAt(i);
        }
        if (idle > 0 && letGoOf is not null)
            Log.Info($"Textures: {idle} of {letGoOf} let go of their GPU copies ({idleBytes / 1048576.0:F1} MB)");
        else if (idle > 0)
            Log.Info($"Textures: {idle} not drawn for {IdleTextureLifetime.TotalSeconds:0.#} s let go of their GPU copies ({idleBytes / 1048576.0:F1} MB)");
        TrimFreed(NativeHeap.WorthTrimming, now: letGoOf is not null);
    }

    /// <summary>Hands what native code freed since the last trim back to the system once it comes to <paramref name="atLeast"/>.</summary>
    private void TrimFreed(long atLeast, bool now = false)
    {
        if (freedSinceTrim < atLeast) return;
        freedSinceTrim = 0;
        if (now) NativeHeap.Trim();
        else NativeHeap.TrimSoon();
    }

    /// <summary>
    /// Its file can be decoded again, or its pixels are held: what can only be made again the slow way (an album
    /// thumbnail, from its photo) keeps its upload, or a screen shown again would remake dozens of them in one frame.
    /// </summary>
    private static bool CheapToUploadAgain(Texture texture) => CanDecodeNatively(texture) || texture.HasCpuPixels;

    /// <summary>What a texture of this size holds in RGBA, its smaller levels included.</summary>
    private static long GpuBytes(Texture2D gpu) => (long)gpu.Width * gpu.Height * 4 * (gpu.Mipmaps > 1 ? 4 : 3) / 3;

    public void BeginTexture(RenderTexture target)
    {
        if (target.DeviceData is not RenderTargetHandle handle)
        {
            handle = new RenderTargetHandle(Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height));
            target.DeviceData = handle;
            targets.Add((new WeakReference<RenderTexture>(target), handle));
        }
        Begin(handle.Target, target.Width, target.Height);
    }

    private void Begin(RenderTexture2D rt, int w, int h)
    {
        if (inTarget) End();
        Raylib_cs.Raylib.BeginTextureMode(rt);
        BeginBlending(w, h);
    }

    private void BeginBlending(int w, int h)
    {
        Rlgl.DisableBackfaceCulling(); // mirrored sprites wind the other way
        Rlgl.SetBlendFactors(1, 0x0303, 0x8006); // GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        inTarget = true;
        targetWidth = w;
        targetHeight = h;
    }

    public void End()
    {
        if (!inTarget) return;
        if (scissorOn) Raylib_cs.Raylib.EndScissorMode();
        scissorOn = false;
        scissor = null;
        Raylib_cs.Raylib.EndBlendMode();
        // Drawing into the window stays open until the window presents the frame.
        if (!intoWindow) Raylib_cs.Raylib.EndTextureMode();
        intoWindow = false;
        inTarget = false;
    }

    public void Clear(Color color)
    {
        if (!inTarget) return;
        // Clearing covers the whole target; the clip in force comes back afterwards.
        var clip = scissor;
        if (scissorOn) SetScissor(null);
        var (r, g, b, a) = (color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        Raylib_cs.Raylib.ClearBackground(ToRl(r, g, b, a));
        if (clip is not null) SetScissor(clip);
    }

    public void SetScissor(PixelRect? rect)
    {
        if (!inTarget) return;
        if (scissorOn) Raylib_cs.Raylib.EndScissorMode();
        scissorOn = false;
        scissor = rect;
        if (rect is { } r)
        {
            Raylib_cs.Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
            scissorOn = true;
        }
    }

    public void DrawQuad(Texture? texture, in QuadVertices quad, Color tint)
    {
        if (!inTarget) return;
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : Upload(texture, quad).Id;
        float a = Math.Clamp(tint.A, 0f, 1f);
        var c = ToRl(tint.R * a, tint.G * a, tint.B * a, a);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Top-left, bottom-left, bottom-right, top-right: raylib's own quad order.
        Rlgl.TexCoord2f(quad.Uv3.X, quad.Uv3.Y); Rlgl.Vertex2f(quad.P3.X, quad.P3.Y);
        Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv0.Y); Rlgl.Vertex2f(quad.P0.X, quad.P0.Y);
        Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv1.Y); Rlgl.Vertex2f(quad.P1.X, quad.P1.Y);
        Rlgl.TexCoord2f(quad.Uv2.X, quad.Uv2.Y); Rlgl.Vertex2f(quad.P2.X, quad.P2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public byte[] ReadPixels(RenderTexture source, PixelRect rect)
    {
        if (source.DeviceData is not RenderTargetHandle handle) return new byte[rect.Width * rect.Height * 4];
        return ReadTarget(handle.Target, rect);
    }

    public Texture? ReadScreen()
    {
        if (!hasScreen || !screenDrawn)
        {
            nextViewToTexture = true;
            return null;
        }
        int w = screen.Texture.Width, h = screen.Texture.Height;
        var texture = Texture.FromRgba(ReadTarget(screen, new PixelRect(0, 0, w, h)), w, h, "Screen");
        texture.Apply();
        return texture;
    }

    public void Release(RenderTexture target)
    {
        if (target.DeviceData is RenderTargetHandle { Released: false } handle)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(handle.Target);
            handle.Released = true;
        }
        target.DeviceData = null;
    }

    public void Skipped(Texture texture, in QuadVertices quad)
    {
        // Uploaded and kept as when its quads went to the scissor; only the draw, and the batch it breaks, is saved.
        if (inTarget) Upload(texture, quad);
    }

    public void Release(Texture texture)
    {
        if (texture.DeviceData is TextureHandle { Released: false } handle)
        {
            Raylib_cs.Raylib.UnloadTexture(handle.Gpu);
            handle.Released = true;
            // The driver's copy went back to the C allocator: handed to the system at the next sweep, or now when
            // a screen's worth has gone (pictures swapped out one after another).
            freedSinceTrim += GpuBytes(handle.Gpu);
            TrimFreed(TrimAfterDecoding);
        }
        texture.DeviceData = null;
    }

    /// <summary>
    /// True when this draw shows a big, filtered texture at less than half its size, where it needs smaller levels not
    /// to shimmer. Art drawn at half its size or more (backdrops filling the view, most buttons) never gets them: they
    /// would add a third to its memory for nothing.
    /// </summary>
    private static bool DrawnSmall(Texture texture, in QuadVertices quad)
    {
        if (!MayNeedMipmaps(texture)) return false;
        var size = new System.Numerics.Vector2(texture.Width, texture.Height);
        float texelsAcross = ((quad.Uv1 - quad.Uv0) * size).Length(), texelsDown = ((quad.Uv2 - quad.Uv1) * size).Length();
        return texelsAcross > 2f * (quad.P1 - quad.P0).Length() || texelsDown > 2f * (quad.P2 - quad.P1).Length();
    }

    private Texture2D Upload(Texture texture, in QuadVertices quad)
    {
        var handle = texture.DeviceData as TextureHandle;
        if (handle is not null && handle.Version == texture.Version && handle.Gpu.Width == texture.Width && handle.Gpu.Height == texture.Height)
        {
            handle.LastDrawn = frameStamp;
            if (handle.Gpu.Mipmaps > 1 || !CanDecodeNatively(texture) || !DrawnSmall(texture, quad)) return handle.Gpu;
            // First drawn small now: decoded again with its smaller levels (once; they stay while it is uploaded).
            Rlgl.DrawRenderBatchActive();
            Release(texture);
            handle = null;
        }
        if (handle is null && NativeUpload(texture, DrawnSmall(texture, quad)) is { } native) return native;
        // A transient premultiplied copy: the GPU keeps the upload, the CPU need not keep a second image.
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(texture.Width * texture.Height * 4);
        try
        {
            int length = texture.Width * texture.Height * 4;
            texture.CopyPremultiplied(pixels.AsSpan(0, length));
            var gpu = UploadPixels(texture, handle, pixels);
            // The GPU has the image now; art read from a file can be read again if the CPU ever needs it.
            texture.ReleaseCpuPixels();
            return gpu;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>Art this big is drawn far smaller in places (faces, body atlases): it gets mipmaps there so it does not shimmer.</summary>
    private const int MipmapFrom = 512;

    /// <summary>Big and filtered: the only art that ever gets smaller levels.</summary>
    private static bool MayNeedMipmaps(Texture texture) => Math.Max(texture.Width, texture.Height) >= MipmapFrom && texture.Bilinear;

    private static bool CanDecodeNatively(Texture texture) => !texture.HasCpuPixels && texture.Version == 0 && texture.SourceFile is not null;

    /// <summary>
    /// A texture still as its PNG file gave it, decoded by raylib's native decoder straight into the upload: the
    /// pixels never enter managed memory. Null when the texture has no such file or raylib cannot read it (the
    /// managed path then decodes it).
    /// </summary>
    private Texture2D? NativeUpload(Texture texture, bool mipmaps)
    {
        readAhead.TryRemove(texture, out var pending);
        if (!CanDecodeNatively(texture) || texture.SourceFile is not { } file)
        {
            pending?.ContinueWith(t => t.Result?.Free(), TaskScheduler.Default);
            return null;
        }
        var image = pending?.GetAwaiter().GetResult();
        // Read ahead without them, first drawn small: its smaller levels are made from the decoded picture.
        if (image is not null && mipmaps && image.Levels == 1) image = image.WithLevels();
        image ??= DecodedImage.Read(file, mipmaps);
        if (image is null) return null;
        try
        {
            if (image.Width != texture.Width || image.Height != texture.Height) return null;
            int levels = mipmaps ? image.Levels : 1; // the first level alone when it is not drawn small
            uint id = Rlgl.LoadTexture(image.Data, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            if (id == 0) return null;
            var gpu = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetTextureFilter(gpu, levels > 1 ? TextureFilter.Trilinear : texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            var fresh = new TextureHandle(gpu, texture.Version) { LastDrawn = frameStamp };
            texture.DeviceData = fresh;
            uploads.Add((new WeakReference<Texture>(texture), fresh));
            return gpu;
        }
        finally
        {
            freedSinceTrim += (long)image.Width * image.Height * 4;
            decodedSinceTrim = true;
            image.Free();
            // A screen's worth of art decoded at once (a scene's first frame): handed back now, not at the next sweep,
            // or the decoding buffers stay resident on top of the uploads for seconds.
            TrimFreed(TrimAfterDecoding);
        }
    }

    // A picture was decoded since the last trim.
    private bool decodedSinceTrim;

    /// <summary>
    /// The frame after one that decoded art hands its freed buffers back: waiting for the next sweep held a screen's
    /// decoding on top of its uploads for up to two seconds, the start-up's peak under the interstitial.
    /// </summary>
    private void TrimAfterDecodingFrame()
    {
        if (!decodedSinceTrim) return;
        decodedSinceTrim = false;
        TrimFreed(NativeHeap.WorthTrimming);
    }

    /// <summary>Decoding buffers or released textures freed since the last trim that are worth a trim right away.</summary>
    private const long TrimAfterDecoding = 16L << 20;

    /// <summary>Decodes read ahead (<see cref="Texture.ReadAhead"/>), by texture; the first upload takes, and waits for, its own.</summary>
    // Process-wide, like the art it decodes: the process's one window uploads it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Texture, Task<DecodedImage?>> readAhead =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lets textures about to be shown be decoded on workers (<see cref="Texture.ReadAhead"/>), even before the window
    /// is open: raylib's decoder needs no graphics context.
    /// </summary>
    internal static void DecodeAheadOnWorkers() => Texture.ReadAheadHandler = texture =>
    {
        if (texture.SourceFile is not { } file) return;
        // With smaller levels for big art, made here off the main thread; the first draw decides whether they are kept.
        bool levels = MayNeedMipmaps(texture);
        var decode = new Task<DecodedImage?>(() => DecodedImage.Read(file, levels));
        if (readAhead.TryAdd(texture, decode)) decode.Start(TaskScheduler.Default);
    };

    /// <summary>A PNG decoded by raylib, premultiplied, with its smaller levels after it when asked: ready to upload.</summary>
    private sealed class DecodedImage
    {
        public byte* Data { get; private set; }
        public int Width { get; private init; }
        public int Height { get; private init; }
        public int Levels { get; private init; }

        /// <summary>Null when raylib cannot read the file (the managed decoder then has its turn).</summary>
        public static DecodedImage? Read(string file, bool mipmaps)
        {
            var image = Raylib_cs.Raylib.LoadImage(file);
            if (image.Data == null) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new Span<byte>(image.Data, image.Width * image.Height * 4);
            Texture.Premultiply(rgba, rgba);
            // raylib's buffer comes from the C allocator, as Free gives it back: taken as it is, not copied.
            var decoded = new DecodedImage { Data = (byte*)image.Data, Width = image.Width, Height = image.Height, Levels = 1 };
            return mipmaps ? decoded.WithLevels() : decoded;
        }

        /// <summary>This picture followed by its smaller levels, in place of this one (which is freed).</summary>
        public DecodedImage WithLevels()
        {
            int levels = MipLevels(Width, Height);
            var chain = MipChain(new ReadOnlySpan<byte>(Data, Width * Height * 4), Width, Height, levels);
            Free();
            return new DecodedImage { Data = chain, Width = Width, Height = Height, Levels = levels };
        }

        public void Free()
        {
            if (Data == null) return;
            System.Runtime.InteropServices.NativeMemory.Free(Data);
            Data = null;
        }
    }

    /// <summary>Levels down to 1×1, each half the last (rounded down, at least 1), as rlgl walks them.</summary>
    private static int MipLevels(int w, int h)
    {
        int levels = 1;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The image followed by every smaller level made here, each a 2×2 average of the one above (premultiplied, so
    /// edges stay clean), in one block of native memory the caller frees. Making them on the CPU is several times
    /// quicker than asking a software GL driver to.
    /// </summary>
    private static byte* MipChain(ReadOnlySpan<byte> level0, int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        byte* chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)total);
        try
        {
            level0.CopyTo(new Span<byte>(chain, level0.Length));
            byte* src = chain;
            int sw = width, sh = height;
            for (int level = 1; level < levels; level++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                byte* dst = src + (long)sw * sh * 4;
                for (int y = 0; y < dh; y++)
                {
                    int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                    byte* row0 = src + (long)y0 * sw * 4, row1 = src + (long)y1 * sw * 4, outRow = dst + (long)y * dw * 4;
                    for (int x = 0; x < dw; x++)
                    {
                        int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                        for (int c = 0; c < 4; c++)
                            outRow[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                    }
                }
                src = dst;
                sw = dw;
                sh = dh;
            }
            return chain;
        }
        catch
        {
            System.Runtime.InteropServices.NativeMemory.Free(chain);
            throw;
        }
    }

    private Texture2D UploadPixels(Texture texture, TextureHandle? handle, byte[] pixels)
    {
        if (handle is not null && handle.Gpu.Width == texture.Width && handle.Gpu.Height == texture.Height)
        {
            Rlgl.DrawRenderBatchActive(); // quads already queued must show the old pixels
            fixed (byte* p = pixels) Raylib_cs.Raylib.UpdateTexture(handle.Gpu, p);
            if (handle.Gpu.Mipmaps > 1)
            {
                var mipmapped = handle.Gpu;
                Raylib_cs.Raylib.GenTextureMipmaps(ref mipmapped);
            }
            handle.Version = texture.Version;
            handle.LastDrawn = frameStamp;
            return handle.Gpu;
        }
        if (handle is not null && !handle.Released)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadTexture(handle.Gpu);
            handle.Released = true;
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var fresh = new TextureHandle(gpu, texture.Version) { LastDrawn = frameStamp };
        texture.DeviceData = fresh;
        uploads.Add((new WeakReference<Texture>(texture), fresh));
        return gpu;
    }

    private byte[] ReadTarget(RenderTexture2D rt, PixelRect rect)
    {
        bool wasIn = inTarget;
        if (wasIn) Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
            var result = new byte[rect.Width * rect.Height * 4];
            for (int y = 0; y < rect.Height; y++)
            {
                // GL keeps render targets bottom row first: rows are taken from the far end instead of flipping.
                var row = src.Slice(((h - 1 - (rect.Y + y)) * w + rect.X) * 4, rect.Width * 4);
                var dst = result.AsSpan(y * rect.Width * 4, rect.Width * 4);
                // A photo's rows are opaque: nothing to undo, one copy (the per-pixel loop cost a frame's worth).
                if (Opaque(row)) row.CopyTo(dst);
                else Texture.Unpremultiply(row, dst);
            }
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var mask = new System.Numerics.Vector<uint>(alpha);
            for (; i <= words.Length - System.Numerics.Vector<uint>.Count; i += System.Numerics.Vector<uint>.Count)
                if ((new System.Numerics.Vector<uint>(words[i..]) & mask) != mask) return false;
        }
        for (; i < words.Length; i++)
            if ((words[i] & alpha) != alpha) return false;
        return true;
    }

    private static RlColor ToRl(float r, float g, float b, float a) =>
        new(Texture.ToByte(r), Texture.ToByte(g), Texture.ToByte(b), Texture.ToByte(a));

    private sealed class TextureHandle(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;
        public int Version { get; set; } = version;
        public bool Released { get; set; }

        /// <summary>The frame clock when it was last drawn (see <see cref="IdleTextureLifetime"/>).</summary>
        public long LastDrawn { get; set; }
    }

    private sealed class RenderTargetHandle(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;
        public bool Released { get; set; }
    }
}
