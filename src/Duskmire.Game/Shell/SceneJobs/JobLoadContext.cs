using Duskmire.Platform;
using Mossgate.Game;

namespace Korvale.Core.Jobs;

/// <summary>What one scene load works on: the loaded scene and, once initialised, its scene object.</summary>
public class JobLoadContext
{
    /// <summary>The scene object of the loaded scene, set once that object is initialised; none before.</summary>
    public IScene? MainScene;

    /// <summary>The loaded scene, set when the engine reports it loaded.</summary>
    public SceneInstance? Scene;

    /// <summary>The first component of type <typeparamref name="T"/> on a root object of the scene itself (children are not searched).</summary>
    public T? FindRootObject<T>() where T : class
    {
        if (Scene is null)
            return null;
        foreach (var root in Scene.RootObjects)
        {
            if (root.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    public override string ToString() => "Scene: " + Scene?.Name + " Type: " + (MainScene?.GetType().Name ?? "NULL");
}
