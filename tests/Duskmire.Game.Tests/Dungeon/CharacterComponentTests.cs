/*
 * Checks the parts of a character that show equipment and play clips. The hand tests use bare
 * scene objects where they can, while the tests of clips and starting equipment use a HeroRig with
 * a whole hero. Time passes only when a test steps the host, so each test decides when models are
 * swapped and when clip events may fire. Until turns the number of steps taken into seconds for
 * comparison with the authored times.
 */
using Duskmire.Content.Dungeon;
using Duskmire.Platform;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hands that hold weapon models, the animator wrapper, and the hero's clip events at their times.</summary>
public sealed class CharacterComponentTests
{
    /// <summary>
    /// Makes an inactive model to equip from. The hands show a copy of it, which is why the first
    /// test strips "(Clone)" from the name.
    /// </summary>
    static SceneObject Model(string name)
    {
        var model = new SceneObject(name);
        model.SetActive(false);
        return model;
    }

    static Transform[] Children(Transform parent) => [.. Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild)];

    [Fact]
    public void Each_hand_holds_one_model_at_most_and_showing_only_an_offhand_keeps_the_weapon()
    {
        using var host = new HeadlessHost();
        var hands = new SceneObject("Hero").AddComponent<EquipItemsAgent>();
        hands.m_RightHand = new SceneObject("Right", hands.Transform).Transform;
        hands.m_LeftHand = new SceneObject("Left", hands.Transform).Transform;
        var sword = Model("Sword");
        var axe = Model("Axe");
        var shield = Model("Shield");

        hands.SetEquippedWeapon(sword);
        hands.SetEquippedWeapon(axe);
        // The children are counted after a step, so that the replaced sword has had time to leave
        // the hand.
        host.Run(1);
        Assert.Equal(["Axe"], Children(hands.m_RightHand).Select(c => c.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToArray());

        // Neither a destroyed model nor a null weapon beside a shield may empty the right hand:
        // its single child must still be the equipped weapon.
        var destroyed = Model("Gone");
        EngineObject.DestroyImmediate(destroyed);
        hands.SetEquippedWeapon(destroyed);
        hands.ShowEquipedItems(true, null, shield);
        host.Run(1);
        Assert.Same(hands.EquipedWeapon, Children(hands.m_RightHand).Single().SceneObject);
        Assert.Single(Children(hands.m_LeftHand));

        hands.ShowEquipedItems(false, null, null);
        host.Run(1);
        Assert.Empty(Children(hands.m_RightHand));
        Assert.Empty(Children(hands.m_LeftHand));
    }

    [Fact]
    public void The_hero_carries_the_model_of_its_right_hand_weapon_and_nothing_in_an_empty_left_hand()
    {
        using var rig = new HeroRig();
        // Equipping runs as a task, so the model is in the hand only once that has completed.
        rig.Host.RunUntil(() => rig.Hero.Equipping!.IsCompleted, 60);

        var hands = rig.Hero.m_EquipItemAgent!;
        // A new player starts with the dagger in the right hand.
        Assert.StartsWith("InHand Dagger", hands.EquipedWeapon!.Name, StringComparison.Ordinal);
        Assert.Same(hands.m_RightHand, hands.EquipedWeapon.Transform.Parent);
        Assert.Null(hands.EquipedOffhand);
    }

    [Fact]
    public void The_heros_clips_raise_the_hit_the_lying_down_and_the_getting_up_at_their_authored_times()
    {
        using var rig = new HeroRig();
        var animator = rig.Hero.EntityAnimatorManager!;
        var step = rig.Host.Step;

        // Below zero means that the hit has not come yet; the callback overwrites it with the time
        // at which its step began, which also ends the loop.
        var hitAt = -1f;
        var elapsed = 0f;
        animator.PlayAttack(() => hitAt = elapsed);
        for (var i = 0; i < 60 && hitAt < 0; i++, elapsed += step)
            rig.Host.Run(1);
        Assert.InRange(hitAt, HeroTemplate.AttackHitTime - 2 * step, HeroTemplate.AttackHitTime + 2 * step);
        rig.Host.Run(30);

        animator.PlayDeath();
        Assert.InRange(Until(rig, () => rig.Hero.IsAnimLyingDead), HeroTemplate.DeathDownTime - 2 * step, HeroTemplate.DeathDownTime + 3 * step);
        animator.Resurrect();
        Assert.InRange(Until(rig, () => !rig.Hero.IsAnimLyingDead), HeroTemplate.ResurrectUpTime - 2 * step, HeroTemplate.ResurrectUpTime + 3 * step);
    }

    [Fact]
    public void A_death_on_a_paused_animator_plays_at_full_speed_and_an_event_without_a_character_is_dropped()
    {
        using var rig = new HeroRig();
        var animator = rig.Hero.EntityAnimatorManager!;
        // A paused animator has speed 0, at which the death clip would never advance, so PlayDeath
        // has to set the speed back to 1.
        animator.SetPause(true);
        Assert.Equal(0f, animator.m_Animator!.Speed);
        animator.PlayDeath();
        Assert.Equal(1f, animator.m_Animator.Speed);

        var receiver = new SceneObject("Model").AddComponent<AnimCallbackReceiver>();
        receiver.DeathAnimationCallback();
        Assert.Null(receiver.m_AnimCallback);
    }

    /// <summary>
    /// Returns the seconds stepped until the condition holds, in whole steps. After 120 steps it
    /// returns the time anyway, and the caller's range check has to catch that.
    /// </summary>
    static float Until(HeroRig rig, Func<bool> condition)
    {
        var elapsed = 0f;
        for (var i = 0; i < 120 && !condition(); i++)
        {
            rig.Host.Run(1);
            elapsed += rig.Host.Step;
        }
        return elapsed;
    }
}
