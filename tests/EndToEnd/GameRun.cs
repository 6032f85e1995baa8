using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace EndToEnd;

/// <summary>Starts the built game as its own process, with its output captured, and ends it cleanly.</summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameRun(Process process)
    {
        this.process = process;
    }

    /// <summary>
    /// The repository root (the folder holding assets/ and src/): above the test binaries, else above the working
    /// folder, else above this source file (binaries built into an outside artifacts folder).
    /// </summary>
    public static string RepoRoot => FindRoot();

    private static string FindRoot([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "assets")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository root with assets/ not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's entry assembly, copied beside the tests by the project reference.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Toonstream.dll");

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    /// <param name="env">Variables to set for the game; a null value removes the variable.</param>
    /// <param name="core">When set, the game runs on that one processor only (`taskset -c`).</param>
    /// <param name="yields">
    /// The game runs at a lower priority (`nice`): for a run whose outcome does not hang on time, so that beside it the
    /// window tests, which play in real time, get the processors first.
    /// </param>
    public static GameRun Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, int? core = null, bool yields = false)
    {
        var psi = new ProcessStartInfo(core is not null ? "taskset" : yields ? "nice" : "dotnet")
        {
            WorkingDirectory = RepoRoot,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (core is int pinned)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(pinned.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (yields) psi.ArgumentList.Add("nice");
        }
        if (yields) psi.ArgumentList.Add("-n10");
        if (core is not null || yields) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameDll);
        var list = args.ToList();
        foreach (var a in list) psi.ArgumentList.Add(a);
        int dataDir = list.IndexOf("--data-dir");
        if (dataDir >= 0 && dataDir + 1 < list.Count) TurnRemindersOff(list[dataDir + 1]);
        // The package under test is the test run's setting, not the game's (the game names settings it does not know).
        psi.Environment.Remove("TOONSTREAM_PACKAGE");
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var p = new Process { StartInfo = psi };
        var run = new GameRun(p);
        p.OutputDataReceived += (_, e) => run.Append(e.Data);
        p.ErrorDataReceived += (_, e) => run.Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>A test run on a desktop with a user service manager must not book real reminder timers there.</summary>
    private static void TurnRemindersOff(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string settings = Path.Combine(dataDir, "settings.json");
        if (!Path.Exists(settings)) File.WriteAllText(settings, "{\"reminders\": false}\n");
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>Waits for the game to end and for its last output to arrive; false when it is still running.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // the output readers finish after the process
        return true;
    }

    /// <summary>
    /// Asks the game to quit with SIGTERM (which it turns into its quit notice) and waits for it; true when it ended
    /// by itself in time. A game that hangs is killed, and false returned.
    /// </summary>
    public bool Stop(TimeSpan timeout)
    {
        if (process.HasExited) return true;
        if (!Native.Terminate(process.Id, out int errno) && !process.HasExited)
            Append($"[test] SIGTERM could not be sent to {process.Id}: errno {errno}");
        if (WaitForExit(timeout)) return true;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return false;
    }

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(10));
        process.Dispose();
    }
}
