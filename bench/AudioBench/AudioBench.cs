#:project ../../tests/EndToEnd/EndToEnd.csproj
#:property PublishAot=false
// The game heard for five minutes (or AUDIOBENCH_SECONDS): in its window under a private Xvfb, playing to a private
// PulseAudio null sink that is recorded, through play-throughs driven by its own automation script (build five
// steps, the finish video, the result screen, claim, AGAIN, back home, START). Reports drop-outs a minute
// (min/median/max over the whole minutes), full-scale samples and the peak; then kills the sound server and times
// the quit. Run: `dotnet run bench/AudioBench/AudioBench.cs` (needs xvfb, pulseaudio, pulseaudio-utils);
// AUDIOBENCH_LOG=FILE keeps the game's output.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using EndToEnd;
using Game.Data;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
double seconds = double.TryParse(Environment.GetEnvironmentVariable("AUDIOBENCH_SECONDS"), out var s) ? s : 300;

string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "audiobench-" + Guid.NewGuid().ToString("N")[..8])).FullName;
string data = Path.Combine(work, "data");
Directory.CreateDirectory(data);
var save = new PlayerData { gold = 1_000_000, music = true, sound = true };
File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(save) }));

// One cycle, about 30 s: five steps (an item, its tap over the music, then Next and the step's sound), the finish
// video, the result screen's live music and coins, AGAIN, Esc home from the first step, START.
const string cycle = """
    wait 1.5
    click 125 1721
    wait 0.6
    click 910 1721
    wait 0.9
    click 125 1721
    wait 0.6
    click 910 1721
    wait 0.9
    click 125 1721
    wait 0.6
    click 910 1721
    wait 0.9
    click 125 1721
    wait 0.6
    click 910 1721
    wait 0.9
    click 125 1721
    wait 0.6
    click 910 1721
    wait 9
    click 541 1629
    wait 4
    click 290 1518
    wait 3
    key Escape
    wait 3
    click 540 1333

    """;
int cycles = (int)Math.Ceiling(seconds / 30.0) + 1;
string script = Path.Combine(work, "script.txt");
File.WriteAllText(script, string.Concat(Enumerable.Repeat(cycle, cycles)));

using var display = XDisplay.TryStart(out var noDisplay) ?? throw new InvalidOperationException(noDisplay);
using var sound = SoundServer.TryStart(out var noSound) ?? throw new InvalidOperationException(noSound);
var env = new Dictionary<string, string?>(sound.Env) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["TOONSTREAM_AD_FILL_RATE"] = "0" };
using var recorder = sound.Record();
using var game = GameRun.Start(["--scene", "Gameplay", "--data-dir", data, "--script", script], env);
Console.WriteLine($"AudioBench: recording {seconds:0} s of play on {display.Name}…");
var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds + 5);
while (DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(200);
if (game.HasExited) throw new InvalidOperationException($"the game ended early:\n{game.Output}");
var heard = recorder.Stop();

// The first seconds are the window opening (no sound yet): from the first sound on.
double from = heard.FirstSoundAfter(0) ?? heard.StartsAt;
var drops = heard.DropOuts(from, heard.EndsAt);
var perMinute = new List<int>();
for (double m = from; m + 60 <= heard.EndsAt; m += 60) perMinute.Add(drops.Count(d => d.At >= m && d.At < m + 60));
perMinute.Sort();
double minutes = (heard.EndsAt - from) / 60;
Console.WriteLine($"recorded           {heard.Seconds:0.0} s, {minutes:0.00} min from the first sound");
Console.WriteLine($"drop-outs          {drops.Count} ({drops.Count / minutes:0.00} a minute; whole minutes min/median/max " +
    (perMinute.Count == 0 ? "n/a" : $"{perMinute[0]}/{perMinute[perMinute.Count / 2]}/{perMinute[^1]}") + ")");
foreach (var (at, ms) in drops.Take(20)) Console.WriteLine($"  at {at - from,8:0.000} s: {ms:0.0} ms");
Console.WriteLine($"full-scale samples {heard.FullScaleSamples()}");
double peak = heard.Peak();
Console.WriteLine($"peak               {peak:0.0000} ({20 * Math.Log10(Math.Max(peak, 1e-9)):0.00} dBFS)");
foreach (var f in Directory.GetFiles(Path.Combine(GameRun.RepoRoot, "assets", "Audio"), "bgm_*.wav").Order())
    Console.WriteLine($"asset              {Path.GetFileName(f)} {new FileInfo(f).Length / 1e6:0.00} MB");

// The sound server goes away under the running game; the quit must still end promptly.
sound.Kill();
Thread.Sleep(500);
var clock = Stopwatch.StartNew();
bool ended = game.Stop(TimeSpan.FromSeconds(20));
Console.WriteLine($"quit, server gone  {(ended ? $"{clock.Elapsed.TotalSeconds:0.000} s after SIGTERM" : "HUNG (killed after 20 s)")}");
if (Environment.GetEnvironmentVariable("AUDIOBENCH_LOG") is { Length: > 0 } log) File.WriteAllText(log, game.Output);
var errors = game.Output.Split('\n').Where(l => l.Contains("Audio:")).ToList();
foreach (var l in errors) Console.WriteLine($"log                {l.Trim()}");
try { Directory.Delete(work, recursive: true); }
catch (IOException) { }
return ended && drops.Count == 0 && heard.FullScaleSamples() == 0 ? 0 : 1;
