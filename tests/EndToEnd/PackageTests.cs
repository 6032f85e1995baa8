using System.Diagnostics;
using StbImageSharp;

namespace EndToEnd;

/// <summary>
/// The Debian package as a player gets it (<c>packaging/deb.sh</c>; CI names the built file in
/// <c>TOONSTREAM_PACKAGE</c>): unpacked into a temporary folder, never installed, and started from another working
/// folder with nothing set, it plays on its own assets and shows the same home screen as the game built in the tree.
/// </summary>
public sealed class PackageTests(Prerequisite machine) : IClassFixture<Prerequisite>, IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("toonstream-package-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    // Past the loading screen onto the home screen, with no ads in the way.
    private static string HomeScript(string shot) => $"wait 6\nclick 540 1680\nwait 3\nscreenshot {shot}\nquit\n";

    private static (int Exit, string Output) Play(string program, IEnumerable<string> leading, string cwd, string data, string shot)
    {
        string script = Path.Combine(Path.GetDirectoryName(shot)!, Path.GetFileNameWithoutExtension(shot) + ".txt");
        File.WriteAllText(script, HomeScript(shot));
        var psi = new ProcessStartInfo(program) { WorkingDirectory = cwd, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in leading) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--seed", "5", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("TOONSTREAM_ASSETS");
        psi.Environment.Remove("TOONSTREAM_PACKAGE");
        psi.Environment.Remove("DISPLAY");
        psi.Environment["TOONSTREAM_AD_FILL_RATE"] = "0";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not end by itself");
        }
        return (p.ExitCode, output + err.Result);
    }

    [SkippableFact]
    public void The_unpacked_package_started_from_elsewhere_shows_the_home_screen_of_the_game_built_here()
    {
        string deb = Environment.GetEnvironmentVariable("TOONSTREAM_PACKAGE") is { Length: > 0 } named
            ? named
            : throw machine.Missing("no package to try: build one with packaging/deb.sh OUT and name it in TOONSTREAM_PACKAGE");
        Assert.True(File.Exists(deb), $"TOONSTREAM_PACKAGE={deb} is not a file");
        string root = Path.Combine(work, "root");
        var unpack = Tools.Run(machine.Program("dpkg-deb", "dpkg"), "", "-x", deb, root);
        Assert.True(unpack.Code == 0, unpack.Output);

        // A working folder holding an unrelated, empty assets/: the game must still play on its own.
        string elsewhere = Directory.CreateDirectory(Path.Combine(work, "elsewhere", "assets")).Parent!.FullName;
        string launcher = Path.Combine(root, "usr", "games", "toonstream");
        string packaged = Path.Combine(work, "packaged.png");
        var run = Play(launcher, [], elsewhere, Path.Combine(work, "data-packaged"), packaged);
        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Output}");
        string log = File.ReadAllText(Path.Combine(work, "data-packaged", "game.log"));
        Assert.DoesNotContain("not found", log, StringComparison.OrdinalIgnoreCase);
        // The log opens with the version the package was built as (its control file says the same).
        string version = Path.GetFileNameWithoutExtension(deb).Split('_')[1];
        Assert.Contains($"Toonstream {version} starting", log.Split('\n')[0], StringComparison.Ordinal);

        var image = ImageResult.FromMemory(File.ReadAllBytes(packaged), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 97) colours.Add(BitConverter.ToInt32(image.Data, i));
        Assert.True(colours.Count > 500, $"the home screen looks blank: {colours.Count} colours");

        // The same seeded run of the game built in the tree draws the same pixels.
        string built = Path.Combine(work, "built.png");
        var tree = Play("dotnet", [GameRun.GameDll], GameRun.RepoRoot, Path.Combine(work, "data-built"), built);
        Assert.True(tree.Exit == 0, $"exit {tree.Exit}: {tree.Output}");
        var expected = ImageResult.FromMemory(File.ReadAllBytes(built), ColorComponents.RedGreenBlueAlpha);
        Assert.True(expected.Data.AsSpan().SequenceEqual(image.Data), "the packaged game's home screen differs from the built game's");
    }
}
