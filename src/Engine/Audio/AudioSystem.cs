using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The audio device of this run; null means silent (no sound card, headless runs, tests).</summary>
public static class AudioSystem
{
    public static IAudioDevice? Device => EngineRuntime.CurrentOrNull?.Backend.Audio;
}
