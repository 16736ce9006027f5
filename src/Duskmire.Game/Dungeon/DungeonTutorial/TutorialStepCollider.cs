using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Duskmire.Platform.Serialization;
using Mossgate.Game.Dungeon;

namespace Game.Dungeon.Tutorial;

/// <summary>The six steps of the first dungeon's tutorial.</summary>
public enum DungeonTutorialStep
{
    Step1_Story = 0,
    Step2_KillEnemyMelee = 1,
    Step3_KillEnemySpell = 2,
    Step4_KillAllEnemies = 3,
    Step5_CollectItems = 4,
    Step6_ExitDungeon = 5,
}

/// <summary>What a step volume asks of the tutorial's driver.</summary>
public interface IDungeonTutorialDriver
{
    /// <summary>Shows the step's instructions (waiting for the dungeon's HUD the first time).</summary>
    Task ShowTutorialAsync(DungeonTutorialStep step);

    /// <summary>Hides the instructions; after the last step the overlay may close.</summary>
    void HideTutorial(DungeonTutorialStep step);
}

/// <summary>
/// A tutorial step's trigger volume: the player's first entry shows the step and switches its
/// objects, the first exit hides it and switches the others. Only the player counts: the rooms
/// ahead are spawned while the player reads the first step, and their enemies, standing in the
/// later steps' volumes, would otherwise show those steps (and slow time for the spell step) at once.
/// </summary>
public class TutorialStepCollider : Component, ITriggerListener
{
    [Serialized]
    public DungeonTutorialStep m_DungeonTutorialStep;

    /// <summary>The scene's driver; when unset, the one on this volume's parents.</summary>
    [Serialized]
    public IDungeonTutorialDriver? m_FirstDungeonTutorial;

    [Serialized]
    public SceneObject[] m_EnableOnExit = [];

    [Serialized]
    public SceneObject[] m_DisableOnExit = [];

    [Serialized]
    public SceneObject[] m_EnableOnEnter = [];

    [Serialized]
    public SceneObject[] m_DisableOnEnter = [];

    bool m_Entered;
    bool m_Exited;

    IDungeonTutorialDriver? Driver => m_FirstDungeonTutorial ??= GetComponentInParent<IDungeonTutorialDriver>(true);

    protected override void OnCreate()
    {
        Switch(m_EnableOnExit, false);
        Switch(m_EnableOnEnter, false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (m_Entered || !DungeonPlayer.Is(other))
            return;
        Switch(m_EnableOnEnter, true);
        Switch(m_DisableOnEnter, false);
        m_Entered = true;
        Driver?.ShowTutorialAsync(m_DungeonTutorialStep).Forget();
    }

    public void OnTriggerExit(Collider other)
    {
        if (m_Exited || !DungeonPlayer.Is(other))
            return;
        Switch(m_EnableOnExit, true);
        Switch(m_DisableOnExit, false);
        m_Exited = true;
        Driver?.HideTutorial(m_DungeonTutorialStep);
    }

    static void Switch(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
            o?.SetActive(active);
    }
}
