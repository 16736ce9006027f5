/*
 * Checks the visible state of an enemy by reading its materials and health bar while simulated
 * time passes. The outline, the damage flash and the dissolve all work on the material copies held
 * by the agent's material manager, so the tests trigger an effect, step the host and read the
 * shader values back. Timings are checked a little before and after the expected moment, with
 * ranges where the value depends on the frame.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.User;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>What the player sees of an enemy: the selection outline, the dissolve, the health bar.</summary>
public sealed class EnemyLookTests
{
    static readonly ArenaScene.Spawn s_Goblin = new("Enemies/Goblin", new Vector3(0, 0, 4f));

    /// <summary>
    /// Reads the material the first renderer is using now, so after the switch to the dissolving
    /// copy it would read that one.
    /// </summary>
    static float Outline(Agent agent) => agent.m_AgentMaterialManager!.m_Renderers[0].Renderer!.Material.GetFloat(AgentMaterialManager.OUTLINE_ENABLE);

    [Fact]
    public void A_selection_asked_for_every_frame_stays_full_and_fades_within_a_tenth_of_a_second_after()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        // Asking again each frame restarts the fade, so over 30 frames the outline never drops
        // below 0.8.
        for (var i = 0; i < 30; i++)
        {
            goblin.SetOutlineSelecting();
            Assert.Equal(1f, Outline(goblin));
            // Drawn at full strength; the flash steps on at the end of the frame.
            fight.Host.Frame();
            Assert.InRange(Outline(goblin), 0.8f, 1f);
        }
        Assert.True(goblin.m_AgentMaterialManager!.m_Renderers[0].Renderer!.Material.IsKeywordEnabled(AgentMaterialManager.OUTLINE_RIM));
        fight.Host.RunSeconds(0.15f);
        Assert.Equal(0f, Outline(goblin));
        Assert.False(goblin.m_AgentMaterialManager.IsFlashing);
    }

    [Fact]
    public void StopAnimation_with_no_flash_running_leaves_the_materials_untouched()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var material = goblin.m_AgentMaterialManager!.m_Renderers[0].Renderer!.Material;
        // An outline lit by other means than a flash: stopping must not put it out.
        material.EnableKeyword(AgentMaterialManager.OUTLINE_RIM);
        material.SetFloat(AgentMaterialManager.OUTLINE_ENABLE, 0.7f);
        Assert.False(goblin.m_AgentMaterialManager.IsFlashing);
        // Without a running flash there is nothing to end, so the keyword and the 0.7 set by hand
        // must survive.
        goblin.m_AgentMaterialManager.StopAnimation();
        Assert.True(material.IsKeywordEnabled(AgentMaterialManager.OUTLINE_RIM));
        Assert.Equal(0.7f, Outline(goblin));
    }

    [Fact]
    public void A_second_damage_flash_a_tenth_of_a_second_after_the_first_restarts_at_full_and_ends_0_4_s_after_it_began()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var look = goblin.m_AgentMaterialManager!;
        var material = look.m_Renderers[0].Renderer!.Material;
        look.OnReceiveDamage();
        fight.Host.RunSeconds(0.1f);
        // After 0.1 s of a 0.4 s fade about three quarters are left.
        Assert.InRange(Outline(goblin), 0.65f, 0.85f);
        // Mark the colour, so the second flash shows it sets the damage colour again.
        material.SetColor(AgentMaterialManager.OUTLINE_COLOR, Color.White);
        look.OnReceiveDamage();
        Assert.Equal(1f, Outline(goblin));
        Assert.NotEqual(Color.White, material.GetColor(AgentMaterialManager.OUTLINE_COLOR));
        // The first flash would have ended 0.3 s from here; the second runs on to 0.4 s.
        fight.Host.RunSeconds(0.35f);
        Assert.True(look.IsFlashing);
        // At 0.35 s of the second flash about 0.125 remains. Had it not restarted, it would
        // already be at 0.
        Assert.InRange(Outline(goblin), 0.01f, 0.2f);
        fight.Host.RunSeconds(0.1f);
        Assert.False(look.IsFlashing);
        Assert.Equal(0f, Outline(goblin));
    }

    [Fact]
    public void A_dying_enemy_switches_to_its_dissolving_materials_and_dissolves_to_the_end()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var pair = goblin.m_AgentMaterialManager!.m_Renderers[0];
        Assert.Same(pair.StandardMaterialCopy, pair.Renderer!.Material);
        goblin.DoSuicide();
        // The goblin waits 4 s on the ground, then dissolves over 2 s.
        fight.Host.RunSeconds(5f);
        Assert.Same(pair.DissolveMaterialCopy, pair.Renderer.Material);
        // At 5 s the dissolve is 1 s into its 2 s, so the amount should be near 0.5.
        var halfway = pair.DissolveMaterialCopy!.GetFloat(AgentMaterialManager.DissolveAmount);
        Assert.InRange(halfway, 0.3f, 0.7f);
        // This reaches 6.2 s, just past the 6 s at which the dissolve ends and the goblin is
        // switched off.
        fight.Host.RunSeconds(1.2f);
        Assert.False(goblin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_health_bar_shows_only_while_the_enemy_is_hurt_and_alive()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var goblin = fight.Root.Spawned.Single();
        var bar = goblin.m_HealthBar!;
        fight.Host.Run(2);
        // The bar's holder is hidden at full health, although the bar object itself exists from
        // the start.
        Assert.False(bar.m_HolderTran!.SceneObject.ActiveSelf);
        var max = goblin.EnemyData!.Properties.GetResourceMaxValue(UserResourceType.Health);
        // The draw is pinned only for this hit and reset right after, so later random results are
        // not affected.
        Duskmire.Platform.EngineRandom.Source = new Duskmire.Game.Tests.GameData.User.FixedDraw(0.9f);
        goblin.EnemyData.Properties.ApplyResourceEffect(UserResourceType.Health, max / 2.0);
        Duskmire.Platform.EngineRandom.Reset();
        fight.Host.Run(2);
        Assert.True(bar.m_HolderTran!.SceneObject.ActiveSelf);
        // Losing half of the maximum leaves a bar scaled to 0.5 along X, compared to two decimals.
        Assert.Equal(0.5f, bar.HealthBarScalePointTran!.LocalScale.X, 2);
    }
}
