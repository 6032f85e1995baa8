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

    public static XDisplay? TryStart(out string reason)
    {
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            reason = "Xvfb is not installed";
            return null;
        }
        for (int n = 90 + Environment.ProcessId % 50; n < 300; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) 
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
            if (!server.HasExited)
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
