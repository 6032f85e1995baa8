using System.Text.Json;
using Engine.Core;

namespace Platform;

/// <summary>
/// Settings of the service stand-ins, read from <c>settings.json</c> in the player's data folder. Environment variables
/// override the file so a test or a developer can point the game at another server without editing it.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";
    public const string RemoteConfigUrlVariable = "TOONSTREAM_REMOTE_CONFIG_URL";

    /// <summary>Address of the remote configuration service; null or empty means none is configured.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>Reads the file (a missing one is fine; an unreadable one is logged and ignored), then the environment.</summary>
    public static PlatformSettings Load(string dataFolder)
    {
        string? url = null;
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("remoteConfigUrl", out var u) && u.ValueKind == JsonValueKind.String)
                    url = u.GetString();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"Settings: cannot read {path}: {e.Message}");
            }
        }
        string? env = Environment.GetEnvironmentVariable(RemoteConfigUrlVariable);
        if (!string.IsNullOrWhiteSpace(env)) url = env;
        return new PlatformSettings { RemoteConfigUrl = string.IsNullOrWhiteSpace(url) ? null : url.Trim() };
    }
}
