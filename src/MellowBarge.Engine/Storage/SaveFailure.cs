namespace MellowBarge.Engine;

/// <summary>Why the settings could not be written, as far as a player needs to know.</summary>
public enum SaveFailure
{
    None,
    NoPermission,
    DiskFull,
    ReadOnly,
    Other,
}
