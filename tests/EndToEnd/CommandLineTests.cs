/*
 * Runs the built game's dll through `dotnet` as a child process and checks exit code, standard
 * output and standard error for starts that end by themselves. Each test calls Run, which starts
 * the game in the instance's temporary folder, waits for its end and hands back the three results.
 * xUnit makes a new instance for each test, so the folder is fresh each time and Dispose removes
 * it afterwards.
 */
using System.Diagnostics;
using System.Reflection;

namespace EndToEnd;

/// <summary>The built game asked for its help or version, or started without its assets: no window, no data folder.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("toonstream-cli-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    private (int Exit, string Out, string Err) Run(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = work,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameRun.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Removed before the loop, so a test could still set DISPLAY through env.
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Read alongside standard output: read one after the other, a full error pipe would block
        // the game while this side waits for the end of its output.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end by itself");
        return (p.ExitCode, stdout, err.Result);
    }

    private static string BuildVersion() =>
        Assembly.LoadFrom(GameRun.GameDll).GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_exits_0()
    {
        var (exit, stdout, stderr) = Run(new Dictionary<string, string?>(), "--help");
        Assert.Equal(0, exit);
        Assert.StartsWith("usage: Toonstream ", stdout, StringComparison.Ordinal);
        Assert.Contains("--headless", stdout, StringComparison.Ordinal);
        Assert.Contains("--version", stdout, StringComparison.Ordinal);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        var (exit, stdout, stderr) = Run(new Dictionary<string, string?>(), "--version");
        Assert.Equal(0, exit);
        Assert.Equal($"Toonstream {BuildVersion()}", stdout.Trim());
        // Anchored at the start only, so a suffix passes: 1.2.3-beta matches, 1.2 does not.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildVersion());
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Without_its_assets_the_game_says_so_in_one_line_and_exits_with_an_error()
    {
        string empty = Directory.CreateDirectory(Path.Combine(work, "no-assets")).FullName;
        // Only a path, not created here. GameRun.Start would create the folder for --data-dir and
        // spoil the last check; Run leaves it alone.
        string data = Path.Combine(work, "data");
        var (exit, stdout, stderr) = Run(new Dictionary<string, string?> { ["TOONSTREAM_ASSETS"] = empty }, "--headless", "--data-dir", data, "--quit-after", "1");
        Assert.Equal(1, exit);
        Assert.Equal("", stdout);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Toonstream: the game's assets are missing (", line, StringComparison.Ordinal);
        Assert.Contains("TOONSTREAM_ASSETS", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "nothing is written before the assets are found");
    }
}
