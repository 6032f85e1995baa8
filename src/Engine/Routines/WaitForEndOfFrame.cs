namespace Engine.Routines;

/// <summary>Yield this to resume after the frame has been rendered, before it is shown.</summary>
public sealed class WaitForEndOfFrame
{
}
