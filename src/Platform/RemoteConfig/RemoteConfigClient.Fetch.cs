using System.Net.Http;
using System.Text.Json;
using Engine.Core;

namespace Platform.RemoteConfig;

public sealed partial class RemoteConfigClient
{
    /// <summary>Largest answer accepted; a configuration is a few keys, so anything bigger is a wrong address.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    // The timeout is per fetch (a token), so one client serves every fetch; the answer is buffered up to its limit only.
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };

    // The status tells about the latest fetch: while a newer one is under way it stays pending.
    private int latestFetch;

    /// <summary>
    /// Fetches the service's values. With a cache expiry of zero it always asks the service; otherwise a successful
    /// fetch younger than the expiry is reused. The task ends on the main thread, whatever the outcome; read
    /// <see cref="LastFetchStatus"/> to learn it. Fetched values wait for <see cref="ActivateAsync"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource();
        int fetch = ++latestFetch;
        if (cacheExpiration > TimeSpan.Zero && lastSuccessfulFetchUtc is { } last && DateTime.UtcNow - last < cacheExpiration)
        {
            MainThread.Post(() =>
            {
                if (fetch == latestFetch) LastFetchStatus = FetchStatus.Success;
                done.SetResult();
            });
            return done.Task;
        }

        LastFetchStatus = FetchStatus.Pending;
        if (ServiceUrl is null || !Uri.TryCreate(ServiceUrl, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // The address itself stays out of the log: it may carry a key in its query or user part.
            string why = ServiceUrl is null ? "no service address is configured" : "the configured service address is not an http(s) address";
            AfterStoredLoad(() => Complete(fetch, done, null, why));
            return done.Task;
        }

        _ = Task.Run(async () =>
        {
            ValueSet? values = null;
            string? failure = null;
            try
            {
                values = await Download(uri).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                failure = $"no answer within {FetchTimeout.TotalSeconds:0.##} s";
            }
            catch (Exception e)
            {
                // Whatever went wrong (an undecodable answer throws InvalidOperationException), the fetch must end,
                // or the game would wait for its keys forever.
                failure = e.Message;
            }
            AfterStoredLoad(() => Complete(fetch, done, values, failure));
        });
        return done.Task;
    }

    // A completion tells the game its values are ready, so the last run's stored ones must be read by then; waiting
    // for them here, off the main thread, keeps the main thread from ever waiting on the file.
    private void AfterStoredLoad(Action onMainThread)
    {
        if (storedLoad.IsCompleted) MainThread.Post(onMainThread);
        else storedLoad.ContinueWith(_ => MainThread.Post(onMainThread), TaskScheduler.Default);
    }

    private async Task<ValueSet> Download(Uri uri)
    {
        using var timeout = new CancellationTokenSource(FetchTimeout);
        using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
        return ParseValues(body);
    }

    private void Complete(int fetch, TaskCompletionSource done, ValueSet? values, string? failure)
    {
        InstallStored();
        bool latest = fetch == latestFetch;
        if (values is not null)
        {
            fetched = values;
            lastSuccessfulFetchUtc = DateTime.UtcNow;
            if (latest) LastFetchStatus = FetchStatus.Success;
        }
        else
        {
            if (latest) LastFetchStatus = FetchStatus.Failure;
            Log.Info($"Remote config: fetch failed: {failure}");
        }
        done.SetResult();
    }
}
