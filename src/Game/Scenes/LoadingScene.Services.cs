/*
 * Creates the remote-config, ads and push notification objects under the root it is given, filling
 * them from constants and two JSON resources. AddServiceManagers loads the remote defaults once
 * and uses that list twice: whole for FirebaseController, and through its "AdConfig" entry for the
 * pacing record of AdsController. LoadNotificationPools then fills the reminder texts. Malformed
 * JSON in either resource is logged and replaced by a built-in default or left out, so it does not
 * stop the setup.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Game.Data;
using Game.Services;

namespace Game.Scenes;

public static partial class LoadingScene
{
    /// <summary>The pacing record used when the authored defaults file cannot be read.</summary>
    private const string FallbackAdConfig = "{\"level\":1,\"time\":30}";

    private static partial void AddServiceManagers(GameObject root)
    {
        // Read before either controller exists, because both take their starting values from this
        // one list.
        var defaults = LoadRemoteDefaults();

        var firebaseObject = Child(root, "FirebaseController");
        var firebase = firebaseObject.AddComponent<FirebaseController>();
        firebase.dontDestroyOnLoad = true;
        firebase.defaultParams = defaults;

        var adsObject = Child(root, "AdsController");
        var ads = adsObject.AddComponent<AdsController>();
        ads.dontDestroyOnLoad = true;
        ads.isTestAds = true;
        ads.isNewLoadingSystem = true;
        ads.appId = "pp-toonstream-android";
        ads.appOpenId = "pp-toonstream-app-open";
        ads.bannerId = "pp-toonstream-banner";
        ads.interstitialId = "pp-toonstream-interstitial";
        ads.highInterstitialId = "pp-toonstream-interstitial-high";
        ads.mediumInterstitialId = "pp-toonstream-interstitial-medium";
        ads.lowInterstitialId = "pp-toonstream-interstitial-low";
        ads.rewardedId = "pp-toonstream-rewarded";
        ads.highRewardedId = "pp-toonstream-rewarded-high";
        ads.mediumRewardedId = "pp-toonstream-rewarded-medium";
        ads.lowRewardedId = "pp-toonstream-rewarded-low";
        ads.requestBannerDelay = 15f;
        ads.requestInterstitialDelay = 15f;
        ads.requestRewardedDelay = 15f;
        // The authored pacing record is the default "AdConfig" value, so both agree until the remote one arrives.
        string adConfigText = defaults.FirstOrDefault(d => d.key == "AdConfig")?.value ?? FallbackAdConfig;
        // The second parse runs when the first gives null, which happens for malformed text and
        // for the JSON literal null. An entry that is absent or has a null value has already
        // become FallbackAdConfig by this point.
        ads.adsConfig = ParseAdsConfig(adConfigText) ?? ParseAdsConfig(FallbackAdConfig);

        var pushObject = Child(root, "PushNotification");
        var push = pushObject.AddComponent<PushNotification>();
        LoadNotificationPools(push);
    }

    private static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        return go;
    }

    /// <summary>
    /// Gives a usable list on every handled path: a missing resource returns the one-entry fallback
    /// without logging, while bad JSON or a bad entry logs first.
    /// </summary>
    private static List<DefaultFirebaseRemoteConfigItem> LoadRemoteDefaults()
    {
        const string path = "Data/remoteConfigDefaults";
        var fallback = new List<DefaultFirebaseRemoteConfigItem> { new("AdConfig", FallbackAdConfig) };
        if (Resources.LoadText(path) is not { } text) return fallback;
        try
        {
            var items = JsonSerializer.Deserialize<List<DefaultFirebaseRemoteConfigItem>>(text, RecordJson.Options);
            // One null entry or blank key rejects the whole list, not just that entry. An empty
            // list passes, since All is true for no items; the caller then finds no "AdConfig" and
            // uses FallbackAdConfig for the ads.
            if (items is not null && items.All(i => i is not null && !string.IsNullOrEmpty(i.key))) return items;
            Log.Error($"{path}: expected a list of key/value entries; using the built-in \"AdConfig\" default");
        }
        catch (JsonException e)
        {
            Log.Error($"{path}: {e.Message}; using the built-in \"AdConfig\" default");
        }
        return fallback;
    }

    private static AdsConfig? ParseAdsConfig(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<AdsConfig>(text, RecordJson.Options);
        }
        catch (JsonException)
        {
            Log.Error($"\"AdConfig\" default is not a pacing record: {text}");
            return null;
        }
    }

    private static void LoadNotificationPools(PushNotification push)
    {
        const string path = "Data/notifications";
        // With no resource, the component's four arrays stay as they were created.
        if (Resources.LoadText(path) is not { } text) return;
        try
        {
            var pools = JsonSerializer.Deserialize<NotificationPools>(text, RecordJson.Options);
            if (pools is null) return;
            // A key absent from the JSON leaves its property null, so an empty array takes its
            // place and the length checks below can run.
            push.weekdayTitle = pools.weekdayTitle ?? [];
            push.weekdayDescribe = pools.weekdayDescribe ?? [];
            push.weekendTitle = pools.weekendTitle ?? [];
            push.weekendDescribe = pools.weekendDescribe ?? [];
            // Weekday and weekend are checked apart, after the arrays are assigned, so a mismatch
            // is only reported. Three titles with two texts logs an error; two titles with three
            // texts does not.
            if (push.weekdayDescribe.Length < push.weekdayTitle.Length || push.weekendDescribe.Length < push.weekendTitle.Length)
                Log.Error($"{path}: a pool has fewer texts than titles");
        }
        catch (JsonException e)
        {
            Log.Error($"{path}: {e.Message}; no reminder texts");
        }
    }

    // Property names are the keys of the authored notification file.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Keys of the authored data file.")]
    private sealed class NotificationPools
    {
        public string[]? weekdayTitle { get; set; }
        public string[]? weekdayDescribe { get; set; }
        public string[]? weekendTitle { get; set; }
        public string[]? weekendDescribe { get; set; }
    }
}
