namespace Engine.Audio;

/// <summary>
/// The sound output a backend offers. Playback state and timing live in <see cref="AudioSource"/> on the game's
/// clock; the device only makes the sound, so a run without one behaves the same, silently.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip at <paramref name="startTime"/> seconds; null when this clip cannot be played here.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, bool loop, float startTime);

    /// <summary>Called once per frame (streams refill their buffers here).</summary>
    void Update();
}
