using Xunit.Abstractions;
using Xunit.Sdk;

namespace EndToEnd;

/// <summary>
/// What the window tests need from the machine. Under CI a missing piece fails the test and names the Debian package
/// (CI installs them, so a skip there would hide a broken setup); elsewhere the test is skipped and the reason is
/// printed in the run's output (a diagnostic message: the test runner shows those, not skip reasons).
/// </summary>
public sealed class Prerequisite(IMessageSink diagnostics)
{
    public static bool InCi => Environment.GetEnvironmentVariable("CI") is { } ci &&
        (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>The full path of a program; fails or skips, naming its package, when it is not installed.</summary>
    public string Program(string name, string package) =>
        Tools.Find(name) ?? throw Missing($"{name} is not installed (Debian package {package})");

    /// <summary>A shared library the game loads; fails or skips, naming its package, when it is not installed.</summary>
    public void Library(string soname, string package)
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(soname, out _))
            throw Missing($"{soname} is not installed (Debian package {package})");
    }

    /// <summary>Fails under CI; otherwise prints the reason and gives the skip to throw.</summary>
    public Exception Missing(string reason)
    {
        if (InCi) Assert.Fail($"{reason}; CI must have it, see .ci/run and the README's prerequisites");
        diagnostics.OnMessage(new DiagnosticMessage($"window test skipped: {reason}; see the README's prerequisites"));
        return new Xunit.SkipException($"{reason}; see the README's prerequisites");
    }
}
