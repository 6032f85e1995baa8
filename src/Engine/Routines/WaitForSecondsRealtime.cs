namespace Engine.Routines;

/// <summary>Yield this to resume after that many real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
