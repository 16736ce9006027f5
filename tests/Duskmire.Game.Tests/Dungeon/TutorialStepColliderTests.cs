/*
 * Drives a TutorialStepCollider by calling its trigger methods directly, and records what it asks
 * of the tutorial driver. The volume is built under the driver and set up while inactive, then
 * woken. An enemy passes through first, then the player twice, and only the player's first entry
 * and first exit may have an effect.
 */
using Duskmire.Platform;
using Duskmire.Platform.Physics;
using Game.Dungeon.Tutorial;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

public sealed class TutorialStepColliderTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// Stands in for the tutorial overlay and keeps the show and hide requests in order, so that
    /// one comparison covers both their number and their sequence.
    /// </summary>
    sealed class Driver : Component, IDungeonTutorialDriver
    {
        public readonly List<string> Calls = [];

        public Task ShowTutorialAsync(DungeonTutorialStep step)
        {
            Calls.Add("show " + step);
            // Finished at once, so showing a step never holds the volume up.
            return Task.CompletedTask;
        }

        public void HideTutorial(DungeonTutorialStep step) => Calls.Add("hide " + step);
    }

    /// <summary>
    /// Carries nothing but the player interface, which is what sets the hero's collider apart from
    /// the enemy's.
    /// </summary>
    sealed class Hero : Component, IDungeonPlayer;

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_volume_shows_its_step_on_the_players_first_entry_hides_it_on_the_first_exit_and_switches_its_objects_once()
    {
        var driver = new SceneObject("FirstDungeonTutorial").AddComponent<Driver>();
        // Authored before it wakes, as a scene builder authors it.
        var volumeObject = new SceneObject("Step 3 Volume", driver.Transform);
        // Nothing here hands the driver to the volume; their only link is that the volume sits
        // under it.
        volumeObject.SetActive(false);
        var volume = volumeObject.AddComponent<TutorialStepCollider>();
        volume.m_DungeonTutorialStep = DungeonTutorialStep.Step3_KillEnemySpell;
        var onEnter = new SceneObject("Arrow");
        var offEnter = new SceneObject("Barrier");
        var onExit = new SceneObject("Hint");
        volume.m_EnableOnEnter = [onEnter];
        volume.m_DisableOnEnter = [offEnter];
        volume.m_EnableOnExit = [onExit];
        volumeObject.SetActive(true);
        m_Host.Frame();
        // Both objects were created active, so the volume itself must have switched them off on
        // waking.
        Assert.False(onEnter.ActiveSelf || onExit.ActiveSelf);
        var hero = new SceneObject("Hero");
        hero.AddComponent<Hero>();
        var player = hero.AddComponent<BoxCollider>();
        // An enemy walking through the volume is not the player.
        var enemy = new SceneObject("Enemy").AddComponent<BoxCollider>();
        volume.OnTriggerEnter(enemy);
        volume.OnTriggerExit(enemy);
        Assert.Empty(driver.Calls);

        volume.OnTriggerEnter(player);
        Assert.True(onEnter.ActiveSelf && !offEnter.ActiveSelf && !onExit.ActiveSelf);
        volume.OnTriggerExit(player);
        // Switched off by hand, so that a second entry turning it on again would be caught at the
        // end.
        onEnter.SetActive(false);
        volume.OnTriggerEnter(player);
        volume.OnTriggerExit(player);

        // Two entries and two exits leave just one call of each kind.
        Assert.Equal(["show Step3_KillEnemySpell", "hide Step3_KillEnemySpell"], driver.Calls);
        Assert.True(onExit.ActiveSelf);
        Assert.False(onEnter.ActiveSelf);
    }
}
