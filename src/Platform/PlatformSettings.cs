using System.Text.Json;
using Engine.Core;
using Engine.Persistence;

namespace Platform;

/// <summary>
/// Settings of the service stand-ins, read from <c>settings.json</c> in the player's data folder. Environment variables
/// override the file so a test or a developer can point the game at another server without editing it. A value that
/// cannot be used is left out (its default holds); <see cref="SettingsCheck"/> names it in the log at start.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";
    public const string RemoteConfigUrlVariable = "TOONSTREAM_REMOTE_CONFIG_URL";

    /// <summary>The fields <c>settings.json</c> may hold.</summary>
    public static readonly IReadOnlyList<string> Fields = ["remoteConfigUrl", "reminders"];

    /// <summary>Address of the remote configuration service; null or empty means none is configured.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>False when the player turned reminders off: no desktop timers are booked and none is shown.</summary>
    public bool Reminders { get; init; } = true;

    /// <summary>Reads the file (a missing one is fine), then the environment; unusable values are left at their defaults.</summary>
    public static PlatformSettings Load(string dataFolder) => Read(dataFolder, Environment.GetEnvironmentVariable, problems: null);

    internal static PlatformSettings Read(string dataFolder, Func<string, string?> environment, List<string>? problems)
    {
        string? url = null;
        bool reminders = true;
        string path = Path.Combine(dataFolder, FileName);
        if (ReadFile(path) is { } text)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problems?.Add($"{path} holds {doc.RootElement.ValueKind}, not an object of settings; every setting takes its default");
                }
                else
                {
                    foreach (var field in doc.RootElement.EnumerateObject())
                    {
                        switch (field.Name)
                        {
                            case "remoteConfigUrl" when field.Value.ValueKind == JsonValueKind.String && IsServiceAddress(field.Value.GetString()):
                                url = field.Value.GetString()!.Trim();
                                break;
                            case "remoteConfigUrl":
                                problems?.Add($"{FileName}: remoteConfigUrl {Shown(field.Value)} is not an http(s) address; running without remote configuration");
                                break;
                            case "reminders" when field.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                                reminders = field.Value.GetBoolean();
                                break;
                            case "reminders":
                                problems?.Add($"{FileName}: reminders {field.Value.GetRawText()} is not true or false; using true");
                                break;
                            default:
                                problems?.Add($"{FileName}: '{field.Name}' is not a setting of the game (known: {string.Join(", ", Fields)}); ignored");
                                break;
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                problems?.Add($"cannot read {path} ({e.Message}); every setting takes its default");
            }
        }
        string? env = environment(RemoteConfigUrlVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (IsServiceAddress(env)) url = env.Trim();
            else problems?.Add($"{RemoteConfigUrlVariable} (value not shown: an address may carry a key) is not an http(s) address; "
                + (url is null ? "running without remote configuration" : $"using the address from {FileName}"));
        }
        return new PlatformSettings { RemoteConfigUrl = url, Reminders = reminders };
    }

    /// <summary>The file's text; null when there is none, or when it is refused (logged and kept aside at once, so later reads find none).</summary>
    private static string? ReadFile(string path)
    {
        try
        {
            return BoundedFile.ReadTextOrSetAside(path, BoundedFile.SmallRecordLimit, "settings file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read {path} ({e.Message}); every setting takes its default");
            return null;
        }
    }

    private static bool IsServiceAddress(string? text) =>
        !string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // An address may carry a key in its query or user part, so only its kind is named.
    private static string Shown(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? "(a text, not shown: an address may carry a key)" : value.GetRawText();
}
