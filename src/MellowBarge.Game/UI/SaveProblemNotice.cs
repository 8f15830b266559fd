using MellowBarge.Engine;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.UI;

/// <summary>
/// Tells the player, for as long as it lasts, that the game cannot be saved: why, and in which
/// folder. It goes away by itself once a save works again.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public SceneObject? panel;
    public Label? message;

    private string? shownFor;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var problem = StoredSettings.SaveProblem;
        if (problem == shownFor)
        {
            return;
        }

        shownFor = problem;
        if (problem is not null && message != null)
        {
            var folder = Path.GetDirectoryName(StoredSettings.FilePath) ?? string.Empty;
            message.Text = LocalizingStringManager.GetLangValueParam("save_failed", Reason(problem), folder);
        }

        panel?.SetActive(problem is not null);
    }

    private static string Reason(string problem) => StoredSettings.SaveFailure switch
    {
        SaveFailure.NoPermission => LocalizingStringManager.GetLangValue("save_failed_permission"),
        SaveFailure.DiskFull => LocalizingStringManager.GetLangValue("save_failed_full"),
        SaveFailure.ReadOnly => LocalizingStringManager.GetLangValue("save_failed_read_only"),
        _ => problem,
    };
}
