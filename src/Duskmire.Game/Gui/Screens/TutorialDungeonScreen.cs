using Duskmire.Platform;
using Game.Dungeon.Tutorial;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Gui;

namespace Gui.Screens;

/// <summary>One step panel of the dungeon tutorial's overlay.</summary>
public class TutorialDungeonStepScreen : Component
{
    public DungeonTutorialStep TutorialType;
}

/// <summary>A spell button of the HUD as the dungeon tutorial sees it: whether it can cast now, and its cast event.</summary>
public interface ITutorialSpellSlot
{
    bool CanCastNow { get; }

    event Action? OnSpellCasted;
}

/// <summary>
/// The tutorial dungeon's overlay: the current step's panel; when the spells first appear the game
/// slows almost to a stop until the player casts one.
/// </summary>
public class TutorialDungeonScreen : ScreenView<TutorialDungeonScreen>, IInitializable<IContext>
{
    public const float SlowTimeScale = 0.0001f;

    TutorialDungeonStepScreen[] m_TutorialDungeonStepScreen = [];
    List<ITutorialSpellSlot>? m_SpellSlotWidgets;
    bool m_CanClose;

    public void Initialize(IContext context) =>
        m_TutorialDungeonStepScreen = GetComponentsInChildren<TutorialDungeonStepScreen>(includeInactive: true);

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_CanClose = false;
        return Task.CompletedTask;
    }

    public override bool OnCanHideScreen(bool isTopScreen) => m_CanClose;

    public void ShowTutorial(DungeonTutorialStep step)
    {
        if (step == DungeonTutorialStep.Step3_KillEnemySpell)
            EnableSpells(true);
        else if (step == DungeonTutorialStep.Step1_Story)
            EnableSpells(false);
        foreach (var panel in m_TutorialDungeonStepScreen)
            panel.SceneObject.SetActive(panel.TutorialType == step);
    }

    public void HideTutorial()
    {
        foreach (var panel in m_TutorialDungeonStepScreen)
            panel.SceneObject.SetActive(false);
    }

    public void EndTutorial() => m_CanClose = true;

    public void EnableSpells(bool enable)
    {
        m_ScreenHolder.GetOnStack<DungeonMainScreen>(false)?.Tutorial_EnableSpells(enable);
        if (!enable)
            return;
        HookSpellEvents(true);
        // Slowed with nothing to cast, the game would stay at a standstill for ever.
        if (!m_SpellSlotWidgets!.Any(s => s.CanCastNow))
        {
            Log.Warning("The spell step of the tutorial found no spell the player can cast; the game runs on at normal speed.");
            HookSpellEvents(false);
            return;
        }
        TimeScaler.SetTimeScale(SlowTimeScale);
    }

    public void HookSpellEvents(bool hook)
    {
        m_SpellSlotWidgets ??= m_ScreenHolder.GetOnStack<DungeonMainScreen>(false)?
            .GetComponentsInChildren<Component>().OfType<ITutorialSpellSlot>().ToList() ?? [];
        foreach (var slot in m_SpellSlotWidgets)
        {
            slot.OnSpellCasted -= OnSpellCasted;
            if (hook)
                slot.OnSpellCasted += OnSpellCasted;
        }
    }

    public void OnSpellCasted()
    {
        TimeScaler.SetTimeScale(1);
        HookSpellEvents(false);
    }
}
