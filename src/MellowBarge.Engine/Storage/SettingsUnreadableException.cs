namespace MellowBarge.Engine;

/// <summary>The settings file is there but cannot be used; the start stops and nothing is written.</summary>
public sealed class SettingsUnreadableException : IOException
{
    public SettingsUnreadableException(string path, string message, Exception? inner)
        : base(message, inner)
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
