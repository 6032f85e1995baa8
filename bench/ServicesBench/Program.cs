using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Game.Services;
using Platform;
using Platform.Ads;
using TestSupport;

namespace ServicesBench;

/// <summary>
/// Main-thread cost of the remote configuration at start-up, with large configurations served by a local HTTP server
/// or stored from an earlier run, against the anchor of the same start with no configuration at all (no address, no
/// stored file), measured in the same run. A case is a fresh data folder, a headless engine and the two service
/// managers the loading scene carries (remote configuration and ads); frames are stepped with a 1 ms rest between
/// them, as a real frame waits for the display, until the keys have reached the ad manager.
///   dotnet run -c Release --project bench/ServicesBench [ROUNDS]
/// </summary>
public static class Program
{
    private const string AdConfig = "{\"level\":1,\"time\":30}";

    private sealed record Case(string Name, int Keys, bool Served);

    private sealed record Sample(double StartFrameMs, double KeysFrameMs, double MaxFrameMs, double ToKeysMs, double CpuMs, int Frames);

    public static int Main(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 7;
        Log.EchoToStderr = false;
        Environment.SetEnvironmentVariable(PlatformSettings.RemoteConfigUrlVariable, null);
        Case[] cases =
        [
            new("no config (anchor)", 0, false),
            new("served 20k keys", 20_000, true),
            new("served 80k keys", 80_000, true),
            new("stored 20k keys", 20_000, false),
            new("stored 80k keys", 80_000, false),
        ];
        var bodies = cases.Where(c => c.Keys > 0).Select(c => c.Keys).Distinct().ToDictionary(n => n, Answer);
        foreach (var (n, body) in bodies) Console.WriteLine($"answer of {n} keys: {Encoding.UTF8.GetByteCount(body) / 1024.0:0} KiB");

        using var server = new TestHttpServer();
        Run(cases[0], bodies, server); // warm-up: JIT, HTTP client, thread pool
        Run(cases[1], bodies, server);
        var samples = cases.ToDictionary(c => c, _ => new List<Sample>());
        for (int round = 0; round < rounds; round++)
            foreach (var c in cases) samples[c].Add(Run(c, bodies, server));

        var anchor = samples[cases[0]];
        Console.WriteLine($"{rounds} rounds; each cell min / median / max; one frame at 60 Hz is 16.7 ms");
        Report("start frame, ms", samples, s => s.StartFrameMs);
        Report("frame the keys arrive in, ms", samples, s => s.KeysFrameMs);
        Report("longest frame, ms", samples, s => s.MaxFrameMs);
        Report("start to keys at the ads, ms (wall)", samples, s => s.ToKeysMs);
        Report("process CPU start to keys, ms", samples, s => s.CpuMs);
        Console.WriteLine("difference from the anchor's median, ms (median case - median anchor):");
        foreach (var c in cases.Skip(1))
        {
            double Diff(Func<Sample, double> f) => Median(samples[c].Select(f)) - Median(anchor.Select(f));
            Console.WriteLine($"  {c.Name,-20} start frame {Diff(s => s.StartFrameMs),7:+0.00;-0.00}  keys frame {Diff(s => s.KeysFrameMs),7:+0.00;-0.00}  longest frame {Diff(s => s.MaxFrameMs),7:+0.00;-0.00}  CPU {Diff(s => s.CpuMs),8:+0.0;-0.0}");
        }
        return 0;
    }

    private static string Answer(int keys)
    {
        // Short keys and values so that 80k keys stay under the client's 1 MiB answer cap.
        var sb = new StringBuilder("{");
        for (int i = 0; i < keys; i++) sb.Append(i == 0 ? "" : ",").Append("\"k").Append(i.ToString("00000")).Append("\":\"1\"");
        return sb.Append('}').ToString();
    }

    private static Sample Run(Case c, Dictionary<int, string> bodies, TestHttpServer server)
    {
        string data = Path.Combine(Path.GetTempPath(), "toonstream-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        try
        {
            if (c.Keys > 0 && c.Served)
            {
                server.Body = bodies[c.Keys];
                File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), $"{{\"remoteConfigUrl\":\"{server.Url}\"}}");
            }
            else if (c.Keys > 0)
            {
                // The form the client itself stores: an indented object of key to text.
                var sb = new StringBuilder("{\n");
                for (int i = 0; i < c.Keys; i++) sb.Append(i == 0 ? "" : ",\n").Append("  \"k").Append(i.ToString("00000")).Append("\": \"1\"");
                File.WriteAllText(Path.Combine(data, "remote-config.json"), sb.Append("\n}").ToString());
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var host = new HeadlessHost(data);
            AdNetwork.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.8, InitializeLatencySeconds = 0.3, FillRate = 1, Seed = 1 };
            var firebase = new GameObject("FirebaseController").AddComponent<FirebaseController>();
            firebase.defaultParams.Add(new DefaultFirebaseRemoteConfigItem("AdConfig", AdConfig));
            var ads = new GameObject("AdsController").AddComponent<AdsController>();
            AdsConfig? told = null;
            firebase.OnGeneratedKeys += () => told = ads.adsConfig;

            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var frame = new Stopwatch();
            double first = -1, keysFrame = -1, max = 0;
            int frames = 0;
            while (keysFrame < 0)
            {
                if (wall.Elapsed.TotalSeconds > 60) throw new TimeoutException($"{c.Name}: keys never arrived");
                bool before = firebase.keysGenerated;
                frame.Restart();
                host.Step();
                double ms = frame.Elapsed.TotalMilliseconds;
                frames++;
                if (first < 0) first = ms;
                max = Math.Max(max, ms);
                if (!before && firebase.keysGenerated) keysFrame = ms;
                else Thread.Sleep(1);
            }
            double toKeys = wall.Elapsed.TotalMilliseconds;
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            if (told is null) throw new InvalidOperationException($"{c.Name}: the ads never got their record");
            return new Sample(first, keysFrame, max, toKeys, cpuMs, frames);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Report(string what, Dictionary<Case, List<Sample>> samples, Func<Sample, double> f)
    {
        Console.WriteLine(what);
        foreach (var (c, list) in samples)
        {
            var v = list.Select(f).Order().ToList();
            Console.WriteLine($"  {c.Name,-20} {v[0],8:0.00} / {Median(v),8:0.00} / {v[^1],8:0.00}");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
