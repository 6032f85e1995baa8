namespace Engine.Routines;

/// <summary>Yield this to resume on the first frame after that many scaled seconds, counted from the end of this frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
