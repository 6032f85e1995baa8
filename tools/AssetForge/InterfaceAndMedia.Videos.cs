/*
 * Writes the finish clips, each as a folder of palette PNG frames, a WAV soundtrack and a
 * clip.json that ties them together. WriteVideos lists the sounds with their start times and
 * volumes, and WriteClip paints, encodes and describes the clip. Length is given twice, as frames
 * and as seconds, and the two must agree: 60 over 4.0 and 66 over 4.4 both give 15 frames a
 * second.
 */
using System.Globalization;
using System.Text;
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    private static void WriteVideos(string dir)
    {
        // Countdown: blips on 3, 2, 1, then the ON AIR hit with a crash and a cheering crowd.
        WriteClip(Path.Combine(dir, "live_countdown"), 60, VideoArt.Countdown, SoundEffects.Soundtrack(4.0,
            (SoundEffects.Blip(false), 0.05, 0.5f),
            (SoundEffects.Blip(false), 1.05, 0.5f),
            (SoundEffects.Blip(false), 2.05, 0.5f),
            (SoundEffects.Whoosh(0.6, 5, 400, 4000), 2.5, 0.45f),
            (SoundEffects.Blip(true), 3.0, 0.6f),
            (Drums.Kick(1.3), 3.0, 0.9f),
            (Drums.Crash(6, 0.9), 3.0, 0.45f),
            (SoundEffects.Cheer(0.95, 9), 3.05, 0.5f)));
        // Curtain: a drum roll, the curtains whoosh open, a crash, confetti pops and cheers.
        WriteClip(Path.Combine(dir, "live_curtain"), 66, VideoArt.Curtain, SoundEffects.Soundtrack(4.4,
            (SoundEffects.DrumRoll(1.6, 40), 0.0, 0.55f),
            (SoundEffects.Whoosh(1.1, 41, 250, 2500), 1.6, 0.6f),
            (Drums.Kick(1.3), 2.1, 0.9f),
            (Drums.Crash(42, 1.1), 2.1, 0.5f),
            (Drums.Clap(43), 2.3, 0.4f),
            (SoundEffects.Cheer(2.1, 44), 2.25, 0.55f)));
    }

    private static void WriteClip(string dir, int frames, Func<int, SKBitmap> paint, float[] audio)
    {
        Directory.CreateDirectory(dir);
        // Names run f000.png, f001.png and so on; padding keeps them in playing order when sorted.
        var names = Enumerable.Range(0, frames).Select(i => string.Create(CultureInfo.InvariantCulture, $"f{i:000}.png")).ToArray();
        // Frames are independent pictures, so they are drawn and encoded side by side.
        _ = FontBook.Bold;
        // The paint callback runs on several threads at once, so it must not change shared state.
        Parallel.For(0, frames, i =>
        {
            using var bmp = paint(i);
            AssetFiles.SaveIndexedPng(bmp, Path.Combine(dir, names[i]));
        });
        AssetFiles.WriteBytes(Path.Combine(dir, "audio.wav"), Wav.Encode([audio], Osc.Rate));
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"fps\":{VideoArt.Fps},\"width\":{VideoArt.W},\"height\":{VideoArt.H},\"frames\":[");
        // The JSON is put together by hand, which works because these names hold no characters
        // that need escaping.
        json.Append(string.Join(",", names.Select(n => $"\"{n}\"")));
        json.Append("],\"audio\":\"audio.wav\"}\n");
        AssetFiles.WriteText(Path.Combine(dir, "clip.json"), json.ToString());
    }
}
