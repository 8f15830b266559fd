namespace MellowBarge.Game.Services;

/// <summary>What the reachability check last found.</summary>
public enum NetStatus
{
    /// <summary>No network connection, or no check address to verify against.</summary>
    Offline = 0,

    /// <summary>A first check is under way.</summary>
    Pending = 1,

    /// <summary>The check failed; the verifier keeps the last error.</summary>
    Error = 2,

    /// <summary>The check address answered with other content than expected (a sign-in page, say).</summary>
    Mismatch = 3,

    Verified = 4,
}
