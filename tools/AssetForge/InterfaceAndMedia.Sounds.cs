using AssetForge.Media;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    private static void WriteSounds(string dir)
    {
        void Mono(string name, float[] x) => AssetFiles.WriteBytes(Path.Combine(dir, name + ".wav"), Wav.Encode([x], Osc.Rate));
        // The music loops are 16-bit PCM: raylib's music stream reads only 16- and 32-bit samples from a WAV and
        // plays any other width (IMA ADPCM's 4 bits) as silence, without a word.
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
        // The three loops take most of the time; they share nothing, so they render at once.
        var main = Task.Run(Songs.MainTheme);
        var dance = Task.Run(Songs.LiveDance);
        var funk = Task.Run(Songs.LiveFunk);
        Stereo("bgm_main", main.Result);
        Stereo("bgm_live_1", dance.Result);
        Stereo("bgm_live_2", funk.Result);
    }
}
