using System.Net;

namespace MellowBarge.Game.Services;

/// <summary>
/// Which addresses the game itself may fetch from: any https address, and plain http only to
/// this machine (test and development servers), so nothing it downloads can be read or changed
/// on the way.
/// </summary>
public static class WebAddress
{
    /// <summary>The address as a URI when the game may fetch from it; otherwise null and why not.</summary>
    public static Uri? Check(string? text, out string? refusal)
    {
        refusal = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri))
        {
            refusal = $"\"{text}\" is not a web address";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)))
        {
            return uri;
        }

        refusal = uri.Scheme == Uri.UriSchemeHttp
            ? $"\"{uri.Host}\" is reached over https only; plain http is kept to this machine"
            : $"\"{uri.Scheme}\" addresses are not fetched; use https";
        return null;
    }

    public static bool IsLoopback(Uri uri)
        => uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
