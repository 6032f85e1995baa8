using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// An X display for window tests: a private Xvfb started on a free display number. Null when no X server can
/// be started here (the reason says why), so the tests can skip with a clear message.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process server;

    private XDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":93".</summary>
    public string Name { get; }

    /// <param name="reason">Why no display could be started, when none was.</param>
    /// <param name="extra">More Xvfb arguments, e.g. "-extension", "GLX" for a screen without OpenGL.</param>
    public static XDisplay? TryStart(out string reason, params string[] extra)
    {
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            reason = "Xvfb is not installed";
            return null;
        }
        // Xvfb picks a free display number itself and writes it on stdout once it listens (-displayfd), so two
        // test runs starting at once can never end up sharing one server.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: the test's own short xdotool connections must not make the server reset (and refuse clients for
        // that moment) each time the last one leaves, before the game has connected.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(extra)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p is not null)
        {
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
            {
                reason = "";
                return new XDisplay(p, $":{n}");
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        reason = "no Xvfb display could be started";
        return null;
    }

    public void Dispose()
    {
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them for the next server to meet.
            if (!server.HasExited && (!Native.Terminate(server.Id, out _) || !server.WaitForExit(10000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
