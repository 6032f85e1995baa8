using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Workers drawing card pictures and exports read art's premultiplied pixels while the window's upload lets the CPU
/// copy go on the main thread: every read must see the whole image, never a missing or half-made one.
/// </summary>
public sealed class TextureThreadTests : IDisposable
{
    private readonly ScratchSprites sprites = new("texthreads");

    public void Dispose() => sprites.Dispose();

    [Fact]
    public void Workers_read_whole_premultiplied_pixels_while_the_owner_lets_them_go_and_uploads_again()
    {
        var source = new Texture(24, 16, "art");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 24; x++)
                source.SetPixel(x, y, new Color(x / 24f, y / 16f, 0.25f, (x + y) % 2 == 0 ? 0.5f : 1f));
        File.WriteAllBytes(sprites.PathOf("art"), source.EncodeToPng());
        var expected = new byte[source.Pixels.Length];
        Texture.Premultiply(source.Pixels, expected);
        var art = Resources.LoadTexture("Sprites/art")!;

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        int reads = 0, wrong = 0, thrown = 0;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Threads of their own, not the pool's: other tests running meanwhile must not wait for pool threads.
        var workers = Enumerable.Range(0, 3).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var texels = art.PremultipliedPixels();
                    if (!texels.AsSpan().SequenceEqual(expected)) Interlocked.Increment(ref wrong);
                    Interlocked.Increment(ref reads);
                }
                catch (Exception e)
                {
                    if (Interlocked.Increment(ref thrown) <= 5) failures.Enqueue(e);
                }
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var worker in workers) worker.Start();
        // The owner: the upload copies the pixels out, then lets the CPU copy go; the next read brings it back.
        var upload = new byte[expected.Length];
        int uploads = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                art.CopyPremultiplied(upload);
                Assert.Equal(expected, upload);
                art.ReleaseCpuPixels();
                uploads++;
            }
        }
        finally
        {
            stop.Cancel();
            foreach (var worker in workers) worker.Join();
        }

        Assert.True(thrown == 0, $"{thrown} reads threw, first: {failures.FirstOrDefault()}");
        Assert.Equal(0, wrong);
        Assert.True(reads > 1000 && uploads > 100, $"only {reads} reads and {uploads} uploads");
    }
}
