using Duskmire.Platform;
using Mossgate.Game.Services;

namespace Duskmire.Content.Dungeon;

/// <summary>Once the booted game has opened its first scene, changes to <see cref="Scene"/> and goes away.</summary>
public sealed class BootInto : Component
{
    public string Scene = "";

    protected override void OnFrame()
    {
        var root = Mossgate.Game.Game.Running;
        if (root?.Context?.Locator.Get<LoadingService>() is not { IsChangingScene: false, CurrentSceneLoadContext: not null } loading)
            return;
        loading.LoadToInGame(Scene).Forget();
        EngineObject.Destroy(SceneObject);
    }
}
