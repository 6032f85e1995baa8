using Engine.Hosting;

namespace Engine.Core;

/// <summary>Facts about the running game and the quit request.</summary>
public static class Application
{
    public const string CompanyName = "PocketParade";
    public const string ProductName = "Toonstream";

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

    public static bool IsQuitting => EngineRuntime.Current.QuitRequested;

    /// <summary>Ends the run after this frame: the quit notice goes to every behaviour, then everything is torn down.</summary>
    public static void Quit() => EngineRuntime.Current.RequestQuit();
}
