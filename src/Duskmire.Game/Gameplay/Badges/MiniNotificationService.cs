using Duskmire.Platform;
using Korvale.Game.Utils.Debugging;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Notifications;

/// <summary>
/// The badges (mini notifications): which kinds and sub-IDs are shown, kept in the player's saved
/// notification data; widgets follow the changes, and a raised badge plays its kind's sound.
/// </summary>
public class MiniNotificationService : IInitializable<IContext>
{
    const string DebugGroup = "Notifications";
    const string InvalidId = "Invalid MiniNotification ID";

    UserData m_UserData = null!;
    Korvale.User.User m_User = null!;
    readonly List<IMiniNotificationWidget> m_NotificationWidgets = [];
    IDebugService? m_DebugService;
    readonly Dictionary<int, bool> m_MiniNotificationStatus = [];

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>() ?? throw new InvalidOperationException("The badge service needs the User service.");
        m_UserData = m_User.Data;
        // Rebuilt in every scene: a kind switched off in the last scene starts enabled again.
        m_MiniNotificationStatus.Clear();
        var kinds = SettingsManager.NotificationSettings?.MiniNotificationSettings?.GetAllCategories() ?? [];
        foreach (var kind in kinds)
            m_MiniNotificationStatus[kind.ID] = true;
        m_DebugService = context.Locator.Get<IDebugService>();
        foreach (var kind in kinds)
            m_DebugService?.RegisterGenericKey(DebugGroup, "Mini " + kind.DebugName, FireMiniNotification, kind.ID);
    }

    public void DeInitialize() => m_DebugService?.RemoveGroup(DebugGroup);

    public void AddMiniNotification(MiniNotificationId id, int subId, bool saveUser)
    {
        var kind = id.GetId();
        if (kind < 0)
        {
            Log.Error(InvalidId);
            return;
        }
        // A kind switched off loses what is raised meanwhile; nothing is queued.
        if (!m_MiniNotificationStatus.GetValueOrDefault(kind))
            return;
        m_UserData.NotificationData.AddMiniNotification(kind, subId);
        UpdateWidgets();
        // The sound plays even when the sub-ID was already shown.
        SettingsManager.NotificationSettings?.MiniNotificationSettings?.GetCategory(kind).Sound.PlayOnMainController();
        if (saveUser)
            SaveUser();
    }

    public void RemoveMiniNotification(MiniNotificationId id, int subId, bool saveUser)
    {
        if (!IsValid(id))
            return;
        if (!m_UserData.NotificationData.RemoveMiniNotification(id.GetId(), subId))
            return;
        UpdateWidgets();
        if (saveUser)
            SaveUser();
    }

    public void RemoveMiniNotificationAll(MiniNotificationId? id, bool saveUser)
    {
        if (id is null || id.GetId() < 0)
        {
            Log.Error(InvalidId);
            return;
        }
        if (!m_UserData.NotificationData.RemoveMiniNotificationAll(id.GetId()))
            return;
        UpdateWidgets();
        if (saveUser)
            SaveUser();
    }

    /// <summary>How many sub-IDs of the kind are shown (also while the kind is switched off).</summary>
    public int HasMiniNotification(int id)
    {
        if (id < 0)
        {
            Log.Error(InvalidId);
            return 0;
        }
        return m_UserData.NotificationData.HasMiniNotification(id);
    }

    public bool HasMiniNotification(int id, int subId)
    {
        if (id < 0)
        {
            Log.Error(InvalidId);
            return false;
        }
        return m_UserData.NotificationData.HasMiniNotification(id, subId);
    }

    /// <summary>Switches a kind on or off; off also clears its badges (the widgets see it at their next refresh).</summary>
    public void SetMiniNotification(bool active, MiniNotificationId notificationId)
    {
        if (!IsValid(notificationId))
            return;
        var kind = notificationId.GetId();
        m_MiniNotificationStatus[kind] = active;
        if (!active && m_UserData.NotificationData.RemoveMiniNotificationAll(kind))
            SaveUser();
    }

    public void RegisterWidget(IMiniNotificationWidget widget)
    {
        if (m_NotificationWidgets.Contains(widget))
        {
            Log.Error("Registering same again!!!");
            return;
        }
        m_NotificationWidgets.Add(widget);
    }

    public void UnRegisterWidget(IMiniNotificationWidget widget) => m_NotificationWidgets.Remove(widget);

    /// <summary>The debug key: raises the kind's badge (sub-ID 0) three seconds later, and saves.</summary>
    public void FireMiniNotification(int id) => FireLater(id).Forget();

    async Task FireLater(int id)
    {
        await EngineTask.Delay(3f);
        AddMiniNotification(new MiniNotificationId(id), 0, true);
    }

    static bool IsValid(MiniNotificationId id)
    {
        if (id.GetId() >= 0)
            return true;
        Log.Error(InvalidId);
        return false;
    }

    void UpdateWidgets()
    {
        foreach (var widget in m_NotificationWidgets.ToArray())
            widget.UpdateStatus();
    }

    // One frame later, so every change of this frame ends in one write (the save skips clean modules).
    void SaveUser() => SaveNextFrame().Forget();

    async Task SaveNextFrame()
    {
        await EngineTask.NextFrame();
        m_User.Save(false);
    }
}
