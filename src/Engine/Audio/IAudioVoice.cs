namespace Engine.Audio;

/// <summary>One sound playing on a device.</summary>
public interface IAudioVoice
{
    float Volume { set; }
    void Pause();
    void Resume();

    /// <summary>Stops the sound for good and frees what it holds.</summary>
    void Stop();
}
