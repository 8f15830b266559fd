namespace MellowBarge.Engine;

/// <summary>
/// One bundle download: an HTTP GET streamed into a file on a worker thread, polled once a
/// frame from the main thread (done, error, progress). A download that receives nothing for
/// the stall timeout of the world's time (the time provider handed in; the system's by default,
/// also in headless runs), whether before its first byte or in the middle of the body, is
/// aborted and ends as a network error. Which addresses may be fetched is the caller's rule.
/// </summary>
public sealed class BundleDownload : IDisposable
{
    /// <summary>How long a download may go without receiving a byte.</summary>
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(8);

    // No redirects: a loopback address must not be able to send us to a plain-HTTP host.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel;
    private readonly TimeSpan stallTimeout;
    private readonly long maxBytes;
    private long received;
    private long length = -1;
    private volatile bool done;
    private volatile bool aborted;
    private Task? running;

    /// <param name="maxBytes">The most the body may hold: a longer one, or one declared longer, is refused.</param>
    public BundleDownload(Uri address, string file, TimeSpan? stallTimeout = null, TimeProvider? time = null, long? maxBytes = null)
    {
        Address = address;
        File = file;
        this.stallTimeout = stallTimeout ?? DefaultStallTimeout;
        this.maxBytes = maxBytes ?? BundleLimits.Content.MaxFileBytes;
        cancel = new CancellationTokenSource(Timeout.InfiniteTimeSpan, time ?? TimeProvider.System);
    }

    public Uri Address { get; }

    /// <summary>Where the body goes; deleted again when the download fails.</summary>
    public string File { get; }

    public bool IsDone => done;

    /// <summary>The connection failed, was closed early, stalled, or was aborted.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered, but not with 2xx.</summary>
    public bool IsHttpError { get; private set; }

    public int StatusCode { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Share of the body received, 0 to 1; 0 while the length is unknown and nothing is done.</summary>
    public float Progress
    {
        get
        {
            if (done && !IsNetworkError && !IsHttpError)
            {
                return 1f;
            }

            var total = Interlocked.Read(ref length);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
        }
    }

    public long BytesReceived => Interlocked.Read(ref received);

    public void Send()
    {
        if (running is not null)
        {
            return;
        }

        cancel.CancelAfter(stallTimeout);
        running = Task.Run(RunAsync);
    }

    /// <summary>Stops the download; it ends as a network error.</summary>
    public void Abort()
    {
        if (!done)
        {
            // Only the worker writes the outcome: it reads this flag when the cancel reaches it.
            aborted = true;
            cancel.Cancel();
        }
    }

    private async Task RunAsync()
    {
        var token = cancel.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(network: false, $"the server answered {StatusCode} {response.ReasonPhrase}");
                return;
            }

            var declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
            {
                // Refused before a byte is written: the cache never holds any of it.
                Finish(network: true, $"the server declares {declared:N0} bytes, more than the {maxBytes:N0} a bundle may have");
                return;
            }

            Interlocked.Exchange(ref length, declared ?? -1);
            var allowed = declared ?? maxBytes;
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (var output = new FileStream(File, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                var buffer = new byte[81920];
                int read;
                while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    // Every byte that arrives gives the download another full stall timeout.
                    cancel.CancelAfter(stallTimeout);
                    if (Interlocked.Read(ref received) + read > allowed)
                    {
                        throw new BodyTooLongException(declared is null
                            ? $"the body goes past the {maxBytes:N0} bytes a bundle may have"
                            : $"the body goes past its declared {declared:N0} bytes");
                    }

                    await output.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    Interlocked.Add(ref received, read);
                }

                await output.FlushAsync(CancellationToken.None).ConfigureAwait(false);
                output.Flush(flushToDisk: true);
            }

            Finish(network: false, null);
        }
        catch (OperationCanceledException)
        {
            Finish(network: true, aborted ? "aborted" : $"no data for {stallTimeout.TotalSeconds:0.#} s after {BytesReceived} bytes");
        }
        catch (BodyTooLongException ex)
        {
            Finish(network: true, ex.Message);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            Finish(network: true, ex.Message);
        }
        catch (Exception ex)
        {
            // Anything else (a cache folder that refuses the file, say) still ends the download,
            // so nobody waits on it for ever.
            Finish(network: true, ex.Message);
        }
    }

    private void Finish(bool network, string? error)
    {
        if (error is not null)
        {
            Error = error;
            IsNetworkError = network;
            IsHttpError = !network;
            TryDelete();
        }

        done = true;
    }

    private void TryDelete()
    {
        try
        {
            System.IO.File.Delete(File);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover download file is cleared with the name's other versions.
        }
    }

    /// <summary>Aborts a running download and waits for it to let go of its file, which is deleted unless it was finished.</summary>
    public void Dispose()
    {
        Abort();
        try
        {
            if (running is null || running.Wait(TimeSpan.FromSeconds(5)))
            {
                cancel.Dispose();
            }
        }
        catch (AggregateException)
        {
            // Its outcome is already recorded.
        }
    }

    private sealed class BodyTooLongException(string message) : Exception(message);
}
