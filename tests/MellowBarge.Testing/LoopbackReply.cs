using System.Text;

namespace MellowBarge.Testing;

/// <summary>What <see cref="LoopbackHttpServer"/> answers to one request.</summary>
public sealed record LoopbackReply
{
    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = [];

    public string ContentType { get; init; } = "text/plain; charset=utf-8";

    /// <summary>The Content-Length sent when set, whatever the body's own length.</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>Sent as the Location header when set (redirects).</summary>
    public string? Location { get; init; }

    /// <summary>Closes the connection after reading the request, without a word.</summary>
    public bool CloseWithoutAnswer { get; init; }

    /// <summary>Reads the request and then says nothing until the server stops.</summary>
    public bool Silent { get; init; }

    /// <summary>Sends the head and this many bytes of the body, then stalls until the server stops; null sends it all.</summary>
    public int? StallAfterBytes { get; init; }

    /// <summary>
    /// When set, the body goes out in pieces of <see cref="PieceBytes"/>: the first at once, each
    /// later one when the test releases the semaphore once more (a server that trickles).
    /// </summary>
    public SemaphoreSlim? Pacer { get; init; }

    public int PieceBytes { get; init; } = 100;

    public static LoopbackReply Text(string body, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(body) };

    public static LoopbackReply Closed() => new() { CloseWithoutAnswer = true };

    public static LoopbackReply Quiet() => new() { Silent = true };
}
