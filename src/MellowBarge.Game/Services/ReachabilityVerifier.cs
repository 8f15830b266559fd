using System.Collections;
using System.Net.NetworkInformation;
using MellowBarge.Engine;

namespace MellowBarge.Game.Services;

/// <summary>
/// Checks now and then whether the internet is really reachable: with no network interface up
/// it is <see cref="NetStatus.Offline"/>; otherwise it fetches the check address and compares the
/// answer with the expected text. The fetch runs off the main thread; the status changes, and
/// <see cref="StatusChanged"/> is raised, on the main thread only. Without a check address (the
/// default) it stays offline and never makes a request.
/// </summary>
public sealed class ReachabilityVerifier : Component, IDisposable
{
    /// <summary>Stored-settings key of the check address; empty or absent means no checks.</summary>
    public const string CHECK_URL_KEY = "netCheckUrl";

    /// <summary>Stored-settings key of the text the check address answers with when the internet is reachable.</summary>
    public const string EXPECTED_BODY_KEY = "netCheckBody";

    /// <summary>The check address; null takes it from the stored settings at the first frame.</summary>
    public string? checkUrl;

    /// <summary>The expected answer (surrounding white space ignored); null takes it from the stored settings.</summary>
    public string? expectedBody;

    /// <summary>Seconds of the world between checks while verified, and after a failed or mismatched check.</summary>
    public float recheckSeconds = 60f;
    public float retrySeconds = 15f;

    /// <summary>A check that takes longer fails with a time-out.</summary>
    public float timeoutSeconds = 10f;

    /// <summary>Whether any network interface besides loopback is up; tests replace it.</summary>
    public Func<bool> networkUp = NetworkInterface.GetIsNetworkAvailable;

    private HttpClient? http;

    /// <summary>Raised on the main thread with the new status, once per change.</summary>
    public event Action<NetStatus>? StatusChanged;

    public NetStatus Status { get; private set; } = NetStatus.Offline;

    /// <summary>Why the last check failed; empty until one has.</summary>
    public string LastError { get; private set; } = string.Empty;

    /// <summary>True once the first check has a verdict, or at once when there is nothing to check; the bundle manifest waits for it.</summary>
    public bool HasAnswered { get; private set; }

    /// <summary>Whether a check address is set (from the first frame on); without one nothing is ever checked.</summary>
    public bool Checks => !string.IsNullOrWhiteSpace(checkUrl ?? StoredSettings.GetText(CHECK_URL_KEY, string.Empty));

    protected override void OnFirstFrame()
    {
        checkUrl ??= StoredSettings.GetText(CHECK_URL_KEY, string.Empty);
        expectedBody ??= StoredSettings.GetText(EXPECTED_BODY_KEY, string.Empty);
        if (string.IsNullOrWhiteSpace(checkUrl))
        {
            HasAnswered = true;
            return;
        }

        StartTask(Watch(checkUrl));
    }

    /// <summary>Lets go of the connections; the engine calls it when the object is destroyed.</summary>
    public void Dispose()
    {
        http?.Dispose();
        http = null;
    }

    protected override void OnDestroyed() => Dispose();

    private IEnumerator Watch(string checkAddress)
    {
        // From the next frame on, so whoever listens has subscribed on its first frame.
        yield return null;
        var address = WebAddress.Check(checkAddress, out var refusal);
        if (address is null)
        {
            LastError = "check address refused: " + refusal;
            SetStatus(NetStatus.Error);
            yield break;
        }

        // No redirects: a sign-in page's redirect is not the answer, and could lead off to plain http.
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
        while (true)
        {
            if (!networkUp())
            {
                SetStatus(NetStatus.Offline);
            }
            else
            {
                // A re-check keeps the status it has until the answer comes.
                if (Status == NetStatus.Offline)
                {
                    SetStatus(NetStatus.Pending);
                }

                var check = Fetch(http!, address, expectedBody ?? string.Empty, TimeSpan.FromSeconds(timeoutSeconds));
                yield return new WaitUntil(() => check.IsCompleted);
                var (status, error) = check.Result;
                if (status == NetStatus.Error)
                {
                    LastError = error;
                }

                SetStatus(status);
            }

            // Outside time: a headless run racing through game hours still checks once a minute of the world.
            yield return new WaitWallSeconds(Status == NetStatus.Verified ? recheckSeconds : retrySeconds);
        }
    }

    private static async Task<(NetStatus Status, string Error)> Fetch(HttpClient http, Uri address, string expected, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (NetStatus.Error, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            }

            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            return (body.Trim() == expected.Trim() ? NetStatus.Verified : NetStatus.Mismatch, string.Empty);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return (NetStatus.Error, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return (NetStatus.Error, ex.Message);
        }
    }

    private void SetStatus(NetStatus status)
    {
        HasAnswered |= status != NetStatus.Pending;
        if (status == Status)
        {
            return;
        }

        Status = status;
        StatusChanged?.Invoke(status);
    }
}
