/*
 * Collects matches from the current run into a new list: scene hierarchies first, then templates,
 * then registered assets. Only templates already built are searched, since nothing is loaded here.
 */
namespace MellowBarge.Engine;

/// <summary>Searches over everything loaded: scene objects (active or not, any scene), templates and assets.</summary>
public static class Assets
{
    public static List<T> FindAllLoaded<T>() where T : class
    {
        var runtime = EngineRuntime.Current;
        var list = new List<T>();
        foreach (var scene in runtime.Scenes.AllScenes)
        {
            foreach (var root in scene.roots)
            {
                root.CollectInChildren(list, includeInactive: true);
            }
        }

        foreach (var t in runtime.Resources.LoadedTemplates)
        {
            // A destroyed template can stay in the store until its path is loaded or registered
            // again.
            if (EngineObject.Exists(t))
            {
                t.CollectInChildren(list, includeInactive: true);
            }
        }

        foreach (var a in runtime.Resources.LoadedAssets)
        {
            if (a is T t && EngineObject.Exists(a))
            {
                list.Add(t);
            }
        }

        return list;
    }
}
