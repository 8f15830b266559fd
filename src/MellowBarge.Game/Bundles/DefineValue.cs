namespace MellowBarge.Game.Bundles;

/// <summary>Fixed names of the content server's layout.</summary>
public static class DefineValue
{
    /// <summary>The device folder the bundles are built for, on the server and in the app.</summary>
    public const string DeviceType = "android";

    /// <summary>The game's folder on the content endpoint: the endpoint followed by "/mellow_barge/".</summary>
    public static string S3URL(string endpoint) => endpoint.TrimEnd('/') + "/mellow_barge/";
}
