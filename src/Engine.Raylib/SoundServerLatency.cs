using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The sound server's buffer ahead of the game, asked for before the device opens. The window library's device asks
/// for about 30 ms, so a busy machine (a start-up's compiling and collections, other programs) left the server dry
/// for 6–60 ms at a time: clicks. The PulseAudio client library (and PipeWire's, which speaks for it) takes the
/// wish from the process's environment; a player's own <c>PULSE_LATENCY_MSEC</c> wins.
/// </summary>
internal static partial class SoundServerLatency
{
    /// <summary>Milliseconds of sound the server holds: clicks gone on a loaded machine, taps still under a tenth of a second.</summary>
    public const int Milliseconds = 80;

    public const string Variable = "PULSE_LATENCY_MSEC";

    public static void Ask()
    {
        try
        {
            // The C library's own environment: the runtime's copy is not what native code reads.
            SetEnv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not a C library with setenv: the server's default stands.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
