using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Platform.Notifications;

/// <summary>
/// Reminders that reach the player while the game is closed: each one is a timer and a service of the player's user
/// service manager, written as unit files into the user's systemd folder (so they outlive logout and reboot) and
/// enabled there; at its time the service shows the reminder through <c>notify-send</c>. Every unit is named with
/// <see cref="UnitPrefix"/>, which only this game uses, so a rebuild deletes all of its earlier ones first.
/// A service runs only while the game's program is still there and its own timer file is still the booked one: a
/// removed game, or a rebuild whose <c>systemctl</c> hung, leaves no reminder that fires.
/// Runs processes, so it is called from a worker, never from the main thread.
/// </summary>
public sealed class DesktopReminderTimers
{
    /// <summary>The start of every unit's name: <c>toonstream-reminder-YYYYMMDD-HHMM-N.timer</c> and <c>.service</c>.</summary>
    public const string UnitPrefix = "toonstream-reminder-";

    /// <summary>What a click on a reminder offers, where the notification program can offer it.</summary>
    public const string ClickAction = "Play";

    /// <summary>Longest wait for one program before it is given up and killed (tests shorten it).</summary>
    internal TimeSpan ProcessTimeout { get; init; } = TimeSpan.FromSeconds(5);

    private readonly string? systemctl;
    private readonly string? notifySend;
    private readonly string? shell;
    private readonly string? test;
    private readonly string unitFolder;
    private readonly GameCommand game;
    private bool? available;
    private bool actions;

    /// <param name="searchPath">Where the programs are looked for (the <c>PATH</c> when null).</param>
    /// <param name="unitFolder">The user's systemd folder (<c>$XDG_CONFIG_HOME/systemd/user</c> when null).</param>
    /// <param name="game">The program a click starts and whose presence a timer checks (this process's when null).</param>
    public DesktopReminderTimers(string? searchPath = null, string? unitFolder = null, GameCommand? game = null)
    {
        string path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        systemctl = DesktopNotificationPresenter.FindOnPath("systemctl", path);
        notifySend = DesktopNotificationPresenter.FindOnPath("notify-send", path);
        // The service manager runs ExecCondition and ExecStart without a shell and wants whole paths.
        shell = DesktopNotificationPresenter.FindOnPath("sh", path) ?? (File.Exists("/bin/sh") ? "/bin/sh" : null);
        test = DesktopNotificationPresenter.FindOnPath("test", path) ?? (File.Exists("/usr/bin/test") ? "/usr/bin/test" : null);
        this.unitFolder = unitFolder ?? DefaultUnitFolder();
        this.game = game ?? GameCommand.OfThisProcess();
    }

    /// <summary>Whether the session has a user service manager to book timers with; null until first asked.</summary>
    public bool? Available => available;

    /// <summary>The folder the unit files go to.</summary>
    public string UnitFolder => unitFolder;

    /// <summary>
    /// Deletes every unit of the game, then writes and starts one timer per notification still ahead of
    /// <paramref name="now"/> (none when <paramref name="enabled"/> is false). Returns how many were booked. Without a
    /// user service manager it says so once in the log and books nothing.
    /// </summary>
    public int Replace(IReadOnlyList<ScheduledNotification> pending, IReadOnlyList<NotificationChannel> channels, DateTime now, bool enabled)
    {
        if (!IsAvailable()) return 0;
        // Files first: whatever systemctl does next, an earlier timer whose file is gone shows nothing.
        DeleteUnits();
        var names = new List<string>();
        if (enabled)
        {
            foreach (var n in pending)
            {
                if (n.FireTime <= now) continue;
                try
                {
                    WriteUnits(n, channels.FirstOrDefault(c => c.Id == n.ChannelId));
                    names.Add(UnitName(n) + ".timer");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Notifications: cannot write the reminder timer {UnitName(n)} into {unitFolder}: {e.Message}");
                    break;
                }
            }
        }
        // The earlier timers (also the transient ones of older versions) leave the manager; then it reads the folder.
        var stop = Run(systemctl!, ["--user", "stop", UnitPrefix + "*.timer"]);
        if (stop.Exit != 0) Log.Error($"Notifications: stopping the earlier reminder timers failed ({stop.Why})");
        var reload = Run(systemctl!, ["--user", "daemon-reload"]);
        if (reload.Exit != 0) Log.Error($"Notifications: the user service manager did not reload its units ({reload.Why})");
        if (names.Count == 0) return 0;
        var start = Run(systemctl!, ["--user", "start", .. names]);
        if (start.Exit == 0) return names.Count;
        Log.Error($"Notifications: {names.Count} reminder timers could not be started ({start.Why}); they show at the next login, or while the game runs");
        return 0;
    }

