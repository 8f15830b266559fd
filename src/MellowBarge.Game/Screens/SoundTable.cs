using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// Which sound file each music and effect id plays, and the volumes of the two sources. The
/// files are made by tools/make-sounds.cs and live under "Sound/BGM" and "Sound/SFX".
/// </summary>
public static class SoundTable
{
    public const float MusicVolume = 0.45f;
    public const float EffectsVolume = 0.8f;

    /// <summary>Resource path of the file behind a music id: "Sound/BGM/bgm_sample".</summary>
    public static string PathOf(E_BGM id) => $"Sound/BGM/{id}";

    /// <summary>Resource path of the file behind an effect id: "Sound/SFX/sfx_button".</summary>
    public static string PathOf(E_SFX id) => $"Sound/SFX/{id}";

    /// <summary>The sound player with its two sources, kept for the whole run (the music goes on across scenes).</summary>
    public static void BuildPlayer()
    {
        if (SoundManager.HasInstance)
        {
            return;
        }

        var obj = new SceneObject("SoundManager");
        obj.SetActive(false);
        var music = SceneObject.CreateChild(obj, "BGM", uiRect: false).AddComponent<AudioSource>();
        music.Volume = MusicVolume;
        var effects = SceneObject.CreateChild(obj, "SFX", uiRect: false).AddComponent<AudioSource>();
        effects.Volume = EffectsVolume;
        var player = obj.AddComponent<SoundManager>();
        player.AS_BGM = music;
        player.AS_SFX = effects;
        SceneObject.KeepAlive(obj);
        obj.SetActive(true);
    }

    /// <summary>Fills both registries with every id whose file is shipped (a missing file leaves its id silent).</summary>
    public static void Fill(BGMList music, SFXList effects, ResourceStore resources)
    {
        foreach (var id in Enum.GetValues<E_BGM>())
        {
            if (id != E_BGM.Null && resources.Load<AudioClip>(PathOf(id)) is { } clip)
            {
                music.dicBGMList[id] = clip;
            }
        }

        foreach (var id in Enum.GetValues<E_SFX>())
        {
            if (id != E_SFX.Null && resources.Load<AudioClip>(PathOf(id)) is { } clip)
            {
                effects.dicSFXList[id] = clip;
            }
        }
    }
}
