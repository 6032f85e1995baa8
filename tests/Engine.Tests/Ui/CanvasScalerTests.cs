/*
 * Checks how a canvas is scaled to fit screens that differ from its reference size. The first test
 * calls the formula directly; the second runs a canvas in a headless host and checks the resulting
 * factor, size and corners.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    // Halfway in log2 space is the geometric mean of the two ratios (2 and 1), not their average.
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    [InlineData(1080, 2400, 0.5f, 1.11803f)]
    public void Scale_averages_the_width_and_height_ratios_in_log2_space(int w, int h, float match, float expected)
    {
        // For 2160x1920 the ratios are 2 and 1, so at match 0.5 the scale is 2^(0.5·1 + 0.5·0) =
        // 1.41421. For 1080x2400 it is the root of 1.25.
        Assert.Equal(expected, CanvasScaler.ScaleFor(new Vector2(w, h), new Vector2(1080, 1920), match), 4);
    }

    [Fact]
    public void A_scaled_canvas_covers_the_screen_in_reference_units()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        Log.EchoToStderr = false;
        RectTransform? root = null;
        Canvas? canvas = null;
        host.Runtime.Scenes.Register("s", () =>
        {
            var go = new GameObject("Canvas", typeof(RectTransform));
            canvas = go.AddComponent<Canvas>();
            // No reference size is set, so the expected 1080x1920 rests on the scaler's default.
            go.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
            root = (RectTransform)go.Transform;
        });
        host.Start("s");
        host.Step(2);

        Assert.Equal(0.5f, canvas!.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        // World corners are in screen pixels: 1080 · 0.5 = 540 and 1920 · 0.5 = 960.
        var corners = root!.GetWorldCorners();
        Assert.Equal(Vector2.Zero, corners[0]);
        Assert.Equal(new Vector2(540, 960), corners[2]);
    }
}
