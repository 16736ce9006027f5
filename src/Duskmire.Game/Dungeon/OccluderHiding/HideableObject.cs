using Duskmire.Platform;

namespace Mossgate.Game;

/// <summary>
/// Scenery that may hide to keep the hero in sight: it sits beside a collider on the
/// "HideableObject" physics layer, and the hero's hiding pass switches its renderers.
/// </summary>
public class HideableObject : Component
{
    /// <summary>The renderers switched off while the object stands between camera and hero.</summary>
    public List<MeshRenderer> Renderers = [];

    public void SetVisible(bool visible)
    {
        foreach (var renderer in Renderers)
        {
            if (EngineObject.IsAlive(renderer))
                renderer.Enabled = visible;
        }
    }
}
