/*
 * Pairs a numeric code with a message for a failed load or show; AdNetwork.Load passes null in its
 * place when a load fills.
 */
namespace Platform.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError(int code, string message)
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AlreadyShown = 10;
    public const int AnotherAdShowing = 11;
    public const int Destroyed = 12;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public string GetMessage() => Message;

    public override string ToString() => $"{Message} (code {Code})";
}
