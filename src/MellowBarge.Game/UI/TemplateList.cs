using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>General templates by id; nothing reads it yet.</summary>
public sealed class TemplateList : SingletonAsset<TemplateList>
{
    public Dictionary_E_Template_SceneObject dicTemplateList = new();

    /// <summary>The entry of <paramref name="type"/>, or null when it has none.</summary>
    public SceneObject? GetTemplate(E_Template type) => dicTemplateList.TryGetValue(type, out var value) ? value : null;
}
