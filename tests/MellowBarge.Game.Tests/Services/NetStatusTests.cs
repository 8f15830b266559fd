/*
 * Drives the game's network status check end to end, from a settings address through real HTTP to
 * the status, the change events and the log. Most tests start a loopback server with a chosen
 * reply, call Boot to get a running game and its verifier, then step frames until the status
 * settles. Two kinds of time are in play: StepUntil waits in real time for the fetch, while
 * re-checks come due on the host's clock, which some tests replace with a manual one. The last
 * test covers the address rules alone, without a host.
 */
using System.Diagnostics;
using MellowBarge.Engine;
using MellowBarge.Game.Services;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Services;

public sealed class NetStatusTests
{
    private const string Label = NetStatusManager.STATUS_LOG_LABEL;
    /// <summary>
    /// Matched by ordinal comparison, so the two spaces before the equals sign count.
    /// </summary>
    private const string ErrorLine = "netStatusChanged() / error  = ";

    // The game booted with a check address; the verifier is the one the boot scene placed.
    private static (HeadlessHost Host, ReachabilityVerifier Verifier) Boot(string? checkUrl, string expected = "ok", bool networkUp = true, IClock? clock = null)
    {
        // The check settings go in after the boot and before the caller's first step, so the
        // verifier must pick them up when it runs. A null checkUrl leaves its key unset, as on a
        // default install.
        var host = new HeadlessHost(clock: clock);
        host.Boot(new MellowBargeGame());
        if (checkUrl is not null)
        {
            host.Runtime.Settings.SetText(ReachabilityVerifier.CHECK_URL_KEY, checkUrl);
        }

        host.Runtime.Settings.SetText(ReachabilityVerifier.EXPECTED_BODY_KEY, expected);
        var verifier = NetStatusManager.Instance.reachabilityVerifier!;
        // Replaces the verifier's own network test, so the result does not depend on the machine
        // running the tests.
        verifier.networkUp = () => networkUp;
        return (host, verifier);
    }

