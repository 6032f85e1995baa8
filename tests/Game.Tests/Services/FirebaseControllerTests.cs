/*
 * Runs a FirebaseController through its start-up fetch on a headless host and checks which values
 * it ends up with, when its listeners hear of them and what it logs. A test first sets the local
 * server's answer, then calls Make, subscribes to OnGeneratedKeys, and after that steps the host
 * until keysGenerated turns true. The order matters because the fetch begins in the first host
 * step, and a listener added later could miss the event. A null address stands for no service,
 * which leaves the defaults or the stored answer as the source of values.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Services;
using Platform.Analytics;
using Platform.RemoteConfig;
using TestSupport;

namespace Game.Tests.Services;

/// <summary>
/// Make replaces the static RemoteConfigClient.Default, and one test replaces
/// AnalyticsClient.Default too, so a test running beside this one would be handed the wrong client.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class FirebaseControllerTests : IDisposable
{
    private const string DefaultAdConfig = "{\"level\":1,\"time\":30}";

    private readonly HeadlessHost host = new();
    private readonly TestHttpServer server = new();
    /// <summary>
    /// Capturing starts with the fields, before a test body runs, so the controller's start-up
    /// lines are caught as well.
    /// </summary>
    private readonly LogCapture log = Log.StartCapture();

    public void Dispose()
    {
        log.Dispose();
        server.Dispose();
        host.Dispose();
    }

    private FirebaseController Make(string? url, params (string Key, string Value)[] defaults)
    {
        // The client has to be in place before the first host step, where the controller starts
        // its fetch. The two-second limit fits the delays used below: an answer after 3 seconds is
        // too late, one after 1.5 seconds still arrives.
        RemoteConfigClient.Default = new RemoteConfigClient(host.Runtime.DataPath, url, TimeSpan.FromSeconds(2));
        var controller = new GameObject("FirebaseController").AddComponent<FirebaseController>();
        controller.defaultParams = defaults.Select(d => new DefaultFirebaseRemoteConfigItem(d.Key, d.Value)).ToList();
        return controller;
    }

    [Fact]
    public void Without_network_the_defaults_are_used_and_listeners_are_told_before_the_flag()
    {
        var controller = Make(null, ("AdConfig", DefaultAdConfig), ("Greeting", "hi"));
        // Nullable on purpose: if the event is not raised this stays null, and Assert.False fails
        // on null as it does on true.
        bool? flagWhenTold = null;
        AdsConfig? readWhenTold = null;
        controller.OnGeneratedKeys += () =>
        {
            flagWhenTold = controller.keysGenerated;
            // Reading inside the handler shows that the values can already be used when the event
            // is raised, although keysGenerated is still false at that moment.
            readWhenTold = controller.GetRemoteConfig<AdsConfig>("AdConfig");
        };

        host.StepUntil(() => controller.keysGenerated);

        Assert.False(flagWhenTold);
        Assert.Contains("Fetch failed!", log.Errors);
        Assert.Equal(new Dictionary<string, string> { ["AdConfig"] = DefaultAdConfig, ["Greeting"] = "hi" }, controller.remoteConfigs);
        Assert.Equal((1, 30), (readWhenTold!.level, readWhenTold.time));
    }

    [Fact]
    public void A_successful_fetch_tells_listeners_after_activation_with_the_fetched_record()
    {
        // The value of AdConfig is JSON text inside a JSON string, hence the double escaping. Once
        // the answer is parsed, the controller holds {"level":4,"time":45} as plain text, which
        // GetRemoteConfig then parses a second time into the record.
        server.Body = "{\"AdConfig\":\"{\\\"level\\\":4,\\\"time\\\":45}\"}";
        var controller = Make(server.Url, ("AdConfig", DefaultAdConfig));
        AdsConfig? seen = null;
        int told = 0;
        controller.OnGeneratedKeys += () =>
        {
            told++;
            seen = controller.GetRemoteConfig<AdsConfig>("AdConfig");
        };

        host.StepUntil(() => controller.keysGenerated);
        // Five more steps give a repeated event or a second request the chance to happen before
        // both are counted.
        host.Step(5);

        Assert.Equal(1, told);
        Assert.Equal((4, 45), (seen!.level, seen.time));
        Assert.Equal("{\"level\":4,\"time\":45}", controller.remoteConfigs["AdConfig"]);
        Assert.DoesNotContain("Fetch failed!", log.Errors);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// One case for each way to fail: an error status with a readable body, a good status with
    /// broken JSON, and a good answer that comes after 3 seconds, past the client's limit of 2.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", 0)]
    [InlineData(200, "{oops", 0)]
    [InlineData(200, "{}", 3)]
    public void A_failing_bad_or_slow_service_falls_back_to_the_defaults(int status, string body, double delaySeconds)
    {
        server.Status = status;
        server.Body = body;
        server.Delay = TimeSpan.FromSeconds(delaySeconds);
        var controller = Make(server.Url, ("AdConfig", DefaultAdConfig));

        host.StepUntil(() => controller.keysGenerated);

        Assert.Contains("Fetch failed!", log.Errors);
        Assert.Equal(30, controller.GetRemoteConfig<AdsConfig>("AdConfig")!.time);
    }

    [Fact]
    public void A_fetch_overtaken_by_a_newer_one_logs_pending_and_goes_on_with_the_defaults()
    {
        // The first request is answered at once and later ones after 1.5 seconds. That is long
        // enough to be still running when the first ends, and short enough to stay inside the
        // two-second limit.
        server.DelayFor = n => n == 1 ? TimeSpan.Zero : TimeSpan.FromSeconds(1.5);
        var controller = Make(server.Url, ("AdConfig", DefaultAdConfig));
        host.Step(); // start-up: the controller's fetch begins
        SpinWait.SpinUntil(() => server.Requests == 1, TimeSpan.FromSeconds(5)); // so its request is the quick one
        _ = RemoteConfigClient.Default.FetchAsync(TimeSpan.Zero); // a newer fetch, still under way when the first ends

        host.StepUntil(() => controller.keysGenerated);

        Assert.Contains("Fetch pending!", log.Errors);
        Assert.DoesNotContain("Fetch failed!", log.Errors);
        Assert.Equal(DefaultAdConfig, controller.remoteConfigs["AdConfig"]);
    }

    [Fact]
    public void No_defaults_and_no_remote_values_still_tells_the_listeners()
    {
        // With no defaults, no address and nothing stored there is no key to add, yet the event
        // and the flag must still come, or code waiting for them would wait for ever.
        var controller = Make(null);
        bool told = false;
        controller.OnGeneratedKeys += () => told = true;

        host.StepUntil(() => controller.keysGenerated);

        Assert.True(told);
        Assert.Empty(controller.remoteConfigs);
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("Firebase Remoteconfig - Add: ", StringComparison.Ordinal));
        Assert.Null(controller.GetRemoteConfig<AdsConfig>("AdConfig"));
    }

    /// <summary>
    /// The cases include text that is not JSON, an array where an object is needed and a word where
    /// time needs a number. GetRemoteConfig answers null for them instead of throwing, just as it
    /// does for a key that does not exist.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"time\":\"soon\"}")]
    [InlineData("")]
    public void Unreadable_values_give_no_record(string value)
    {
        var controller = Make(null, ("AdConfig", value));
        host.StepUntil(() => controller.keysGenerated);
        Assert.Null(controller.GetRemoteConfig<AdsConfig>("AdConfig"));
        Assert.Null(controller.GetRemoteConfig<AdsConfig>("Missing"));
    }

    [Fact]
    public void A_missing_member_keeps_zero()
    {
        // level is absent from the value, so it keeps the 0 an int starts with; a partial record
        // is still a record, not null.
        var controller = Make(null, ("AdConfig", "{\"time\":12}"));
        host.StepUntil(() => controller.keysGenerated);
        var record = controller.GetRemoteConfig<AdsConfig>("AdConfig")!;
        Assert.Equal((0, 12), (record.level, record.time));
    }

    [Fact]
    public void Every_key_is_logged_once_with_its_value()
    {
        var controller = Make(null, ("AdConfig", DefaultAdConfig), ("Greeting", "hi"));
        host.StepUntil(() => controller.keysGenerated);
        host.Step(3);

        var added = log.Infos.Where(l => l.StartsWith("Firebase Remoteconfig - Add: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Firebase Remoteconfig - Add: AdConfig - " + DefaultAdConfig, "Firebase Remoteconfig - Add: Greeting - hi"], added);
    }

    [Fact]
    public void A_served_key_or_value_with_line_breaks_stays_on_its_own_log_line()
    {
        // After C# and JSON have both unescaped this, the Greeting value holds a real line feed
        // and the second key a real carriage return and line feed.
        server.Body = "{\"Greeting\":\"hi\\n[error] FORGED value\",\"Odd\\r\\n[error] FORGED key\":\"v\"}";
        var controller = Make(server.Url, ("Greeting", "hi"));

        host.StepUntil(() => controller.keysGenerated);

        // The stored value keeps its real line break; the escaping into a visible backslash and
        // letter applies to the log text alone.
        Assert.Equal("hi\n[error] FORGED value", controller.remoteConfigs["Greeting"]);
        var added = log.Infos.Where(l => l.StartsWith("Firebase Remoteconfig - Add: ", StringComparison.Ordinal)).ToList();
        Assert.Contains("Firebase Remoteconfig - Add: Greeting - hi\\n[error] FORGED value", added);
        Assert.Contains("Firebase Remoteconfig - Add: Odd\\r\\n[error] FORGED key - v", added);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains('\n', StringComparison.Ordinal) || e.Message.Contains('\r', StringComparison.Ordinal));
    }

    [Fact]
    public void Events_go_to_the_analytics_file()
    {
        AnalyticsClient.Default = new AnalyticsClient(host.Runtime.DataPath);
        var controller = Make(null);
        controller.TrackEvent("photo_taken");
        controller.TrackEvent("gold", "amount", 100);
        // The file is read right after the calls, without a host step, so TrackEvent must have
        // written its line by the time it returns. Lines follow call order, which makes lines[1]
        // the gold event.
        var lines = File.ReadAllLines(AnalyticsClient.Default.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"gold\"", lines[1]);
        Assert.Contains("\"amount\":100", lines[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Twenty_thousand_keys_served_then_stored_all_arrive_in_order_each_logged_once(bool served)
    {
        const int Count = 20_000;
        // Builds k0 to k19999 and puts AdConfig last, 20,001 keys together. AdConfig is still
        // expected first in the log, because keys that have a default come before the others.
        string answer = "{" + string.Join(",", Enumerable.Range(0, Count).Select(i => $"\"k{i}\":\"v{i}\"")) + ",\"AdConfig\":\"{\\\"time\\\":7}\"}";
        // Unserved, the answer goes straight into the client's store file. It must be there before
        // Make creates the client, which then has no address and can take the values from nowhere
        // else.
        if (served) server.Body = answer;
        else File.WriteAllText(Path.Combine(host.Runtime.DataPath, RemoteConfigClient.StoreFileName), answer);
        var controller = Make(served ? server.Url : null, ("AdConfig", DefaultAdConfig));
        int told = 0;
        controller.OnGeneratedKeys += () => told++;

        host.StepUntil(() => controller.keysGenerated, timeoutSeconds: 60);

        Assert.Equal(1, told);
        Assert.Equal(Count + 1, controller.remoteConfigs.Count);
        Assert.Equal("v19999", controller.remoteConfigs["k19999"]);
        Assert.Equal(7, controller.GetRemoteConfig<AdsConfig>("AdConfig")!.time);
        var added = log.Infos.Where(l => l.StartsWith("Firebase Remoteconfig - Add: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Count + 1, added.Count);
        Assert.Equal("Firebase Remoteconfig - Add: AdConfig - {\"time\":7}", added[0]); // the defaults' order comes first
        Assert.Equal("Firebase Remoteconfig - Add: k0 - v0", added[1]);
        Assert.Equal("Firebase Remoteconfig - Add: k19999 - v19999", added[^1]);

        if (!served) return;
        // The activated answer is stored for the next run, which reads it back whole.
        Task stored = RemoteConfigClient.Default.WhenStored();
        // A client opened before this task is done might not find the complete answer on disk.
        host.StepUntil(() => stored.IsCompleted);
        // Without an address, this client can get the values from the store file alone.
        var next = new RemoteConfigClient(host.Runtime.DataPath, null);
        Assert.Equal(Count + 1, next.Keys.Count);
        Assert.Equal("v12345", next.GetValue("k12345"));
    }
}
