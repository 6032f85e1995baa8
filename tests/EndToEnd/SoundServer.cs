using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// A private PulseAudio server with one null sink (48 kHz stereo) and the game's sound recorded from its monitor:
/// a virtual sound device that plays in real time on a machine without a sound card. Its socket, state and cookie
/// live in a folder of its own, so it needs no session bus and meets no other server (it runs as root in CI, where
/// PulseAudio only warns).
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int Rate = 48000;

    private readonly Process server;
    private readonly string dir;

    private SoundServer(Process server, string dir)
    {
        this.server = server;
        this.dir = dir;
    }

    /// <summary>What a client (the game, parec) needs to reach this server and no other.</summary>
    public IReadOnlyDictionary<string, string?> Env => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "native"),
        ["PULSE_RUNTIME_PATH"] = dir,
        ["PULSE_STATE_PATH"] = dir,
    };

    /// <summary>Starts one; null with the reason when pulseaudio is missing or does not come up.</summary>
    public static SoundServer? TryStart(out string reason)
    {
        if (Tools.Find("pulseaudio") is not { } pulseaudio)
        {
            reason = "pulseaudio is not installed";
            return null;
        }
        string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-pulse-" + Guid.NewGuid().ToString("N")[..10])).FullName;
        string socket = Path.Combine(dir, "native");
        File.WriteAllText(Path.Combine(dir, "server.pa"), $"""
            load-module module-null-sink sink_name=recorder rate={Rate} channels=2
            set-default-sink recorder
            load-module module-native-protocol-unix auth-anonymous=1 socket={socket}
            """);
        var psi = new ProcessStartInfo(pulseaudio) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        // -n: no default configuration (no hardware detection, no session-bus modules); the file above is all of it.
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-n", "-F", Path.Combine(dir, "server.pa"), "--log-target=stderr" })
            psi.ArgumentList.Add(a);
        foreach (var v in new[] { "HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH", "XDG_CONFIG_HOME" }) psi.Environment[v] = dir;
        psi.Environment.Remove("PULSE_SERVER");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var p = Process.Start(psi);
        if (p is null)
        {
            reason = "pulseaudio could not be started";
            return null;
        }
        var log = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        p.OutputDataReceived += (_, e) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists(socket)) Thread.Sleep(20);
        if (File.Exists(socket) && !p.HasExited)
        {
            reason = "";
            return new SoundServer(p, dir);
        }
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        lock (log) reason = $"pulseaudio did not come up: {log.ToString().Trim()}";
        return null;
    }

    /// <summary>Starts recording what the sink plays (16-bit, 48 kHz, stereo).</summary>
    public Recorder Record()
    {
        var psi = new ProcessStartInfo(Tools.Find("parec") ?? "parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "recorder.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20" })
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in Env) psi.Environment[k] = v;
        return new Recorder(Process.Start(psi) ?? throw new InvalidOperationException("parec could not be started"));
    }

    /// <summary>Ends the server at once, the way a crashed or restarted sound server goes away.</summary>
    public void Kill()
    {
        if (server.HasExited) return;
        server.Kill();
        server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>parec running: its output kept in memory, with the moment it started for placing events in it.</summary>
public sealed class Recorder : IDisposable
{
    private readonly Process parec;
    private readonly MemoryStream pcm = new();
    private readonly Task copy;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    internal Recorder(Process parec)
    {
        this.parec = parec;
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        copy = parec.StandardOutput.BaseStream.CopyToAsync(pcm);
    }

    /// <summary>Seconds on the recorder's clock: a mark to find an event in the recording later.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// The recording so far. The sink's monitor sends nothing until something plays into it, so the first sample is
    /// placed by the last: the recording ends when it is stopped.
    /// </summary>
    public Recording Stop()
    {
        double end = Now;
        if (!parec.HasExited)
        {
            Native.Terminate(parec.Id, out _);
            if (!parec.WaitForExit(5000)) parec.Kill();
        }
        copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = pcm.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return new Recording(samples, SoundServer.Rate, end - samples.Length / 2 / (double)SoundServer.Rate);
    }

    public void Dispose()
    {
        if (!parec.HasExited) parec.Kill();
        parec.Dispose();
    }
}

/// <summary>
/// A stereo 16-bit recording and what an ear would notice in it. Moments are on the recorder's clock
/// (<see cref="Recorder.Now"/>); the first sample lies at <paramref name="startsAt"/>.
/// </summary>
public sealed class Recording(short[] samples, int rate, double startsAt)
{
    public int Rate { get; } = rate;
    public int Frames => samples.Length / 2;
    public double StartsAt { get; } = startsAt;
    public double EndsAt => StartsAt + Seconds;
    public double Seconds => Frames / (double)Rate;

    private (int From, int To) Span(double from, double to) =>
        (Frame(from), Frame(to));

    private int Frame(double at) => (int)Math.Clamp((at - StartsAt) * Rate, 0, Frames);

    private double At(int frame) => StartsAt + frame / (double)Rate;

    /// <summary>The loudest sample between two moments, as a share of full scale.</summary>
    public double Peak(double from = 0, double to = double.MaxValue)
    {
        var (a, b) = Span(from, to);
        int peak = 0;
        for (int i = 2 * a; i < 2 * b; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / 32768.0;
    }

    /// <summary>Samples at the end of the 16-bit range: what a clipped mix leaves.</summary>
    public int FullScaleSamples(double from = 0, double to = double.MaxValue)
    {
        var (a, b) = Span(from, to);
        int n = 0;
        for (int i = 2 * a; i < 2 * b; i++) if (samples[i] is short.MaxValue or short.MinValue) n++;
        return n;
    }

    /// <summary>The root mean square level between two moments, as a share of full scale.</summary>
    public double Rms(double from, double to)
    {
        var (a, b) = Span(from, to);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = 2 * a; i < 2 * b; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (2.0 * (b - a))) / 32768.0;
    }

    /// <summary>The first moment after <paramref name="from"/> where a sample is not zero; null when none is.</summary>
    public double? FirstSoundAfter(double from)
    {
        var (a, _) = Span(from, from);
        for (int i = 2 * a; i < samples.Length; i++) if (samples[i] != 0) return At(i / 2);
        return null;
    }

    /// <summary>
    /// Drop-outs: runs of digital zero on both channels, at least <paramref name="minMs"/> long and under
    /// <paramref name="maxMs"/>, with sound on both sides. Music never holds exact zero on both channels for a
    /// millisecond; a stream that runs dry does (longer pauses between one track and the next are not counted).
    /// </summary>
    public List<(double At, double Ms)> DropOuts(double from = 0, double to = double.MaxValue, double minMs = 1, double maxMs = 400)
    {
        var (a, b) = Span(from, to);
        var found = new List<(double, double)>();
        int run = 0;
        bool heard = false;
        for (int f = a; f < b; f++)
        {
            if (samples[2 * f] == 0 && samples[2 * f + 1] == 0)
            {
                run++;
                continue;
            }
            double ms = run * 1000.0 / Rate;
            if (heard && ms >= minMs && ms < maxMs) found.Add((At(f - run), ms));
            heard = true;
            run = 0;
        }
        return found;
    }

    /// <summary>One line for a failure message: length, peak, full-scale samples, level each second.</summary>
    public string Describe() =>
        $"{StartsAt:0.00}–{EndsAt:0.00} s, peak {Peak():0.000}, {FullScaleSamples()} full-scale samples, RMS a second: " +
        string.Join(" ", Enumerable.Range(0, (int)Seconds).Select(s => Rms(StartsAt + s, StartsAt + s + 1).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
}
