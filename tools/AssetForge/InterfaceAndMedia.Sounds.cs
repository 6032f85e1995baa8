using AssetForge.Media;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    private static void WriteSounds(string dir)
    {
        void Mono(string name, float[] x) => AssetFiles.WriteBytes(Path.Combine(dir, name + ".wav"), Wav.Encode([x], Osc.Rate));
        void Stereo(string name, (float[] L, float[] R) x) => AssetFiles.WriteBytes(Path.Combine(dir, name + ".wav"), Wav.Encode([x.L, x.R], Osc.Rate));

        Mono("sfx_tap", SoundEffects.Tap());
        for (var i = 1; i <= 3; i++)
        {
            Mono($"sfx_item_{i}", SoundEffects.Item(i));
        }
        for (var i = 1; i <= 5; i++)
        {
            Mono($"sfx_step_{i}", SoundEffects.Step(i));
        }
        Mono("sfx_capture", SoundEffects.Capture());
        Mono("sfx_coin", SoundEffects.Coin());
        Stereo("bgm_main", Songs.MainTheme());
        Stereo("bgm_live_1", Songs.LiveDance());
        Stereo("bgm_live_2", Songs.LiveFunk());
    }
}
