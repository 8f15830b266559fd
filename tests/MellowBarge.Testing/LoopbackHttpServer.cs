/*
 * Accepts loopback connections on a background task and serves each on a task of its own: read one
 * request, record its path, ask the handler for a reply, send it and close. The reply's fields
 * choose how the sending goes, from a plain answer to silence, a stall or a paced body. The stop
 * token ends the accept loop and releases replies that are being held, so a test must dispose the
 * server to let those go. The handler runs on pool threads, possibly for several requests at once.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MellowBarge.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests, answering each GET with what the handler
/// returns for its path; every request's path is kept in <see cref="Requests"/>.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in tests running side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, LoopbackReply> handler;
    private readonly List<string> requests = new();

    public LoopbackHttpServer(Func<string, LoopbackReply> handler)
    {
        this.handler = handler;
        // The chosen port can be read only after the listener has started.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" with no slash at the end.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (requests)
            {
                // A copy taken under the lock, so a caller can go through it while new requests
                // come in.
                return requests.ToList();
            }
        }
    }

    /// <summary>A loopback port nothing listens on (it was free a moment ago).</summary>
    public static int ClosedPort()
    {
        // Binds to a free port just to learn its number, then lets it go, so that connecting to it
        // is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling first wakes the accept loop and any held reply. Nothing waits for those tasks
        // to end; they finish by catching the exceptions this causes.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so a silent or stalled reply does not keep the next connection waiting.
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
                var path = await ReadRequestPath(stream).ConfigureAwait(false);
                if (path is null)
                {
                    return;
                }

                // Recorded before the handler runs and before anything is sent, so a client that
                // has its answer finds its path already in the list.
                lock (requests)
                {
                    requests.Add(path);
                }

                var reply = handler(path);
                if (reply.CloseWithoutAnswer)
                {
                    return;
                }

                if (reply.Silent)
                {
                    // Ends only when the server is disposed: the cancelled delay throws, and the
                    // head below is never sent.
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                }

                // DeclaredLength can announce a length other than the body's. The Location line
                // brings its own line break, because an empty line left in its place would end the
                // headers early.
                var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Length: {reply.DeclaredLength ?? reply.Body.Length}\r\nContent-Type: {reply.ContentType}\r\n{(reply.Location is null ? string.Empty : $"Location: {reply.Location}\r\n")}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token).ConfigureAwait(false);
                if (reply.Pacer is { } pacer)
                {
                    // The first piece goes out at once and each later one waits for the pacer. A
                    // 10-byte body in pieces of 4 is sent as 4, 4 and 2 bytes, after two waits.
                    // PieceBytes must be above zero for the loop to advance.
                    for (var at = 0; at < reply.Body.Length; at += reply.PieceBytes)
                    {
                        if (at > 0)
                        {
                            await pacer.WaitAsync(stop.Token).ConfigureAwait(false);
                        }

                        await stream.WriteAsync(reply.Body.AsMemory(at, Math.Min(reply.PieceBytes, reply.Body.Length - at)), stop.Token).ConfigureAwait(false);
                        await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                    }

                    return;
                }

                // With StallAfterBytes at 3 and a 10-byte body, 3 bytes are sent and the
                // connection then stays open until the server is disposed. Null sends the whole
                // body and closes.
                var sent = Math.Min(reply.StallAfterBytes ?? reply.Body.Length, reply.Body.Length);
                await stream.WriteAsync(reply.Body.AsMemory(0, sent), stop.Token).ConfigureAwait(false);
                if (reply.StallAfterBytes is not null)
                {
                    await stream.FlushAsync(stop.Token).ConfigureAwait(false);
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    // The request line's path; the headers are read and ignored.
    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line that ends the headers. A client that
        // closes early, or a head beyond the size limit, gives null and is not recorded.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0 || head.Length > 16_384)
            {
                return null;
            }

            head.Append((char)one[0]);
        }

        // "GET /check HTTP/1.1" splits into the method, "/check" and the rest. The method is not
        // looked at, and a query string stays part of the path.
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    /// <summary>
    /// A code not listed here still gets a valid status line, with a placeholder phrase.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
