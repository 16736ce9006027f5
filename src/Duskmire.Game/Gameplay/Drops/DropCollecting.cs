using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Game;

namespace Korvale.Gameplay;

/// <summary>On the player character: every 0.2 s it collects the drops within the player's collect radius.</summary>
public class DropCollecting : Component, ICharacterComponent
{
    public float m_Update = 0.2f;
    float m_CollectItemRadius;
    float m_TimeToUpdate;
    ItemsDropService? m_ItemsDropService;
    Transform? m_Transform;

    public float CollectRadius => m_CollectItemRadius;

    /// <summary>Seconds since the last collect pass.</summary>
    public float TimeToUpdate => m_TimeToUpdate;

    public void Initialize(IContext context)
    {
        m_ItemsDropService = context.Locator.Get<ItemsDropService>();
        m_Transform = Transform;
        m_CollectItemRadius = SettingsManager.GeneralSettings?.PlayerSettings?.CollectRadius ?? 0f;
    }

    public void UpdateComponent(float deltaTime)
    {
        m_TimeToUpdate += deltaTime;
        if (m_TimeToUpdate < m_Update)
            return;
        // The surplus is dropped: the next pass is a whole interval away.
        m_TimeToUpdate = 0f;
        if (m_Transform is not null)
            m_ItemsDropService?.CollectItems(m_Transform, m_CollectItemRadius);
    }
}
