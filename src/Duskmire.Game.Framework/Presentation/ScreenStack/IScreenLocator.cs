namespace Mossgate.Framework.Screens;

/// <summary>The holder's registry of screen items, which also updates them each frame.</summary>
public interface IScreenLocator
{
    void Register(IScreenItem dependency);

    void OnUpdate(float time);

    /// <summary>Forgets the items to update; the registry keeps its entries.</summary>
    void OnDestroy();
}
