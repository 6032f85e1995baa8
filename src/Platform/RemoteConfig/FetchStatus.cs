namespace Platform.RemoteConfig;

/// <summary>How the last fetch of remote values ended.</summary>
public enum FetchStatus
{
    /// <summary>No fetch has ended yet (none started, or one is under way).</summary>
    Pending,
    Success,
    Failure,
}
