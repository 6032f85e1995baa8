using System.IO.Compression;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An RGBA image kept on the CPU (row 0 is the top row, as in a PNG). Graphics devices upload it on demand
/// and upload again after <see cref="Apply"/>. Pixel coordinates in the public API are y up, origin bottom-left.
/// </summary>
/// <remarks>
/// Threads: the main thread owns a texture. It alone writes its pixels (<see cref="SetPixel"/>, <see cref="Fill"/>,
/// <see cref="LoadImage"/>, writes to <see cref="Pixels"/> then <see cref="Apply"/>), and the window's upload lets
/// the CPU copy go (<see cref="ReleaseCpuPixels"/>). Workers (card pictures, exports) may read the pixels of art the
/// main thread no longer changes, at any time, even while the window lets them go: bringing the pixels back, letting
/// them go and the premultiplied copy are taken and changed under one lock, and the arrays handed out stay whole for
/// whoever holds them.
/// </remarks>
public sealed class Texture
{
    // Guards pixels, premultiplied and premultipliedVersion against the window letting them go while a worker reads.
    private readonly Lock gate = new();
    private byte[]? premultiplied;
    private int premultipliedVersion = -1;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    // Takes the decoded pixels as they are, without first making a blank image of the same size.
    private Texture(int width, int height, string name, byte[]? rgba)
    {
        Width = width;
        Height = height;
        Name = name;
        pixels = rgba;
    }

    /// <summary>
    /// A texture of a PNG file whose pixels are decoded only when first needed: a graphics device that decodes files
    /// itself (<see cref="SourceFile"/>) never needs them in memory at all. Null (logged) when the file does not start
    /// like a PNG.
    /// </summary>
    internal static Texture? FromPngFileDeferred(string file, string name, Func<byte[]?> decode)
    {
        Span<byte> header = stackalloc byte[24];
        int read;
        using (var stream = File.OpenRead(file)) read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (Png.ReadSize(header[..read], out var error) is not { } size)
        {
            Log.Error($"Texture '{name}': cannot decode PNG ({error})");
            return null;
        }
        return new Texture(size.Width, size.Height, name, null) { Reload = decode, SourceFile = file };
    }

    /// <summary>
    /// Set by a graphics device that decodes files itself: starts on a texture's file on a worker, so that its first
    /// draw only uploads.
    /// </summary>
    // Process-wide: set by the window's device, the process's one window.
    internal static Action<Texture>? ReadAheadHandler { get; set; }

    /// <summary>
    /// This texture is about to be drawn for the first time (a screen shows it next): a device that decodes files
    /// itself starts on its file now, on a worker. Nothing happens otherwise, nor once the pixels are held.
    /// </summary>
    public void ReadAhead()
    {
        if (SourceFile is not null && pixels is null && Version == 0 && DeviceData is null) ReadAheadHandler?.Invoke(this);
    }

