namespace Platform.Tests.Notifications;

/// <summary>
/// A folder of stand-in desktop programs (<c>systemd-run</c>, <c>systemctl</c>, <c>notify-send</c>) for a search path:
/// each records its name and arguments, one a line, and exits with the code set for it.
/// </summary>
internal sealed class StandInPrograms : IDisposable
{
    private readonly string record;

    public StandInPrograms(params string[] programs)
    {
        Folder = Directory.CreateTempSubdirectory("toonstream-standins-").FullName;
        record = Path.Combine(Folder, "calls.txt");
        foreach (string program in programs.Length > 0 ? programs : ["systemd-run", "systemctl", "notify-send"]) Add(program, exit: 0);
    }

    /// <summary>The folder to use as the search path.</summary>
    public string Folder { get; }

    /// <summary>A user systemd folder of the stand-ins' own, so a test never writes into the real one.</summary>
    public string UnitFolder => Path.Combine(Folder, "systemd-user");

    /// <summary>Writes (or rewrites) a stand-in that records its call and exits with <paramref name="exit"/>.</summary>
    public void Add(string program, int exit, string message = "", string output = "", double sleepSeconds = 0)
    {
        string file = Path.Combine(Folder, program);
        File.WriteAllText(file, $$"""
            #!/bin/sh
            { printf '%s\n' "{{program}}"; for a in "$@"; do printf '%s\n' "$a"; done; printf '%s\n' '--end--'; } >> '{{record}}'
            {{(message.Length > 0 ? $"echo '{message}' >&2" : "")}}
            {{(output.Length > 0 ? $"echo '{output}'" : "")}}
            {{(sleepSeconds > 0 ? $"sleep {sleepSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "")}}
            exit {{exit}}
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Every recorded call, oldest first: the program's name and its arguments.</summary>
    public List<(string Program, List<string> Args)> Calls
    {
        get
        {
            var calls = new List<(string, List<string>)>();
            if (!File.Exists(record)) return calls;
            List<string>? current = null;
            string program = "";
            foreach (string line in File.ReadAllLines(record))
            {
                if (current is null)
                {
                    program = line;
                    current = [];
                }
                else if (line == "--end--")
                {
                    calls.Add((program, current));
                    current = null;
                }
                else current.Add(line);
            }
            return calls;
        }
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
