using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Platform.Notifications;

/// <summary>
/// Reminders that reach the player while the game is closed: each one becomes a transient timer of the player's user
/// service manager (<c>systemd-run --user</c>) that shows it through <c>notify-send</c> at its time. Every timer is
/// named with <see cref="UnitPrefix"/>, which only this game uses, so a rebuild can stop all of its earlier ones.
/// Runs processes, so it is called from a worker, never from the main thread.
/// </summary>
public sealed class DesktopReminderTimers
{
    /// <summary>The start of every timer's name: <c>toonstream-reminder-YYYYMMDD-HHMM-N.timer</c>.</summary>
    public const string UnitPrefix = "toonstream-reminder-";

    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(5);

    private readonly string? systemdRun;
    private readonly string? systemctl;
    private readonly string? notifySend;
    private bool? available;

    /// <param name="searchPath">Where the programs are looked for (the <c>PATH</c> when null).</param>
    public DesktopReminderTimers(string? searchPath = null)
    {
        string path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        systemdRun = DesktopNotificationPresenter.FindOnPath("systemd-run", path);
        systemctl = DesktopNotificationPresenter.FindOnPath("systemctl", path);
        notifySend = DesktopNotificationPresenter.FindOnPath("notify-send", path);
    }

    /// <summary>Whether the session has a user service manager to book timers with; null until first asked.</summary>
    public bool? Available => available;

    /// <summary>
    /// Stops every timer of the game, then books one per notification still ahead of <paramref name="now"/> (none
    /// when <paramref name="enabled"/> is false). Returns how many were booked. Without a user service manager it says
    /// so once in the log and books nothing.
    /// </summary>
    public int Replace(IReadOnlyList<ScheduledNotification> pending, IReadOnlyList<NotificationChannel> channels, DateTime now, bool enabled)
    {
        if (!IsAvailable()) return 0;
        var stop = Run(systemctl!, ["--user", "stop", UnitPrefix + "*.timer"]);
        if (stop.Exit != 0) Log.Error($"Notifications: stopping the earlier reminder timers failed ({stop.Why})");
        if (!enabled) return 0;

        int booked = 0;
        string? firstFailure = null;
        int failures = 0;
        foreach (var n in pending)
        {
            if (n.FireTime <= now) continue;
            var channel = channels.FirstOrDefault(c => c.Id == n.ChannelId);
            var result = Run(systemdRun!, TimerArguments(n, channel));
            if (result.Exit == 0) booked++;
            else
            {
                failures++;
                firstFailure ??= result.Why;
            }
        }
        if (failures > 0)
            Log.Error($"Notifications: {failures} of {booked + failures} reminder timers could not be booked ({firstFailure}); those show only while the game runs");
        return booked;
    }

    /// <summary>The unit name of a notification's timer (without ".timer").</summary>
    public static string UnitName(ScheduledNotification n) =>
        UnitPrefix + n.FireTime.ToString("yyyyMMdd-HHmm", CultureInfo.InvariantCulture) + "-" + n.Id.ToString(CultureInfo.InvariantCulture);

    private List<string> TimerArguments(ScheduledNotification n, NotificationChannel? channel)
    {
        var args = new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + UnitName(n),
            "--description=" + Application.ProductName + " reminder",
            "--on-calendar=" + n.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
        };
        // The service manager may have been started before the desktop; the notification needs the desktop's bus.
        foreach (string variable in (string[])["DBUS_SESSION_BUS_ADDRESS", "DISPLAY", "WAYLAND_DISPLAY"])
            if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value) args.Add($"--setenv={variable}={value}");
        args.Add("--");
        args.Add(notifySend!);
        args.AddRange(DesktopNotificationPresenter.NotifySendArguments(Literal(n.Title), Literal(n.Text), channel));
        return args;
    }

    // The service manager expands $NAME in a command's arguments when it runs them; "$$" is its escape for '$'.
    private static string Literal(string text) => text.Replace("$", "$$", StringComparison.Ordinal);

    private bool IsAvailable()
    {
        if (available is { } known) return known;
        string? why = systemdRun is null ? "systemd-run is not installed"
            : systemctl is null ? "systemctl is not installed"
            : notifySend is null ? "notify-send is not installed"
            : Run(systemctl, ["--user", "show-environment"]) is { Exit: not 0 } probe ? "no user service manager: " + probe.Why
            : null;
        available = why is null;
        if (why is not null)
            Log.Info($"Notifications: no user timers for reminders while the game is closed ({why}); reminders show only while the game runs");
        return available.Value;
    }

    private static (int Exit, string Why) Run(string program, IReadOnlyList<string> args)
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
            if (process is null) return (-1, Path.GetFileName(program) + " did not start");
            process.StandardInput.Close();
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(ProcessTimeout))
            {
                process.Kill(entireProcessTree: true);
                return (-1, $"{Path.GetFileName(program)} gave no answer within {ProcessTimeout.TotalSeconds:0} s");
            }
            process.WaitForExit();
            string message = stderr.Result.Trim();
            _ = stdout.Result;
            if (message.Length > 200) message = message[..200];
            return (process.ExitCode, $"{Path.GetFileName(program)} exit {process.ExitCode}{(message.Length > 0 ? ": " + message : "")}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, $"{Path.GetFileName(program)} failed: {e.Message}");
        }
    }
}
