using System.Diagnostics;
using System.Globalization;
using BenchSupport;

namespace GameBench;

/// <summary>
/// A window measurement run in a child process of this program (one window, one set of native state a run): the
/// child prints "name value" lines on stdout, and every name the caller needs must be there.
/// </summary>
internal static class ChildValues
{
    public static Dictionary<string, double> Run(string[] args, params string[] required) => Run(Startup.Self(args), required);

    /// <summary>The values of <paramref name="runs"/> children, each name's in run order.</summary>
    public static Dictionary<string, List<double>> Runs(int runs, Func<Dictionary<string, double>> child)
    {
        var m = new Dictionary<string, List<double>>();
        for (int r = 0; r < runs; r++)
            foreach (var (key, value) in child())
                (m.TryGetValue(key, out var list) ? list : m[key] = []).Add(value);
        return m;
    }

    /// <summary>The same for a child started as <paramref name="info"/> says (another build's, say).</summary>
    public static Dictionary<string, double> Run(ProcessStartInfo info, params string[] required)
    {
        string mode = info.ArgumentList.Count > 1 ? info.ArgumentList[1] : "child";
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.Environment["TOONSTREAM_ASSETS"] = Repo.Assets;
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var found = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) found[parts[0]] = v;
        }
        foreach (var key in required)
            if (!found.ContainsKey(key)) throw new InvalidOperationException($"{mode} printed no {key}: {output}");
        return found;
    }
}
