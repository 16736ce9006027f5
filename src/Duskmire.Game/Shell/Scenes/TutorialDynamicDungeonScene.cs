using Game.Dungeon.Tutorial;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// The tutorial dungeon's scene object: each load puts the player back to the tutorial set-up, and
/// saves, before any service starts; its tutorial driver is the last of the dungeon's services.
/// </summary>
public class TutorialDynamicDungeonScene : DynamicDungeonScene
{
    /// <summary>Set in the scene's content: the driver on the level's tutorial object.</summary>
    public FirstDungeonTutorial? m_FirstDungeonTutorial;

    Korvale.User.User? m_User;

    public override async Task Init(IContext gameContext)
    {
        m_User = gameContext.Locator.Get<Korvale.User.User>();
        var setup = SettingsManager.GeneralSettings?.PlayerSettings?.TutorialUserSetup;
        if (m_User is not null && setup is not null)
            m_User.SetupUserData(setup);
        await base.Init(gameContext);
    }

    protected override List<object> GetServices()
    {
        var services = base.GetServices();
        // Left empty in the content, the registration refuses it, as for every content field.
        services.Add(m_FirstDungeonTutorial!);
        return services;
    }
}