    /// <summary>The unit name of a notification's timer and service (without ".timer" or ".service").</summary>
    public static string UnitName(ScheduledNotification n) =>
        UnitPrefix + n.FireTime.ToString("yyyyMMdd-HHmm", CultureInfo.InvariantCulture) + "-" + n.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The user's systemd folder: <c>$XDG_CONFIG_HOME/systemd/user</c>, else <c>~/.config/systemd/user</c>.</summary>
    public static string DefaultUnitFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var config = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "systemd", "user");
    }

    private string WantsFolder => Path.Combine(unitFolder, "timers.target.wants");

    private void DeleteUnits()
    {
        foreach (var folder in new[] { WantsFolder, unitFolder })
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFileSystemEntries(folder, UnitPrefix + "*"))
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Notifications: cannot delete the earlier reminder unit {file}: {e.Message}");
                }
            }
        }
    }

    private void WriteUnits(ScheduledNotification n, NotificationChannel? channel)
    {
        string name = UnitName(n);
        Directory.CreateDirectory(WantsFolder);
        string timer = Path.Combine(unitFolder, name + ".timer");
        File.WriteAllText(Path.Combine(unitFolder, name + ".service"), ServiceText(n, channel, timer));
        File.WriteAllText(timer, TimerText(n));
        // What `systemctl enable` does: the login's timers.target starts it again after a logout or a reboot.
        File.CreateSymbolicLink(Path.Combine(WantsFolder, name + ".timer"), Path.Combine("..", name + ".timer"));
    }

    private static string TimerText(ScheduledNotification n) => $"""
        [Unit]
        Description={Application.ProductName} reminder

        [Timer]
        OnCalendar={n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}
        AccuracySec=1s

        [Install]
        WantedBy=timers.target

        """;

    private string ServiceText(ScheduledNotification n, NotificationChannel? channel, string timerFile)
    {
        var text = new StringBuilder();
        text.Append("[Unit]\nDescription=").Append(Application.ProductName).Append(" reminder\n\n[Service]\n");
        // A condition that fails skips the service without an error: no game, or a timer a later rebuild let go.
        text.Append("ExecCondition=").Append(Command([test!, "-e", game.CheckFile])).Append('\n');
        text.Append("ExecCondition=").Append(Command([test!, "-f", timerFile])).Append('\n');
        // The service manager may have been started before the desktop; the notification needs the desktop's bus.
        foreach (string variable in (string[])["DBUS_SESSION_BUS_ADDRESS", "DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY"])
            if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value)
                text.Append("Environment=").Append(Quote(Specifiers($"{variable}={value}"))).Append('\n');
        // The program a click starts, where the notification can offer the click.
        string? program = actions ? game.Program : null;
        var notify = DesktopNotificationPresenter.NotifySendArguments(n.Title, n.Text, channel, action: program is not null ? ClickAction : null);
        if (program is not null)
        {
            // notify-send prints the action the player clicked; that click starts the game.
            const string script = "g=\"$1\"; shift; a=\"$(\"$@\")\"; if [ \"$a\" = default ]; then exec \"$g\"; fi";
            text.Append("ExecStart=").Append(Command([shell!, "-c", script, "sh", program, notifySend!, .. notify])).Append('\n');
        }
        else text.Append("ExecStart=").Append(Command([notifySend!, .. notify])).Append('\n');
        return text.ToString();
    }

    /// <summary>A command line as the service manager reads it: each word quoted, its '$' and '%' taken literally.</summary>
    internal static string Command(IEnumerable<string> words) => string.Join(' ', words.Select(w => Quote(Specifiers(w).Replace("$", "$$", StringComparison.Ordinal))));

    private static string Specifiers(string word) => word.Replace("%", "%%", StringComparison.Ordinal);

    private static string Quote(string word)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in word)
        {
            if (c is '"' or '\\') quoted.Append('\\').Append(c);
            else if (char.IsControl(c)) quoted.Append(' '); // a unit line ends at a newline
            else quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    private bool IsAvailable()
    {
        if (available is { } known) return known;
        string? why = systemctl is null ? "systemctl is not installed"
            : notifySend is null ? "notify-send is not installed"
            : test is null || shell is null ? "no test or sh program"
            : Run(systemctl, ["--user", "show-environment"]) is { Exit: not 0 } probe ? "no user service manager: " + probe.Why
            : null;
        available = why is null;
        if (why is not null)
            Log.Info($"Notifications: no user timers for reminders while the game is closed ({why}); reminders show only while the game runs");
        else
            // Older notify-send has no --action (and would show nothing when given one): the click is offered only where it is understood.
            actions = Run(notifySend!, ["--help"]) is { Exit: 0 } help && help.Output.Contains("--action", StringComparison.Ordinal);
        return available.Value;
    }

    private (int Exit, string Why, string Output) Run(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return (-1, Path.GetFileName(program) + " did not start", "");
            process.StandardInput.Close();
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(ProcessTimeout))
            {
                process.Kill(entireProcessTree: true);
                return (-1, $"{Path.GetFileName(program)} gave no answer within {ProcessTimeout.TotalSeconds:0} s", "");
            }
            process.WaitForExit();
            string message = stderr.Result.Trim();
            if (message.Length > 200) message = message[..200];
            return (process.ExitCode, $"{Path.GetFileName(program)} exit {process.ExitCode}{(message.Length > 0 ? ": " + message : "")}", stdout.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, $"{Path.GetFileName(program)} failed: {e.Message}", "");
        }
    }
}
