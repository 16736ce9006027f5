using Duskmire.Platform;
using Game.Analytics;
using Korvale.Agents;
using Gui.Screens;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Game.Dungeon.Tutorial;

/// <summary>
/// The first dungeon's tutorial: the step volumes along the level show and hide their step's
/// instructions on the overlay, which opens once the HUD is up and stays for the rest of the scene.
/// Each step shown is reported to analytics under this object's name. The spell step waits, once
/// its volume is entered, for an enemy within the hero's reach: it stops time until a spell is
/// cast, and stopped with the enemies still far off, the spell would fly at nothing.
/// </summary>
public class FirstDungeonTutorial : Component, IDungeonTutorialDriver, IInitializable<IContext>, IStarteable
{
    IScreenHolder? m_ScreenHolder;
    TutorialDungeonScreen? m_Screen;
    Korvale.User.User? m_User;
    AnalyticsService? m_AnalyticsService;
    DungeonDirector? m_Director;
    // The step that waits for an enemy within reach; cleared when its volume is left first.
    DungeonTutorialStep? m_Waiting;
    bool m_HideSpellsOnHud;

    /// <summary>The overlay once it has been shown; none before, or once it is gone.</summary>
    public TutorialDungeonScreen? Screen => IsOpen ? m_Screen : null;

    bool IsOpen => EngineObject.IsAlive(m_Screen);

    public void Initialize(IContext context)
    {
        m_Director = context.Locator.Get<DungeonDirector>();
        m_User = context.Locator.Get<Korvale.User.User>();
        m_ScreenHolder = context.Locator.Get<IScreenHolder>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
    }

    public void DeInitialize()
    {
    }

    public void OnStart()
    {
    }

    // The story step hides the HUD's spells, but the overlay that does it comes up a few frames
    // after the HUD; hidden here, before the HUD's first frame is drawn, they never flash.
    protected override void OnLateFrame()
    {
        if (m_HideSpellsOnHud && m_ScreenHolder?.GetOnStack<DungeonMainScreen>(false) is { } hud)
        {
            hud.Tutorial_EnableSpells(false);
            m_HideSpellsOnHud = false;
        }
    }

    /// <summary>Shows the step without waiting.</summary>
    public void ShowTutorial(DungeonTutorialStep step) => ShowTutorialAsync(step).Forget();

    public async Task ShowTutorialAsync(DungeonTutorialStep step)
    {
        if (IsOpen)
        {
            m_Screen!.HideTutorial();
        }
        else
        {
            // The overlay stands over the HUD, wherever the HUD is on the stack; until the HUD is
            // up the step waits, as long as the scene lives.
            if (step == DungeonTutorialStep.Step1_Story)
                m_HideSpellsOnHud = true;
            await EngineTask.WaitUntil(() => IsDestroyed || m_ScreenHolder?.GetOnStack<DungeonMainScreen>(false) is not null);
            if (IsDestroyed)
                return;
            m_Screen = await m_ScreenHolder!.Show(TutorialDungeonScreen.ID, addOnTop: true).WaitForShow();
        }
        if (step == DungeonTutorialStep.Step3_KillEnemySpell && !await WaitForSpellTarget(step))
        {
            // Left the room before any enemy came near: the spells are the player's from here on,
            // with no stop to explain them.
            if (!IsDestroyed)
                m_ScreenHolder?.GetOnStack<DungeonMainScreen>(false)?.Tutorial_EnableSpells(true);
            return;
        }
        if (IsDestroyed || !IsOpen)
            return;
        m_Screen!.ShowTutorial(step);
        m_AnalyticsService?.Messages.OnTutorialStep(SceneObject.Name, (int)step);
    }

    /// <summary>
    /// Whether a live enemy (not a prop) stands within the hero's auto-attack reach, which every
    /// spell outreaches: the target the hero would strike on his own.
    /// </summary>
    public bool IsEnemyInReach() =>
        m_Director?.Player is { } hero
        && m_Director.GetClosestEnemyInRange(hero.Position, hero.AutoAttackRange) is not null and not DestructibleAgent;

    /// <summary>True once an enemy is within reach; false when the step's volume is left first or the scene ends.</summary>
    async Task<bool> WaitForSpellTarget(DungeonTutorialStep step)
    {
        m_Waiting = step;
        await EngineTask.WaitUntil(() => IsDestroyed || m_Waiting != step || IsEnemyInReach());
        var reached = !IsDestroyed && m_Waiting == step;
        m_Waiting = null;
        return reached;
    }

    public void HideTutorial(DungeonTutorialStep step)
    {
        if (m_Waiting == step)
            m_Waiting = null;
        if (!IsOpen)
            return;
        m_Screen!.HideTutorial();
        if (step == DungeonTutorialStep.Step6_ExitDungeon)
            m_Screen.EndTutorial();
    }
}
