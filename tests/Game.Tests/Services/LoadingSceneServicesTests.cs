/*
 * Starts the real loading scene on a headless host and checks what its ads, remote config and
 * notification managers read from the data files. Each test first writes JSON into a temporary
 * Data folder, which Resources.Root points at, and then calls BuildLoadingScene. That order
 * matters, because the managers take their values while the scene is built. Resources.Root is
 * static, so the old value is saved and put back.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Game.Scenes;
using Game.Services;
using Platform.RemoteConfig;

namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class LoadingSceneServicesTests : IDisposable
{
    private readonly string savedRoot = Resources.Root;
    /// <summary>
    /// A random suffix of eight hex digits keeps runs from sharing a folder, which Dispose later
    /// deletes.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "toonstream-assets-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost host = new();

    public LoadingSceneServicesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Data"));
        Resources.Root = assets;
        // Without a URL the remote config falls back to the defaults file, so the values under
        // test come from that file.
        RemoteConfigClient.Default = new RemoteConfigClient(host.Runtime.DataPath, null);
    }

    public void Dispose()
    {
        // The host stops first, then the root is restored, and the folder is deleted last, when
        // nothing running refers to it any more.
        host.Dispose();
        Resources.Root = savedRoot;
        Directory.Delete(assets, recursive: true);
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(assets, "Data", name), json);

    private void BuildLoadingScene()
    {
        // The catalog has to be registered before Start can find the loading scene by name; the
        // extra step lets the new components start.
        SceneCatalog.RegisterAll(host.Runtime.Scenes);
        host.Start(SceneCatalog.Loading);
        host.Step();
    }

    [Fact]
    public void The_loading_scene_carries_the_service_managers_with_their_authored_values()
    {
        Write("remoteConfigDefaults.json", "[{\"key\":\"AdConfig\",\"value\":\"{\\\"level\\\":2,\\\"time\\\":40}\"}]");
        Write("notifications.json", "{\"weekdayTitle\":[\"W1\",\"W2\"],\"weekdayDescribe\":[\"w1\",\"w2\"],\"weekendTitle\":[\"E1\"],\"weekendDescribe\":[\"e1\"]}");
        BuildLoadingScene();

        var ads = host.Find<AdsController>()!;
        Assert.True(ads.isTestAds);
        Assert.Equal((15f, 15f, 15f), (ads.requestBannerDelay, ads.requestInterstitialDelay, ads.requestRewardedDelay));
        // The ads controller gets its pacing from the same AdConfig entry that serves as the
        // remote default, before any fetch has ended.
        Assert.Equal((2, 40), (ads.adsConfig!.level, ads.adsConfig.time));

        var firebase = host.Find<FirebaseController>()!;
        var adConfig = Assert.Single(firebase.defaultParams);
        Assert.Equal("AdConfig", adConfig.key);

        var push = host.Find<PushNotification>()!;
        Assert.Equal(["W1", "W2"], push.weekdayTitle);
        Assert.Equal(["e1"], push.weekendDescribe);

        // The managers have to outlive the loading scene, so each must sit in the scene that is
        // kept across loads.
        foreach (Component c in new Component[] { ads, firebase, push })
            Assert.Equal("DontDestroyOnLoad", c.GameObject.SceneName);

        host.StepUntil(() => firebase.keysGenerated);
        Assert.Equal(40, firebase.GetRemoteConfig<AdsConfig>("AdConfig")!.time);
    }

    /// <summary>
    /// The first row has broken JSON and an array in place of an object. The second parses, but
    /// holds a null entry and one title with no matching description, and must be turned down just
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("{broken", "[]")]
    [InlineData("[null]", "{\"weekdayTitle\":[\"W1\"],\"weekdayDescribe\":[]}")]
    public void Unreadable_data_files_fall_back_to_a_built_in_pacing_record_with_one_line_each(string defaultsJson, string poolsJson)
    {
        Write("remoteConfigDefaults.json", defaultsJson);
        Write("notifications.json", poolsJson);
        using var log = Log.StartCapture();
        BuildLoadingScene();

        var ads = host.Find<AdsController>()!;
        // The 30 comes from the built-in record, as neither file supplies a time.
        Assert.Equal(30, ads.adsConfig!.time);
        Assert.Equal("AdConfig", Assert.Single(host.Find<FirebaseController>()!.defaultParams).key);
        // Assert.Single fails on none and on two, so each bad file must be reported exactly once.
        Assert.Single(log.Errors, e => e.StartsWith("Data/remoteConfigDefaults:", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.StartsWith("Data/notifications:", StringComparison.Ordinal));
    }
}
