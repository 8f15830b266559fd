using MellowBarge.Desktop.Gallery;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Autoplay;

namespace MellowBarge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchParser.Parse(args, out var error, out var helpShown);
        if (helpShown)
        {
            return 0;
        }

        if (options is null)
        {
            Console.Error.WriteLine($"mellowbarge: {error} (see --help)");
            return LaunchParser.UsageError;
        }

        var app = new AppInfo
        {
            DataFolder = Path.GetFullPath(options.DataDir),
            SystemLanguage = options.Language is null ? AppInfo.DetectLanguage() : AppInfo.ParseLanguage(options.Language),
            UrlOpener = SystemBrowser.Open,
        };
        try
        {
            Log.OpenFile(app.DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"mellowbarge: cannot use the data folder {app.DataFolder}: {ex.Message}");
            return 1;
        }

        try
        {
            IGame game = options.Scene == GalleryGame.SceneName ? new GalleryGame() : new MellowBargeGame { Adverts = options.Adverts, Autoplay = AutoplayOf(options) };
            return options.Headless ? HeadlessRunner.Run(options, app, game) : WindowHost.Run(options, app, game);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static AutoplayOptions AutoplayOf(LaunchOptions o)
        => new() { Play = o.Autoplay, ReportPath = o.Report is null ? null : Path.GetFullPath(o.Report) };
}