    /// <summary>The PNG file the pixels come from, while they are still that file's (a device may decode it natively).</summary>
    internal string? SourceFile { get; private set; }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, not premultiplied, top row first.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels) is { } held) return held;
            lock (gate) return pixels ??= Restore();
        }
        private set
        {
            lock (gate) pixels = value;
        }
    }

    private byte[]? pixels;

    /// <summary>
    /// Gives the pixels again after <see cref="ReleaseCpuPixels"/> (a texture read from a file decodes it anew); set
    /// by whoever made the texture from something that can be read again.
    /// </summary>
    internal Func<byte[]?>? Reload { get; set; }

    /// <summary>The pixels are held in memory now (not given up to the graphics device's copy).</summary>
    internal bool HasCpuPixels => Volatile.Read(ref pixels) is not null;

    /// <summary>
    /// Lets the CPU copy go once the graphics device holds the image, when it can be had again (<see cref="Reload"/>):
    /// art is hundreds of megabytes decoded, and the window draws it from the GPU. A later read brings it back.
    /// </summary>
    internal void ReleaseCpuPixels()
    {
        // Only pixels still as the source gave them: a changed image could not be had again.
        lock (gate)
        {
            if (Reload is null || pixels is null || Version != 0) return;
            pixels = null;
            premultiplied = null;
        }
    }

    private byte[] Restore()
    {
        var again = Reload?.Invoke();
        if (again is not null && again.Length == Width * Height * 4) return again;
        Log.Error($"Texture '{Name}': its pixels could not be read again; it reads as blank");
        return new byte[Width * Height * 4];
    }

    /// <summary>Bilinear filtering when drawn scaled; point sampling when false.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Bumped on every change of the pixels so devices know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>What a graphics device keeps for this texture (its upload); owned by that device.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>A texture of the PNG's size, or null (logged) when the bytes are not a PNG.</summary>
    public static Texture? FromPng(byte[] bytes, string name = "Texture")
    {
        var decoded = Png.Decode(bytes, out var error);
        if (decoded is null)
        {
            Log.Error($"Texture '{name}': cannot decode PNG ({error})");
            return null;
        }
        var (rgba, w, h) = decoded.Value;
        return new Texture(w, h, name, rgba);
    }

    /// <summary>A texture that takes <paramref name="rgba"/> (width × height × 4 bytes, top row first) as its pixels, uncopied.</summary>
    public static Texture FromRgba(byte[] rgba, int width, int height, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA", nameof(rgba));
        return new Texture(width, height, name, rgba);
    }

    /// <summary>Replaces size and contents with a decoded PNG; false (logged, texture unchanged) when it cannot be read.</summary>
    public bool LoadImage(byte[] bytes)
    {
        var decoded = Png.Decode(bytes, out var error);
        if (decoded is null)
        {
            Log.Error($"Texture '{Name}': cannot decode PNG ({error})");
            return false;
        }
        (Pixels, Width, Height) = decoded.Value;
        // New pixels from elsewhere: the source this came from no longer gives them.
        Reload = null;
        SourceFile = null;
        Apply();
        return true;
    }

    public byte[] EncodeToPng(CompressionLevel level = CompressionLevel.Optimal) => Png.Encode(Pixels, Width, Height, level);

    /// <summary>Changes the size; the contents become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Reload = null;
        SourceFile = null;
        Apply();
    }

    /// <summary>Frees the graphics device's copy now (it is made again if the texture is drawn later).</summary>
    public void Release() => Graphics.Device.Release(this);

    /// <summary>Marks the pixels as changed after direct writes to <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
        Apply();
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Writes the pixels premultiplied by alpha into <paramref name="dst"/> (for uploads).</summary>
    internal void CopyPremultiplied(Span<byte> dst)
    {
        lock (gate)
        {
            if (premultiplied is { } ready && premultipliedVersion == Version && ready.Length == Width * Height * 4)
            {
                ready.CopyTo(dst);
                return;
            }
        }
        Premultiply(Pixels, dst);
    }

    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
            }
            else
            {
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
    }

    /// <summary>Undoes <see cref="Premultiply"/> (for read-backs of what was drawn); clear and opaque pixels pass as they are.</summary>
    internal static void Unpremultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a is 0 or 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2];
            }
            else
            {
                dst[i] = (byte)Math.Min(255, (src[i] * 255 + a / 2) / a);
                dst[i + 1] = (byte)Math.Min(255, (src[i + 1] * 255 + a / 2) / a);
                dst[i + 2] = (byte)Math.Min(255, (src[i + 2] * 255 + a / 2) / a);
            }
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>
    /// Premultiplied copy for the software sampler, rebuilt only after a change. Any thread: the array returned is the
    /// caller's to read even if the window lets the texture's pixels go meanwhile (it is only refilled after a change
    /// of the pixels, which the main thread makes).
    /// </summary>
    internal byte[] PremultipliedPixels()
    {
        lock (gate)
        {
            var source = pixels ??= Restore();
            if (premultiplied is { } ready && premultipliedVersion == Version && ready.Length == source.Length) return ready;
            var dst = premultiplied is { } old && old.Length == source.Length ? old : new byte[source.Length];
            Premultiply(source, dst);
            premultiplied = dst;
            premultipliedVersion = Version;
            return dst;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside {Width}x{Height}");
        return ((Height - 1 - y) * Width + x) * 4;
    }
}
