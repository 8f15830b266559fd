namespace MellowBarge.Game.Gameplay;

/// <summary>
/// Where the game screen opens its dialogs. The dialogs arrive with the popup manager; until
/// then these calls do nothing, so a click on a level, unlock or player-level button is harmless.
/// </summary>
public static class GameDialogs
{
    public static Action<Action>? LineLevel { get; set; }

    public static Action<int, Action, Action>? StageLevel { get; set; }

    public static Action<int, Action>? StageUnlock { get; set; }

    public static Action<Action>? PlayerLevel { get; set; }

    public static void OpenLineLevel(Action onLevelUp) => LineLevel?.Invoke(onLevelUp);

    public static void OpenStageLevel(int stage, Action onLevelUp, Action onReset) => StageLevel?.Invoke(stage, onLevelUp, onReset);

    public static void OpenStageUnlock(int stage, Action onUnlocked) => StageUnlock?.Invoke(stage, onUnlocked);

    public static void OpenPlayerLevel(Action onLevelUp) => PlayerLevel?.Invoke(onLevelUp);
}
