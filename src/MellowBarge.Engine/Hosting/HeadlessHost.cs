namespace MellowBarge.Engine;

/// <summary>
/// Runs the frame loop without a window or native library, with a fixed frame time; driven
/// frame by frame from tests or as fast as possible from the command line.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(AppInfo? app = null, float frameTime = 1f / 60f, IClock? clock = null)
    {
        FrameTime = frameTime;
        Runtime = new EngineRuntime(app ?? new AppInfo { SystemLanguage = SystemLanguage.English }, clock);
        Runtime.Screen.Width = 1080;
        Runtime.Screen.Height = 1920;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float FrameTime { get; set; }

    /// <summary>Configures a game and loads its first scene.</summary>
    public void Boot(IGame game)
    {
        game.Configure(Runtime);
        Runtime.Scenes.LoadNow(game.FirstScene);
    }

    public void Step() => Runtime.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.App.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunGameSeconds(double seconds)
    {
        var end = Runtime.Time.GameClock + seconds - 1e-6;
        while (Runtime.Time.GameClock < end && !Runtime.App.QuitRequested)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.Detach();
    }
}