    // Frames at the host's fixed step while the fetch runs on the network.
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // The limit is real time, not frames, because the answer arrives from other threads. The
        // short sleep after each step leaves them room to run. A manual clock is not moved here,
        // so the caller must advance it first.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the status did not settle");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Keeps just the status and error lines, so that whatever else the game logs cannot upset the
    /// exact counts the tests make.
    /// </summary>
    private static List<string> StatusLines(LogCapture log)
        => log.Lines.Where(l => l.StartsWith(Label, StringComparison.Ordinal) || l.StartsWith(ErrorLine, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// In the redirect row the target would answer with the expected body, so a client that
    /// followed it would end up Verified. Error shows that the redirect itself counts as the
    /// answer.
    /// </summary>
    public static TheoryData<string, LoopbackReply, NetStatus> Answers => new()
    {
        { "expected body, a newline after it", LoopbackReply.Text("ok\n"), NetStatus.Verified },
        { "a sign-in page", LoopbackReply.Text("<html>please sign in</html>"), NetStatus.Mismatch },
        { "the expected body with an error status", LoopbackReply.Text("ok", 500), NetStatus.Error },
        { "a redirect to the expected body", new LoopbackReply { Status = 302, Location = "/ok" }, NetStatus.Error },
        { "connection closed unanswered", LoopbackReply.Closed(), NetStatus.Error },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheCheckAddressAnswerDecidesTheStatusAndEachChangeIsLoggedOnTheMainThread(string what, LoopbackReply reply, NetStatus expected)
    {
        using var server = new LoopbackHttpServer(path => path == "/ok" ? LoopbackReply.Text("ok") : reply);
        // Made before the boot, so status lines written while the game starts would be captured
        // too.
        using var log = new LogCapture();
        var (host, verifier) = Boot(server.BaseUrl + "/check");
        using var _ = host;
        var seen = new List<(NetStatus Status, int Thread)>();
        NetStatusManager.Instance.AddOnNetworkStateChangeFunction(s => seen.Add((s, Environment.CurrentManagedThreadId)));

        // Offline is where the verifier starts and Pending is the fetch under way; any other
        // status is a result.
        StepUntil(host, () => verifier.Status is not (NetStatus.Offline or NetStatus.Pending));

        Assert.Equal(expected, NetStatusManager.Instance.CurrentNetStatus);
        // The HTTP client may try a dropped connection again; it only ever asks for the check address.
        Assert.NotEmpty(server.Requests);
        // A followed redirect would show up here as a request for /ok.
        Assert.All(server.Requests, r => Assert.Equal("/check", r));
        Assert.Equal([NetStatus.Pending, expected], seen.Select(s => s.Status));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
        var lines = StatusLines(log);
        Assert.Equal(Label + NetStatus.Pending, lines[0]);
        Assert.Equal(Label + expected, lines[1]);
        // An error adds one line after its status line; the other results log only Pending and the
        // result.
        if (expected == NetStatus.Error)
        {
            Assert.Equal(3, lines.Count);
            Assert.StartsWith(ErrorLine, lines[2], StringComparison.Ordinal);
            Assert.True(lines[2].Length > ErrorLine.Length, what + ": the error line names the error");
            Assert.Equal(verifier.LastError, lines[2][ErrorLine.Length..]);
        }
        else
        {
            Assert.Equal(2, lines.Count);
        }
    }

    [Fact]
    public void AnErrorNamesWhatWentWrong()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("down", 500));
        var closed = LoopbackHttpServer.ClosedPort();
        // Each address gets a host of its own, disposed at the end of its pass before the next one
        // boots. The refused connection is matched on host and port alone, as the rest of the
        // message is not pinned down.
        foreach (var (url, error) in new[]
        {
            (server.BaseUrl + "/check", "HTTP 500 Internal Server Error"),
            ($"http://127.0.0.1:{closed}/check", $"127.0.0.1:{closed}"),
        })
        {
            var (host, verifier) = Boot(url);
            using var _ = host;
            StepUntil(host, () => verifier.Status == NetStatus.Error);
            Assert.Contains(error, verifier.LastError, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ACheckThatGetsNoAnswerTimesOut()
    {
        // The server takes the request and then holds the connection open, so only the verifier's
        // own timeout can end this check.
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Quiet());
        var (host, verifier) = Boot(server.BaseUrl + "/check");
        using var _ = host;
        verifier.timeoutSeconds = 0.3f;
        StepUntil(host, () => verifier.Status == NetStatus.Error);
        Assert.Equal("no answer within 0.3 s", verifier.LastError);
    }

    [Fact]
    public void WithoutANetworkNoRequestIsMadeAndTheStatusFollowsLaterChecks()
    {
        // The handler captures the variable, not its value, so assigning a new reply later changes
        // what the running server sends.
        var answer = LoopbackReply.Text("ok");
        using var server = new LoopbackHttpServer(_ => answer);
        var up = false;
        var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));
        var (host, verifier) = Boot(server.BaseUrl + "/check", clock: clock);
        using var _ = host;
        verifier.networkUp = () => up;
        // Short intervals that match the clock advances below: 1 s until the retry while offline,
        // 2 s until the re-check after a result.
        verifier.retrySeconds = 1f;
        verifier.recheckSeconds = 2f;
        host.RunFrames(30);
        Assert.Equal(NetStatus.Offline, verifier.Status);
        Assert.Empty(server.Requests);

        // The network comes up: the next check, a second of the world later, verifies.
        up = true;
        clock.Advance(TimeSpan.FromSeconds(1));
        StepUntil(host, () => verifier.Status == NetStatus.Verified);

        // The server breaks: a later check reports it, without passing through pending again.
        var seen = new List<NetStatus>();
        // Subscribed only once Verified is reached, so the list holds nothing but what the
        // re-check reports.
        verifier.StatusChanged += seen.Add;
        answer = LoopbackReply.Text("ok", 500);
        clock.Advance(TimeSpan.FromSeconds(2));
        StepUntil(host, () => verifier.Status == NetStatus.Error);
        Assert.Equal([NetStatus.Error], seen);
        // One request verified and one found the error; the offline frames added none.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void AHeadlessRunRacingThroughGameHoursChecksOnTheWorldsTimeNotTheGames()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text("ok"));
        var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));
        var (host, verifier) = Boot(server.BaseUrl + "/check", clock: clock);
        using var _ = host;
        StepUntil(host, () => verifier.Status == NetStatus.Verified);

