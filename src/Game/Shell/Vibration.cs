using Game.Data;
using Platform.NativeBridge;

namespace Game.Shell;

/// <summary>
/// Haptic feedback through the platform's vibrator service. The millisecond form obeys the player's vibration
/// setting, read on every call so a change in the settings takes effect at once.
/// </summary>
public static class Vibration
{
    // Native handles, the process's: the player class, its activity and the vibrator service exist once.
    private static NativeClass? playerClass;
    private static NativeObject? currentActivity;
    private static NativeObject? vibrator;

    /// <summary>The vibrator service object (looked up on first use).</summary>
    public static NativeObject? Vibrator
    {
        get
        {
            EnsureVibrator();
            return vibrator;
        }
    }

    public static void Vibrate(long milliseconds)
    {
        EnsureVibrator();
        if (!DataManager.Instance.playerData.vibrations) return;
        vibrator?.Call("vibrate", milliseconds);
    }

    /// <summary>Plays a pattern (off, on, off, on ... milliseconds); repeat is the index to loop from, or -1. Ignores the setting.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        EnsureVibrator();
        vibrator?.Call("vibrate", pattern, repeat);
    }

    public static void Cancel()
    {
        EnsureVibrator();
        vibrator?.Call("cancel");
    }

    /// <summary>Always true: the device is not asked.</summary>
    public static bool HasVibrator()
    {
        EnsureVibrator();
        return true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The bridge's documented name.")]
    private static bool isAndroid() => true;

    private static void EnsureVibrator()
    {
        if (vibrator is not null || !isAndroid()) return;
        playerClass ??= new NativeClass(NativeClass.PlayerClassName);
        currentActivity ??= playerClass.GetStatic<NativeObject>("currentActivity");
        vibrator = currentActivity?.Call<NativeObject>("getSystemService", "vibrator");
    }
}
