using Engine.Core;
using Engine.Rendering;
using Game.Gameplay;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// The photo as the window's GL device renders and reads it back against the same camera recorded and drawn in
/// software, in one frame: how far apart they are (mean and largest channel difference, share of pixels off by more
/// than 16), and both as PNG files to look at.
/// </summary>
internal static class PhotoCompare
{
    public static int Run()
    {
        Log.EchoToStderr = false;
        return WindowChild.Run("photo-compare", host =>
        {
            host.Start(SceneCatalog.Gameplay);
            host.Step(120);
            BuiltCharacter.Build(host);
            var panel = UIController.Instance.screenShotPanel!;
            panel.Show();
            host.Step(60);
            var (w, h) = ScreenShotPanel.PhotoSize(ScreenShotPanel.ReferenceWidth);
            var gl = ScreenShotPanel.Capture(panel.ScrnShotCam!, w, h)!.Pixels;
            var (software, _, _) = ScreenShotPanel.Record(panel.ScrnShotCam!, w, h)!.ToRgba();
            long sum = 0;
            int most = 0, off = 0;
            for (int i = 0; i < gl.Length; i += 4)
            {
                int pixel = 0;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(gl[i + c] - software[i + c]);
                    sum += d;
                    most = Math.Max(most, d);
                    pixel = Math.Max(pixel, d);
                }
                if (pixel > 16) off++;
            }
            string dir = Path.GetTempPath();
            File.WriteAllBytes(Path.Combine(dir, "toonstream-photo-gl.png"), Png.Encode(gl, w, h));
            File.WriteAllBytes(Path.Combine(dir, "toonstream-photo-software.png"), Png.Encode(software, w, h));
            Console.WriteLine($"photo {w}x{h}, window GL read-back against the recorded camera drawn in software");
            Console.WriteLine($"  mean channel difference: {sum / (gl.Length * 0.75):F3} of 255, largest {most}");
            Console.WriteLine($"  pixels off by more than 16: {off * 100.0 / (w * h):F3} %");
            Console.WriteLine($"  images: {dir}toonstream-photo-gl.png, {dir}toonstream-photo-software.png");
        }, unpaced: false);
    }
}
