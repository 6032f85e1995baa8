using Engine.Hosting;

namespace Engine.Core;

/// <summary>Facts about the running game and the quit request.</summary>
public static class Application
{
    // Process-wide: the program names its game once, before the first run.
    private static GameIdentity identity = GameIdentity.Unnamed;

    /// <summary>The running game's name, maker, environment prefix and window title, as the program gave them.</summary>
    public static GameIdentity Identity => identity;

    /// <summary>Called by the program first thing, before options are read or a host is made.</summary>
    public static void Identify(GameIdentity game) => identity = game ?? throw new ArgumentNullException(nameof(game));

    public static string CompanyName => identity.CompanyName;
    public static string ProductName => identity.ProductName;

    /// <summary>The player's data folder (preferences, log and other saved files).</summary>
    public static string DataPath => EngineRuntime.Current.DataPath;

    /// <summary>Frames per second the host aims for (60 by default; headless runs ignore it).</summary>
    public static int TargetFrameRate
    {
        get => EngineRuntime.Current.TargetFrameRate;
        set => EngineRuntime.Current.TargetFrameRate = value;
    }

    /// <summary>True between focus lost / minimised and focus regained.</summary>
    public static bool IsPaused => EngineRuntime.Current.IsPaused;

    /// <summary>During the resume notice: the window had been minimised, not only unfocused.</summary>
    public static bool ResumedFromMinimized => EngineRuntime.Current.LastPauseWasMinimized;

    /// <summary>During the resume notice: real-time seconds the game was away (focus lost or minimised).</summary>
    public static double AbsenceSeconds => EngineRuntime.Current.LastPauseSeconds;

    /// <summary>Runs the action once, right after the current frame is on screen (still within that frame).</summary>
    public static void AfterFramePresented(Action action) => EngineRuntime.Current.AfterPresent(action);

    /// <summary>
    /// Local time now, for names the player sees (photos, exports): the machine's clock, or in a repeatable run the
    /// run's own clock (<see cref="EngineRuntime.LocalClockStart"/> plus the game time passed).
    /// </summary>
    public static DateTime LocalNow => EngineRuntime.CurrentOrNull?.LocalNow ?? DateTime.Now;

    public static bool IsQuitting => EngineRuntime.Current.QuitRequested;

    /// <summary>Ends the run after this frame: the quit notice goes to every behaviour, then everything is torn down.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();
}
