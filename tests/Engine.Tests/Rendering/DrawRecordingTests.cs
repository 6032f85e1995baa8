using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace Engine.Tests.Rendering;

/// <summary>Draw calls kept by a recording and drawn later in software, at their size or smaller.</summary>
public class DrawRecordingTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>A clear, a textured quad, and a fill clipped to the left half: what a camera draws, in small.</summary>
    private static void Draw(IGraphicsDevice device, int w, int h)
    {
        device.Clear(Color.Black);
        var context = new DrawContext(device, w, h, DrawContext.ScreenView(w, h));
        var texture = new Texture(4, 4);
        texture.Fill(Blue);
        context.DrawRect(texture, new Rect(0, 0, 4, 4), new Rect(w / 4f, h / 4f, w / 2f, h / 2f), Matrix3x2.Identity, Color.White);
        context.PushClip(new Rect(0, 0, w / 2f, h), Matrix3x2.Identity);
        context.FillRect(new Rect(0, 0, w, h / 8f), Matrix3x2.Identity, Red);
        context.PopClip();
    }

    private static byte[] Direct(int w, int h)
    {
        var device = new SoftwareGraphicsDevice();
        var target = new RenderTexture(w, h);
        device.BeginTexture(target);
        Draw(device, w, h);
        device.End();
        return device.ReadPixels(target, new PixelRect(0, 0, w, h));
    }

    private static DrawRecording Recorded(int w, int h)
    {
        var recording = new DrawRecording(w, h);
        recording.BeginScreen(w, h);
        Draw(recording, w, h);
        recording.End();
        return recording;
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(16, 8)]
    public void A_recording_drawn_later_is_the_same_picture_at_its_size_and_smaller(int width, int height)
    {
        var recording = Recorded(64, 32);

        var (rgba, w, h) = recording.ToRgba(width);

        Assert.Equal((width, height), (w, h));
        Assert.Equal(Direct(width, height), rgba);
    }

    [Theory]
    [InlineData(640, 320)]
    [InlineData(320, 160)]
    public void A_recording_drawn_on_one_thread_is_the_picture_drawn_with_big_quads_in_parallel(int width, int height)
    {
        // At 640x320 the texture's quad is big enough to be filled by the pool in parallel when drawn directly.
        var recording = Recorded(640, 320);

        var (rgba, _, _) = recording.ToRgba(width, parallel: false);

        Assert.Equal(Direct(width, height), rgba);
    }

    [Fact]
    public void Draws_outside_a_begun_target_are_not_kept_and_nothing_reads_back()
    {
        var recording = new DrawRecording(8, 8);
        recording.Clear(Red);
        recording.DrawQuad(null, default, Red);
        Assert.Equal(0, recording.Count);
        Assert.Equal(new byte[8 * 8 * 4], recording.ReadPixels(new RenderTexture(8, 8), new PixelRect(0, 0, 8, 8)));
        Assert.Null(recording.ReadScreen());
    }
}
