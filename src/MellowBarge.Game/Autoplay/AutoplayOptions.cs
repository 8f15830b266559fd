using MellowBarge.Engine;

namespace MellowBarge.Game.Autoplay;

/// <summary>What the command line asked of the bot and the progress report.</summary>
public sealed record AutoplayOptions
{
    public const string ObjectName = "Autoplay";

    /// <summary>Let the bot play.</summary>
    public bool Play { get; init; }

    /// <summary>CSV file for one line of progress per game minute; null writes none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Game seconds between the bot's looks at the screen.</summary>
    public float DecisionSeconds { get; init; } = 2f;

    /// <summary>
    /// Puts the bot and the report on an object that outlives scene loads; does nothing when
    /// neither is asked for or when they are already there.
    /// </summary>
    public void Install()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if ((!Play && ReportPath is null) || scenes.FindFirst<AutoplayBot>() is not null || scenes.FindFirst<BalanceReport>() is not null)
        {
            return;
        }

        var holder = new SceneObject(ObjectName);
        holder.SetActive(false);
        if (Play)
        {
            holder.AddComponent<AutoplayBot>().decisionSeconds = DecisionSeconds;
        }

        if (ReportPath is not null)
        {
            holder.AddComponent<BalanceReport>().path = ReportPath;
        }

        SceneObject.KeepAlive(holder);
        holder.SetActive(true);
    }
}
