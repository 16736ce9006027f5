/*
 * Loads every template the combat records point at, through the game's own asset loading, and
 * inspects what comes back. Template is the shared step: it drives a load on the fixture's host
 * and turns each failure into an entry in m_Problems. The record tests gather their entries there
 * and assert that the list is empty only at the end, so one run shows all broken records. xUnit
 * builds a new instance for each test, so neither the list nor the world carries over between
 * them.
 */
using Duskmire.Content.Combat;
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Korvale.Agents;
using Korvale.Agents.AI.Tasks;
using Korvale.Game.Utils;
using Korvale.Gameplay;
using Korvale.Gameplay.Weapons;
using Korvale.Settings;
using Utils;

namespace Duskmire.Game.Tests.Content;

/// <summary>
/// The fight's content check: every enemy, spell, label and ground effect the records name loads as
/// a template with the component the game takes from it, every enemy's tree runs with what it is
/// given, and every kind of projectile belongs to some spell. Each problem names the record.
/// </summary>
public sealed class CombatContentLintTests : IDisposable
{
    readonly PlayerFixture m_World = new();
    readonly List<string> m_Problems = [];

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Returns null only after adding a problem, whether the key is empty, the component is missing
    /// or the load throws. Callers can therefore skip a null without reporting it again.
    /// </summary>
    T? Template<T>(string owner, string field, AssetReference reference) where T : class
    {
        if (string.IsNullOrEmpty(reference.RuntimeKey))
        {
            m_Problems.Add($"{owner}: {field} names no template");
            return null;
        }
        try
        {
            var load = reference.LoadTemplateWithComponent<T>();
            // The load completes only while the host runs, so the host is driven here until the
            // result is ready. An exception from it lands in the catch below.
            var found = m_World.Host.RunUntilDone(load, 30);
            if (found is null)
                m_Problems.Add($"{owner}: {field} '{reference.RuntimeKey}' has no {typeof(T).Name}");
            return found;
        }
        catch (Exception e)
        {
            m_Problems.Add($"{owner}: {field} '{reference.RuntimeKey}' does not load ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// OfType also keeps records of derived classes, so Records&lt;ItemSettings&gt; covers each
    /// subclass of it in the tree.
    /// </summary>
    static IEnumerable<T> Records<T>() where T : SettingsAsset => SettingsLint.AllAssets().OfType<T>();

    [Fact]
    public void Every_enemy_has_a_template_with_a_tree_that_sets_what_its_tasks_need()
    {
        // The fixed count guards against a tree that loaded no enemies, where the loop would check
        // nothing and pass. It has to change when an enemy record is added or removed.
        Assert.Equal(9, Records<EnemySettings>().Count());
        foreach (var enemy in Records<EnemySettings>())
        {
            var agent = Template<Agent>(enemy.AssetName, "MainPrefab", enemy.MainPrefab);
            if (agent is null)
                continue;
            if (agent.m_BehaviourTree?.Tree is not { } tree)
            {
                m_Problems.Add($"{enemy.AssetName}: its template has no behaviour tree");
                continue;
            }
            var root = tree.Instantiate();
            m_Problems.AddRange(RequiredParameters.FindUnset(root).Select(p => $"{enemy.AssetName}: tree {tree.Name}, {p}"));
            EnemyBehaviours.Visit(root, node =>
            {
                // The null-conditional chain gives null both for a missing AgentSpawnChildSetup
                // and for an AgentID that does not resolve, so one message covers both.
                if (node is SpawnAgent && agent.SceneObject.GetComponent<AgentSpawnChildSetup>()?.AgentID.GetSettings() is null)
                    m_Problems.Add($"{enemy.AssetName}: tree {tree.Name} spawns, but the template names no enemy kind to spawn");
                if (node is EggAgentsSpawned && agent is not EggAgent)
                    m_Problems.Add($"{enemy.AssetName}: tree {tree.Name} hatches, but the template is not an egg");
            });
            // Adds one problem per null part, so an enemy lacking two of them appears twice.
            foreach (var part in new object?[] { agent.m_AgentMaterialManager, agent.m_EntityAnimatorManager, agent.m_AgentPOIs, agent.m_HealthBar, agent.m_TextDamageManger, agent.m_Collider })
                if (part is null)
                    m_Problems.Add($"{enemy.AssetName}: its template lacks a part the enemy uses");
        }
        Assert.Empty(m_Problems);
    }

    [Fact]
    public void Every_spell_item_has_a_spell_and_every_kind_of_projectile_is_some_spells()
    {
        // Holds the exact runtime type of each projectile found. A projectile of a class derived
        // from BulletProjectile would not count as a BulletProjectile in the check below.
        var kinds = new HashSet<Type>();
        Assert.Equal(9, Records<SpellSettings>().Count());
        foreach (var spell in Records<SpellSettings>())
        {
            var template = Template<Spell>(spell.AssetName, "Spell", spell.Spell);
            // A template that failed to load is null and matches neither branch, so its problem is
            // not doubled. The second branch is reached only by a projectile spell whose
            // ProjectileTemplate is null.
            if (template is ProjectileSpellBase { ProjectileTemplate: { } projectile })
                kinds.Add(projectile.GetType());
            else if (template is ProjectileSpellBase)
                m_Problems.Add($"{spell.AssetName}: its spell fires no projectile");
            if (template is ProjectileSpellBase && spell.ProjectilesCount <= 0)
                m_Problems.Add($"{spell.AssetName}: ProjectilesCount is {spell.ProjectilesCount}, so the spell fires nothing");
        }
        // The required kinds are listed by hand, so a new projectile class is demanded of the
        // spells only once it is added here.
        foreach (var kind in new[] { typeof(AODProjectile), typeof(BeamProjectile), typeof(BulletProjectile), typeof(LightningProjectile), typeof(MissileProjectile) })
            if (!kinds.Contains(kind))
                m_Problems.Add($"no spell fires a {kind.Name}");
        Assert.Empty(m_Problems);
    }

    [Fact]
    public void Every_item_has_a_drop_label_and_every_ground_effect_loads()
    {
        foreach (var item in Records<ItemSettings>())
        {
            Template<LootDropItem>(item.AssetName, "DropPrefab", item.DropPrefab);
            // An item may leave its ground effect empty, while a rarity below may not: there an
            // empty key is reported by Template.
            if (!string.IsNullOrEmpty(item.GroundEffect.RuntimeKey))
                Template<DropItemHolder>(item.AssetName, "GroundEffect", item.GroundEffect);
        }
        foreach (var rarity in Records<RaritySettings>())
            Template<DropItemHolder>(rarity.AssetName, "GroundEffect", rarity.GroundEffect);
        Assert.Empty(m_Problems);
    }

    [Fact]
    public void Every_tree_reads_and_the_layer_table_names_the_five_cast_layers()
    {
        foreach (var name in EnemyBehaviours.Names)
            Assert.IsType<BehaviourTreeAsset>(EnemyBehaviours.Load(name));
        // Sorting both sides makes the order irrelevant, but a layer listed twice or left out
        // still fails.
        Assert.Equal(Projectile.ALL_RAYCAST_LAYERS.Order(), CombatLayers.Table.Select(t => t.Layer).Order());
    }
}
