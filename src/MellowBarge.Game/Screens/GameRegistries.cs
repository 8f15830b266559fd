using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The content registries the game looks things up in by id: dialogs, music and sound effects.
/// They are made once per run and added to the loaded assets, where their Instance finds them.
/// </summary>
public static class GameRegistries
{
    public static void Register(ResourceStore resources)
    {
        var popups = new PopupList { Name = nameof(PopupList) };
        PopupTemplates.Fill(popups, resources);
        InfoPopupTemplates.Fill(popups, resources);
        AwayPopupTemplates.Fill(popups, resources);
        resources.AddAsset(popups);

        var music = new BGMList { Name = nameof(BGMList) };
        var effects = new SFXList { Name = nameof(SFXList) };
        SoundTable.Fill(music, effects, resources);
        resources.AddAsset(music);
        resources.AddAsset(effects);
        resources.AddAsset(new TemplateList { Name = nameof(TemplateList) });
    }
}
