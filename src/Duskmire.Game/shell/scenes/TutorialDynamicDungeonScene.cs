using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// The tutorial dungeon's scene object: each load puts the player back to the tutorial set-up, and
/// saves, before any service starts. Its tutorial driver joins the dungeon's list, last, when it lands.
/// </summary>
public class TutorialDynamicDungeonScene : DynamicDungeonScene
{
    Korvale.User.User? m_User;

    public override async Task Init(IContext gameContext)
    {
        m_User = gameContext.Locator.Get<Korvale.User.User>();
        var setup = SettingsManager.GeneralSettings?.PlayerSettings?.TutorialUserSetup;
        if (m_User is not null && setup is not null)
            m_User.SetupUserData(setup);
        await base.Init(gameContext);
    }
}
