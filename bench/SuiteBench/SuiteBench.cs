// The whole test suite's time: `dotnet test Toonstream.sln --no-build` in this tree and in an anchor tree (another
// checkout of the game, built the same way) in turn, five times each (SUITEBENCH_RUNS), the anchor first in each
// pair; prints each run's wall time and outcome, then min / median / max of both and of the ratio to the anchor run
// beside each. The package test is skipped as on a developer's machine (TOONSTREAM_PACKAGE unset).
// Run: `dotnet build Toonstream.sln` in both trees, then `dotnet run bench/SuiteBench/SuiteBench.cs -- ANCHOR_TREE`;
// SUITEBENCH_LOGS=DIR keeps each run's output there.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length < 1 || !File.Exists(Path.Combine(args[0], "Toonstream.sln")))
{
    Console.Error.WriteLine("usage: dotnet run bench/SuiteBench/SuiteBench.cs -- ANCHOR_TREE (a built checkout holding Toonstream.sln)");
    return 2;
}
string anchor = Path.GetFullPath(args[0]);
string tree = Tree();
int runs = int.TryParse(Environment.GetEnvironmentVariable("SUITEBENCH_RUNS"), out int n) && n > 0 ? n : 5;
string? logs = Environment.GetEnvironmentVariable("SUITEBENCH_LOGS");
if (logs is not null) Directory.CreateDirectory(logs);

Console.WriteLine($"suite: {tree}\nanchor: {anchor}\nload at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
var anchorTimes = new List<double>();
var treeTimes = new List<double>();
int failed = 0;
for (int i = 1; i <= runs; i++)
{
    foreach (var (name, dir, times) in new[] { ("anchor", anchor, anchorTimes), ("suite", tree, treeTimes) })
    {
        var (seconds, code) = Suite(dir, logs is null ? null : Path.Combine(logs, $"{name}-{i}.txt"));
        times.Add(seconds);
        if (code != 0) failed++;
        Console.WriteLine($"run {i} {name,-6} {seconds,6:0.0} s  exit {code}  load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    }
}
var ratios = treeTimes.Zip(anchorTimes, (t, a) => t / a).ToList();
Console.WriteLine($"anchor: {Summary(anchorTimes)} s");
Console.WriteLine($"suite:  {Summary(treeTimes)} s");
Console.WriteLine($"ratio:  {Summary(ratios, "0.00")} (suite / anchor, run by run)");
if (failed > 0) Console.WriteLine($"{failed} of {2 * runs} runs had failing tests");
return 0;

static (double Seconds, int Code) Suite(string dir, string? log)
{
    var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { "test", "Toonstream.sln", "--no-build" }) psi.ArgumentList.Add(arg);
    psi.Environment.Remove("TOONSTREAM_PACKAGE");
    // Each run starts its own build nodes and ends them, so the next run starts as cold as this one.
    psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    var output = p.StandardOutput.ReadToEndAsync();
    var errors = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    clock.Stop();
    if (log is not null) File.WriteAllText(log, output.Result + errors.Result);
    return (clock.Elapsed.TotalSeconds, p.ExitCode);
}

static string Summary(List<double> values, string format = "0.0")
{
    var sorted = values.Order().ToList();
    double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    return $"{sorted[0].ToString(format)} / {median.ToString(format)} / {sorted[^1].ToString(format)} (min / median / max of {sorted.Count})";
}

static string Tree([CallerFilePath] string source = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", ".."));
