/*
 * Answers HTTP over a plain loopback socket. The constructor starts listening and launches the
 * accept loop, which gives each connection its own task, so one delayed answer does not hold up
 * the next. Serve handles one request per connection and reads the public properties while
 * answering, so a test can change them between requests. Dispose cancels the token that the loop
 * and the connections share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with the configured status, body and delay.</summary>
internal sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the chosen one back, which works once the
    /// constructor has started the listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Raised by connection tasks and read by the test's thread, hence Interlocked and Volatile.
    /// </summary>
    private int requests;

    public TestHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    public TimeSpan Delay { get; set; } = TimeSpan.Zero;
    public string ContentType { get; set; } = "application/json";

    /// <summary>When set, the delay of the n-th request (1-based), instead of <see cref="Delay"/>.</summary>
    public Func<int, TimeSpan>? DelayFor { get; set; }
    public int Requests => Volatile.Read(ref requests);
    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var head = new StringBuilder();
                // The head may arrive in several reads; the blank line ends it, and a request body
                // is not waited for.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Counted before the delay, so Requests already includes a request that is still
                // waiting for its answer.
                int number = Interlocked.Increment(ref requests);
                var delay = DelayFor?.Invoke(number) ?? Delay;
                if (delay > TimeSpan.Zero) await Task.Delay(delay, stop.Token);
                byte[] body = Encoding.UTF8.GetBytes(Body);
                string reason = Status == 200 ? "OK" : "Error";
                // Content-Length is the count of UTF-8 bytes, not of characters: "é" counts as 2.
                string header = $"HTTP/1.1 {Status} {reason}\r\nContent-Type: {ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