        // Hours of game and unscaled frame time, while the world's clock stands still: no re-check.
        host.RunGameSeconds(3 * 3600);
        // The one request is the first check. Had the interval been measured in game time, the
        // 10,800 seconds just run would have brought more.
        Assert.Single(server.Requests);

        // A minute of the world later comes the re-check.
        clock.Advance(TimeSpan.FromSeconds(verifier.recheckSeconds));
        // Waits on the request count because the status stays Verified through a successful
        // re-check and would show nothing.
        StepUntil(host, () => server.Requests.Count == 2);
        host.RunGameSeconds(600);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void ADefaultInstallAndAManagerWithoutAVerifierStayOfflineAndSilent()
    {
        using var log = new LogCapture();
        var (host, verifier) = Boot(checkUrl: null);
        // The first host is gone before the second is made, so the manager fetched below belongs
        // to the bare one.
        using (host)
        {
            host.RunFrames(120);
            Assert.Equal(NetStatus.Offline, NetStatusManager.Instance.CurrentNetStatus);
            Assert.Equal(string.Empty, verifier.checkUrl);
            Assert.Empty(StatusLines(log));
        }

        // This host never boots the game, so no boot scene places a verifier. Asking for a check
        // must then do nothing and leave the status Offline.
        using var bare = new HeadlessHost();
        var manager = NetStatusManager.Instance;
        manager.AddOnNetworkStateChangeFunction(_ => Assert.Fail("no verifier, no changes"));
        manager.CheckCurrentNetStatus();
        bare.RunFrames(3);
        Assert.Null(manager.reachabilityVerifier);
        Assert.Equal(NetStatus.Offline, manager.CurrentNetStatus);
    }

    /// <summary>
    /// The rows are plain HTTP to an outside address, plain HTTP to an outside name, a scheme other
    /// than HTTP even on loopback, and text that is no address.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.7/check")]
    [InlineData("http://example.test/check")]
    [InlineData("ftp://127.0.0.1/check")]
    [InlineData("not an address")]
    public void ACheckAddressOutsideTheRulesIsNeverFetched(string url)
    {
        using var log = new LogCapture();
        var (host, verifier) = Boot(url);
        using var _ = host;
        // A fixed number of frames is enough, since a refusal waits for no answer.
        host.RunFrames(10);
        Assert.Equal(NetStatus.Error, verifier.Status);
        Assert.StartsWith("check address refused: ", verifier.LastError, StringComparison.Ordinal);
        // The exact list also shows that a refused address goes straight to Error, with no Pending
        // line before it.
        Assert.Equal([Label + NetStatus.Error, ErrorLine + verifier.LastError], StatusLines(log));
    }

    /// <summary>
    /// HTTPS may go to an outside host, plain HTTP only to loopback: localhost, ::1 or any
    /// 127.x.x.x address such as 127.3.4.5. The host name is compared whole, so
    /// localhost.example.test is refused although it begins with localhost.
    /// </summary>
    [Theory]
    [InlineData("https://content.example.test/a", true)]
    [InlineData("http://127.0.0.1:8080/a", true)]
    [InlineData("http://localhost/a", true)]
    [InlineData("http://[::1]:9000/a", true)]
    [InlineData("http://127.3.4.5/a", true)]
    [InlineData("http://192.0.2.7/a", false)]
    [InlineData("http://localhost.example.test/a", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/a", false)]
    [InlineData("", false)]
    public void PlainHttpIsFetchedOnlyFromThisMachine(string url, bool allowed)
    {
        var uri = WebAddress.Check(url, out var refusal);
        // Exactly one of the two results is set: an address when allowed, a refusal text when not.
        Assert.Equal(allowed, uri is not null);
        Assert.Equal(allowed, refusal is null);
    }
}
