namespace Platform.NativeBridge;

/// <summary>
/// The vibrator service. The desktop has no motor, so a vibration is a short, small shake of the game view for its
/// duration; a repeating pattern shakes until it is cancelled.
/// </summary>
public sealed class VibratorObject() : NativeObject("android.os.Vibrator")
{
    protected override bool TryInvoke(string method, object?[] args, out object? result)
    {
        result = null;
        switch (method, args)
        {
            case ("vibrate", [long milliseconds]):
                ViewShake.Start(milliseconds / 1000.0);
                return true;
            case ("vibrate", [long[] pattern, int repeat]):
                ViewShake.Start(repeat >= 0 ? double.PositiveInfinity : OnTime(pattern) / 1000.0);
                return true;
            case ("cancel", []):
                ViewShake.Stop();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A pattern alternates off and on times, starting with off.</summary>
    private static long OnTime(long[] pattern)
    {
        long on = 0;
        for (int i = 1; i < pattern.Length; i += 2) on += Math.Max(0, pattern[i]);
        return on;
    }
}
