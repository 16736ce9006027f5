using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Dungeon;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Korvale.User;

namespace Mossgate.Game.Gui;

/// <summary>
/// A dungeon's root screen, the HUD: it hands its stick to the director, holds the spell bar and
/// the leave button, which asks (through the lose screen) whether to leave the run.
/// </summary>
public class DungeonMainScreen : ScreenView<DungeonMainScreen>, IInitializable<IContext>
{
    /// <summary>Root of the spell bar, shown or hidden as a whole by the dungeon tutorial.</summary>
    public SceneObject? m_Spells;

    /// <summary>The leave button.</summary>
    public Button? m_CompleteDungeon;

    /// <summary>Set in the screen's template: the stick the hero is steered by.</summary>
    public Joystick? m_Joystick;

    DungeonDirector? m_DungeonDirector;

    public DungeonDirector? Director => m_DungeonDirector;

    public void Initialize(IContext context)
    {
        m_DungeonDirector = context.Locator.Get<DungeonDirector>();
        if (m_DungeonDirector is not null)
            m_DungeonDirector.Joystick = m_Joystick;
        else
            Log.Warning("The dungeon HUD found no director to steer: the hero will not move.");
        m_CompleteDungeon?.OnClick.AddListener(OnCompleteDungeonClick);
        var finished = context.Locator.Get<Korvale.User.User>()?.Data.CommonUserData.TutorialDungeonFinished == true;
        m_CompleteDungeon?.SceneObject.SetActive(finished);
    }

    public void DeInitialize() => m_CompleteDungeon?.OnClick.RemoveListener(OnCompleteDungeonClick);

    public void OnCompleteDungeonClick() => m_DungeonDirector?.FailDungeon(false).Forget();

    public void Tutorial_EnableSpells(bool enable) => m_Spells?.SetActive(enable);
}

/// <summary>A fill bar of one of the player's resources, refreshed every frame.</summary>
public abstract class ResourceFillWidget : ScreenWidget, IInitializable<IContext>
{
    public Image? ProgressImage;

    protected ResourceData? m_ResourceData;

    protected abstract UserResourceType Resource { get; }

    public void Initialize(IContext context) =>
        m_ResourceData = context.Locator.Get<Korvale.User.User>()?.Data.Properties.GetResource(Resource);

    public void DeInitialize()
    {
    }

    protected override void OnFrame()
    {
        if (ProgressImage is not null && m_ResourceData is not null)
            ProgressImage.FillAmount = m_ResourceData.GetPercentage();
    }
}

public class HealthWidget : ResourceFillWidget
{
    protected override UserResourceType Resource => UserResourceType.Health;
}

public class ManaWidget : ResourceFillWidget
{
    protected override UserResourceType Resource => UserResourceType.Mana;
}
