using Duskmire.Platform.UI;

namespace Korvale.Game.Services;

/// <summary>Holds the UI layer's input router given to it, for whoever is handed the holder.</summary>
public class EventSystemSceneComponent(UiInput currentEventSystem)
{
    readonly UiInput m_CurrentEventSystem = currentEventSystem;

    public UiInput Get() => m_CurrentEventSystem;
}
