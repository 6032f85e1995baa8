using Engine.Core;
using Engine.Hosting;
using Platform.RemoteConfig;
using TestSupport;

namespace Platform.Tests.RemoteConfig;

public sealed class RemoteConfigClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestHttpServer server = new();

    private string Data => host.Runtime.DataPath;

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    private static readonly KeyValuePair<string, string>[] Defaults =
    [
        new("AdConfig", "{\"level\":1,\"time\":30}"),
        new("Greeting", "hello"),
    ];

    private RemoteConfigClient NewClient(string? url, double timeoutSeconds = 5)
    {
        var client = new RemoteConfigClient(Data, url, TimeSpan.FromSeconds(timeoutSeconds));
        client.SetDefaultsAsync(Defaults);
        return client;
    }

    private void Run(Task task) => host.StepUntil(() => task.IsCompleted);

    [Fact]
    public void Successful_fetch_changes_values_only_after_activation_and_survives_a_restart()
    {
        server.Body = "{\"AdConfig\":\"{\\\"level\\\":2,\\\"time\\\":45}\",\"NewKey\":\"fresh\"}";
        var client = NewClient(server.Url);

        Run(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
        Assert.Equal("{\"level\":1,\"time\":30}", client.GetValue("AdConfig"));

        bool? activated = null;
        Run(client.ActivateAsync().ContinueWithOnMainThread(t => activated = t.IsCompletedSuccessfully && t.Result));
        Assert.True(activated);
        Assert.Equal("{\"level\":2,\"time\":45}", client.GetValue("AdConfig"));
        Assert.Equal(["AdConfig", "Greeting", "NewKey"], client.Keys);

        // A later run with no service configured still has the activated values.
        var offline = NewClient(null);
        Assert.Equal("{\"level\":2,\"time\":45}", offline.GetValue("AdConfig"));
        Assert.Equal("fresh", offline.GetValue("NewKey"));
        Assert.Equal("hello", offline.GetValue("Greeting"));
    }

    [Fact]
    public void Activating_again_without_a_new_fetch_answers_false_and_keeps_what_the_first_activated()
    {
        server.Body = "{\"Greeting\":\"first\"}";
        var client = NewClient(server.Url);
        bool? Activate()
        {
            bool? result = null;
            Run(client.ActivateAsync().ContinueWithOnMainThread(t => result = t.IsCompletedSuccessfully && t.Result));
            return result;
        }
        Run(client.FetchAsync(TimeSpan.Zero));
        Assert.True(Activate());

        // The service changes its answer, but nothing was fetched since: nothing is waiting to be activated.
        server.Body = "{\"Greeting\":\"second\"}";
        Assert.False(Activate());
        Assert.Equal("first", client.GetValue("Greeting"));
        Assert.Equal(1, server.Requests);

        // Fetched anew, the next activation has something to make current again.
        Run(client.FetchAsync(TimeSpan.Zero));
        Assert.True(Activate());
        Assert.Equal("second", client.GetValue("Greeting"));
    }

    [Fact]
    public void Cache_expiry_of_zero_always_asks_the_service()
    {
        var client = NewClient(server.Url);
        Run(client.FetchAsync(TimeSpan.Zero));
        Run(client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(2, server.Requests);

        Run(client.FetchAsync(TimeSpan.FromHours(1)));
        Assert.Equal(2, server.Requests);
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
    }

    [Theory]
    [InlineData(500, "{\"AdConfig\":\"x\"}", "HTTP 500")]
    [InlineData(200, "{not json", "")]
    [InlineData(200, "[1,2,3]", "expected a JSON object")]
    public void A_bad_answer_fails_the_fetch_and_keeps_the_values(int status, string body, string reason)
    {
        server.Status = status;
        server.Body = body;
        var client = NewClient(server.Url);
        using var log = Log.StartCapture();

        Run(client.FetchAsync(TimeSpan.Zero));
        Run(client.ActivateAsync());

        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal("{\"level\":1,\"time\":30}", client.GetValue("AdConfig"));
        Assert.Contains(log.Infos, l => l.StartsWith("Remote config: fetch failed", StringComparison.Ordinal) && l.Contains(reason));
        Assert.False(File.Exists(Path.Combine(Data, RemoteConfigClient.StoreFileName)));
    }

    [Fact]
    public void A_slow_service_times_out_and_the_fetch_is_pending_meanwhile()
    {
        server.Delay = TimeSpan.FromSeconds(3);
        var client = NewClient(server.Url, timeoutSeconds: 0.3);

        var fetch = client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Pending, client.LastFetchStatus);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Run(fetch);

        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 2.5);
    }

    [Fact]
    public void An_answer_the_client_cannot_decode_still_ends_the_fetch_as_failed()
    {
        server.ContentType = "application/json; charset=no-such-charset";
        server.Body = "{\"AdConfig\":\"{}\"}";
        var client = NewClient(server.Url);

        Run(client.FetchAsync(TimeSpan.Zero));

        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal("{\"level\":1,\"time\":30}", client.GetValue("AdConfig"));
    }

    [Fact]
    public void An_answer_far_larger_than_any_configuration_fails_the_fetch()
    {
        server.Body = "{\"Big\":\"" + new string('x', 3 * 1024 * 1024) + "\"}";
        var client = NewClient(server.Url);

        Run(client.FetchAsync(TimeSpan.Zero));
        Run(client.ActivateAsync());

        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal("", client.GetValue("Big"));
    }

    [Theory]
    [InlineData("config.example/values?key=SECRET-TOKEN")]
    [InlineData("ftp://user:SECRET-TOKEN@config.example/values")]
    [InlineData("http://user:SECRET-TOKEN@127.0.0.1:1/values?key=SECRET-TOKEN")] // nothing listens there
    public void A_bad_address_fails_the_fetch_without_writing_the_address_to_the_log(string address)
    {
        var client = NewClient(address);
        using var log = Log.StartCapture();

        Run(client.FetchAsync(TimeSpan.Zero));

        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        Assert.Contains(log.Infos, l => l.StartsWith("Remote config: fetch failed", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Infos.Concat(log.Errors), l => l.Contains("SECRET-TOKEN", StringComparison.Ordinal));
    }

    [Fact]
    public void The_status_follows_the_latest_fetch()
    {
        server.DelayFor = n => n == 1 ? TimeSpan.Zero : TimeSpan.FromSeconds(0.5);
        var client = NewClient(server.Url);
        var first = client.FetchAsync(TimeSpan.Zero);
        SpinWait.SpinUntil(() => server.Requests == 1, TimeSpan.FromSeconds(5)); // so the first request is the quick one
        var second = client.FetchAsync(TimeSpan.Zero);

        Run(first);
        Assert.Equal(FetchStatus.Pending, client.LastFetchStatus);
        Run(second);
        Assert.Equal(FetchStatus.Success, client.LastFetchStatus);
    }

    [Fact]
    public void Without_an_address_the_fetch_fails_on_the_next_frame_on_the_main_thread()
    {
        var client = NewClient(null);
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        var fetch = client.FetchAsync(TimeSpan.Zero);
        var continuation = fetch.ContinueWithOnMainThread(_ => continuedOn = Environment.CurrentManagedThreadId);
        Assert.False(fetch.IsCompleted);

        host.Step(3);

        Assert.True(continuation.IsCompleted);
        Assert.Equal(mainThread, continuedOn);
        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
    }

    [Fact]
    public void Unknown_keys_read_as_empty_text()
    {
        var client = NewClient(null);
        Assert.Equal("", client.GetValue("NoSuchKey"));
        Assert.Equal(["AdConfig", "Greeting"], client.Keys);
    }

    [Fact]
    public void Non_text_values_are_kept_as_their_json_text()
    {
        server.Body = "{\"AdConfig\":{\"level\":3,\"time\":10},\"Count\":7}";
        var client = NewClient(server.Url);
        Run(client.FetchAsync(TimeSpan.Zero));
        Run(client.ActivateAsync());
        Assert.Equal("{\"level\":3,\"time\":10}", client.GetValue("AdConfig"));
        Assert.Equal("7", client.GetValue("Count"));
    }

    [Fact]
    public void An_unreadable_store_is_logged_and_ignored()
    {
        File.WriteAllText(Path.Combine(Data, RemoteConfigClient.StoreFileName), "{{garbage");
        using var log = Log.StartCapture();
        var client = NewClient(null);
        Assert.Equal("hello", client.GetValue("Greeting"));
        Assert.Single(log.Errors, e => e.Contains("unreadable"));
    }

    [Fact]
    public void The_address_comes_from_the_settings_file_and_the_environment_overrides_it()
    {
        File.WriteAllText(Path.Combine(Data, PlatformSettings.FileName), "{\"remoteConfigUrl\":\"http://127.0.0.1:1/from-file\"}");
        string? saved = Environment.GetEnvironmentVariable(PlatformSettings.RemoteConfigUrlVariable);
        try
        {
            Environment.SetEnvironmentVariable(PlatformSettings.RemoteConfigUrlVariable, null);
            Assert.Equal("http://127.0.0.1:1/from-file", PlatformSettings.Load(Data).RemoteConfigUrl);
            Environment.SetEnvironmentVariable(PlatformSettings.RemoteConfigUrlVariable, server.Url);
            Assert.Equal(server.Url, PlatformSettings.Load(Data).RemoteConfigUrl);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PlatformSettings.RemoteConfigUrlVariable, saved);
        }
    }

    [Fact]
    public void A_repeated_key_in_an_answer_keeps_its_last_value_at_its_last_place()
    {
        server.Body = "{\"A\":\"1\",\"B\":\"2\",\"A\":\"3\"}";
        var client = NewClient(server.Url);
        client.SetDefaultsAsync([]);
        Run(client.FetchAsync(TimeSpan.Zero));
        Run(client.ActivateAsync());
        Assert.Equal(["B", "A"], client.Keys);
        Assert.Equal("3", client.GetValue("A"));
    }
}
