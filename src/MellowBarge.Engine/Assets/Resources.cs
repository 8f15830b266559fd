namespace MellowBarge.Engine;

/// <summary>Static access to the current run's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => EngineRuntime.Current.Resources.Load<T>(path);
}
