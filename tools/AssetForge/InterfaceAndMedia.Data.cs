/*
 * Writes three JSON tables from DataTables into the data folder through WriteText, which turns
 * CRLF into LF and leaves identical files untouched.
 */
using AssetForge.Media;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    private static void WriteData(string dir)
    {
        AssetFiles.WriteText(Path.Combine(dir, "playgroundUpgrade.json"), DataTables.PlaygroundUpgradeJson());
        AssetFiles.WriteText(Path.Combine(dir, "remoteConfigDefaults.json"), DataTables.RemoteConfigDefaultsJson());
        AssetFiles.WriteText(Path.Combine(dir, "notifications.json"), DataTables.NotificationsJson());
    }
}
