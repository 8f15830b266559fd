using System.Collections;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Objects;

/// <summary>
/// Flies effects along paths given in screen terms (0..1 across the screen): takes a copy of
/// the effect's template from the object generator, waits, moves it through the path's points
/// on a Catmull-Rom curve, runs the callback, waits again and gives the copy back. Effects draw
/// in one of two layers, under the dialogs or above them.
/// </summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
    public const int PATH_SUBDIVISIONS = 10;

    /// <summary>Parent of the effects under the dialogs; its world depth is every effect's depth.</summary>
    public Transform? effectParent;

    /// <summary>Parent of the effects above the dialogs; effects use <see cref="effectParent"/> when it is not set.</summary>
    public Transform? effectParentOnPopup;

    public Camera? effectCamera_OnPopup;
    public Camera? effectCamera_UnderPopup;

    /// <summary>
    /// Starts an effect and returns its copy at once (hidden until <paramref name="delay"/> has
    /// passed). A missing template or a path without points is refused before any copy is taken:
    /// null comes back and the callback never runs.
    /// </summary>
    public SceneObject? PlayEffect(SceneObject? effect, Vector3[]? path, float duration, float delay, float destroyDelay, Ease easeType, Action? callback = null, bool isOnPopup = false)
    {
        if (effect == null)
        {
            Log.Warn("EffectManager.PlayEffect: no effect template; nothing is shown.");
            return null;
        }

        if (path is null || path.Length == 0)
        {
            Log.Warn($"EffectManager.PlayEffect: the path of \"{effect.Name}\" has no points; nothing is shown.");
            return null;
        }

        var parent = Layer(isOnPopup).Parent;
        var copy = ObjectGenerator.Instance.GenerateObject(effect, parent);
        if (copy == null)
        {
            return null;
        }

        StartTask(Fly(copy, parent, isOnPopup, (Vector3[])path.Clone(), duration, delay, destroyDelay, easeType, callback));
        return copy;
    }

    /// <summary>As <see cref="PlayEffect(SceneObject?, Vector3[]?, float, float, float, Ease, Action?, bool)"/>, returning the copy's <typeparamref name="T"/>.</summary>
    public T? PlayEffect<T>(T? effect, Vector3[]? path, float duration, float delay, float destroyDelay, Ease easeType, Action? callback = null, bool isOnPopup = false)
        where T : Component
        => PlayEffect(effect?.SceneObject, path, duration, delay, destroyDelay, easeType, callback, isOnPopup)?.GetComponent<T>();

    /// <summary>Where a world point (a UI element's position) stands on the screen, 0..1 across, in the chosen layer.</summary>
    public Vector3 WorldToViewport(Vector3 world, bool isOnPopup = false)
    {
        var (camera, parent) = Layer(isOnPopup);
        if (camera != null)
        {
            return camera.WorldToViewport(world);
        }

        var size = ViewSize(parent);
        return new Vector3((world.X / size.X) + 0.5f, (world.Y / size.Y) + 0.5f, world.Z);
    }

    /// <summary>A viewport point (0..1 across the screen) in the world of the chosen layer.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport, bool isOnPopup = false)
    {
        var (camera, parent) = Layer(isOnPopup);
        if (camera != null)
        {
            return camera.ViewportToWorld(viewport);
        }

        var size = ViewSize(parent);
        return new Vector3((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y, viewport.Z);
    }

    private (Camera? Camera, Transform? Parent) Layer(bool isOnPopup)
        => isOnPopup
            ? (effectCamera_OnPopup, effectParentOnPopup != null ? effectParentOnPopup : effectParent)
            : (effectCamera_UnderPopup, effectParent);

    // Without a camera the layer's canvas is the view: UI world units are canvas units centred on the screen.
    private static Vector2 ViewSize(Transform? parent)
    {
        if (parent is not null && Canvas.Of(parent) is { } canvas)
        {
            return canvas.Size;
        }

        var s = EngineRuntime.Current.Screen;
        return new Vector2(Math.Max(1, s.Width), Math.Max(1, s.Height));
    }

    private IEnumerator Fly(SceneObject copy, Transform? parent, bool isOnPopup, Vector3[] path, float duration, float delay, float destroyDelay, Ease ease, Action? callback)
    {
        // The copy belongs to the scene that was shown when it started; a scene change takes it back.
        var scene = EngineRuntime.Current.Scenes.ActiveScene;
        bool Gone() => !scene.IsLoaded || copy == null || !ReferenceEquals(copy.Transform.Parent, parent);

        copy.SetActive(false);
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        if (Gone())
        {
            yield break;
        }

        copy.SetActive(true);
        var z = parent?.Position.Z ?? 0f;
        var world = new Vector3[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            var p = ViewportToWorld(path[i], isOnPopup);
            world[i] = new Vector3(p.X, p.Y, z);
        }

        copy.Transform.Position = world[0];
        if (world.Length > 1)
        {
            var move = copy.Transform.TweenPath(world, duration, PATH_SUBDIVISIONS).SetEase(ease);
            while (move.IsPlaying)
            {
                if (Gone())
                {
                    move.Kill();
                    yield break;
                }

                yield return null;
            }
        }
        else
        {
            yield return new WaitSeconds(duration);
            if (Gone())
            {
                yield break;
            }
        }

        callback?.Invoke();
        if (destroyDelay > 0f)
        {
            yield return new WaitSeconds(destroyDelay);
        }
        else
        {
            yield return null;
        }

        if (!Gone())
        {
            ObjectGenerator.Instance.UnActiveObject(copy);
        }
    }
}
