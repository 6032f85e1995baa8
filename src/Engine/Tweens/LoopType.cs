namespace Engine.Tweens;

public enum LoopType
{
    /// <summary>Each cycle jumps back to the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards; the backward run is the forward run mirrored in time.</summary>
    Yoyo,
}
