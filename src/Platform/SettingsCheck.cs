using System.Collections;
using System.Globalization;
using Engine.Core;
using Platform.Ads;
using Platform.Gallery;

namespace Platform;

/// <summary>
/// Checks every setting that comes from outside the game once at start: each <c>TOONSTREAM_*</c> variable and each
/// field of <c>settings.json</c>. A value that cannot be used gets one log line naming it, and its default is used
/// (each reader of a setting applies the same rules, silently).
/// </summary>
public static class SettingsCheck
{
    public const string AssetsVariable = "TOONSTREAM_ASSETS";

    /// <summary>Every variable the game reads.</summary>
    public static readonly IReadOnlyList<string> Variables =
    [
        PlatformSettings.RemoteConfigUrlVariable,
        AdNetworkSettings.FillRateVariable,
        AdNetworkSettings.LatencyVariable,
        AssetsVariable,
        PictureGallery.PicturesFolderVariable,
    ];

    /// <summary>Logs one line per unusable setting; returns the lines (empty when everything is fine).</summary>
    public static IReadOnlyList<string> Run(string dataFolder) => Run(dataFolder, Environment.GetEnvironmentVariable, EnvironmentNames());

    internal static IReadOnlyList<string> Run(string dataFolder, Func<string, string?> environment, IEnumerable<string> environmentNames)
    {
        var problems = new List<string>();
        PlatformSettings.Read(dataFolder, environment, problems);
        AdNetworkSettings.FromEnvironment(environment, problems);
        PictureGallery.LocatePicturesFolder(environment, problems);
        if (environment(AssetsVariable) is { Length: > 0 } assets && !Directory.Exists(assets))
            problems.Add($"{AssetsVariable}={assets} is not a folder; looking for assets/ beside the game instead");
        foreach (string name in environmentNames.Where(n => n.StartsWith("TOONSTREAM_", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            if (!Variables.Contains(name)) problems.Add($"{name} is not a setting of the game (known: {string.Join(", ", Variables)}); ignored");
        foreach (string p in problems) Log.Error("Settings: " + p);
        return problems;
    }

    /// <summary>
    /// A number setting: finite and within [min, max]. Otherwise false, with the problem (naming the value) added.
    /// An unset or empty value is no problem: the default is meant.
    /// </summary>
    internal static bool TryNumber(string name, string? text, double min, double max, string defaultText, List<string>? problems, out double value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= min && value <= max)
            return true;
        string range = string.Create(CultureInfo.InvariantCulture, $"{min} to {max}");
        problems?.Add($"{name}={text} is not a number from {range}; using {defaultText}");
        return false;
    }

    private static IEnumerable<string> EnvironmentNames()
    {
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string name) yield return name;
    }
}
