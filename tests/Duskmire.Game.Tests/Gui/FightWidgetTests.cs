/*
 * Drives the spell button and the enemy health bars directly, without booting the whole game. The
 * spell tests build an ArenaFight, wire a button to its user and fight through SpellButton, and
 * then move time by calling Tick themselves. The bar tests use Bars, which connects the widget to
 * a bare director; registering an agent or reporting its death there is what adds, reuses or hides
 * a bar. In both cases the serialized fields and the locator entries must be in place before
 * Initialize runs.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Content.Gui;
using Duskmire.Game.Tests.Gameplay;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Enemy;
using Korvale.Game.Utils;
using Utils;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Mossgate.Framework.Core;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The dungeon's fight widgets: the spell buttons on the arena's hero, and the boss and elite bars on a director's registry.</summary>
public sealed class FightWidgetTests
{
    static readonly ArenaScene.Spawn s_Goblin = new("Enemies/Goblin", new Vector3(0, 0, 4f));

    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    /// <summary>
    /// Adds nothing of its own, so the registry the bar tests exercise is the one inherited from
    /// DungeonDirector.
    /// </summary>
    sealed class Director : DungeonDirector
    {
    }

    /// <summary>
    /// Builds a button by hand around one equipment slot of the arena's hero. The overlay and the
    /// sweep are separate child objects, so a test can read the active state of each on its own.
    /// </summary>
    static (SpellSlotWidget Button, SceneObject Overlay, SceneObject Sweep) SpellButton(ArenaFight fight, EquipmentSlotTypes slot)
    {
        var root = new SceneObject("Spell button");
        var button = root.AddComponent<SpellSlotWidget>();
        button.m_Type = slot;
        button.m_Image = root.AddComponent<Image>();
        var overlay = new SceneObject("Overlay");
        overlay.Transform.SetParent(root.Transform);
        var sweep = new SceneObject("Sweep");
        sweep.Transform.SetParent(root.Transform);
        button.m_CooldownImage = sweep.AddComponent<Image>();
        (button.m_DisableOverlay, button.m_CooldownHolder) = (overlay, sweep);
        var context = new Context();
        // The user and the fight go into the locator before Initialize, which receives the context
        // holding them; the item is set only after that.
        context.Locator.Register(fight.Root.User!);
        context.Locator.Register(fight.Root.Fight!);
        button.Initialize(context);
        button.SetItem(fight.Uid(slot));
        fight.Host.Run(5);
        return (button, overlay, sweep);
    }

    [Fact]
    public void A_cast_waits_out_its_cast_time_then_cools_down_and_refuses_taps_until_ready()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var (button, overlay, sweep) = SpellButton(fight, EquipmentSlotTypes.Spell1);
        var casts = 0;
        button.OnSpellCasted += () => casts++;
        Assert.True(button.Interactable);
        Assert.False(overlay.ActiveSelf);
        var item = fight.Data.Inventory.GetItem(fight.Uid(EquipmentSlotTypes.Spell1))!;
        var cooldown = (float)AttributesExtension.GetTimeAttributesFromItem(item, fight.Data);
        // Guards the numbers below: with a shorter cooldown the later ticks could use up so much
        // of it that the fill range would no longer hold.
        Assert.True(cooldown > 0.5f);

        Assert.True(button.ActionClick());
        Assert.Equal(1, casts);
        Assert.True(button.IsInCooldown);
        // The fireball's 0.5 s of cast time: the sweep is hidden and the cooldown does not count.
        button.Tick(0.4f);
        Assert.False(sweep.ActiveSelf);
        Assert.Equal(cooldown, button.CurrentCooldown);
        var mana = fight.Data.Properties.GetResourceValue(UserResourceType.Mana);
        // A tap during the cooldown must be refused before anything is paid, which is why the mana
        // is compared as well as the number of casts.
        button.OnPointerClick(null!);
        Assert.Equal(1, casts);
        Assert.Equal(mana, fight.Data.Properties.GetResourceValue(UserResourceType.Mana));
        // 0.4 + 0.2 passes the 0.5 s of cast time, and the next 0.1 runs while the cooldown
        // counts. Even 0.2 s taken from a cooldown of more than 0.5 s leaves over 0.6 of the
        // sweep, inside the asserted range.
        button.Tick(0.2f);
        button.Tick(0.1f);
        Assert.True(sweep.ActiveSelf);
        Assert.InRange(button.m_CooldownImage!.FillAmount, 0.5f, 1f);
        // A stopped game (frame time 0) stops the sweep.
        var left = button.CurrentCooldown;
        button.Tick(0f);
        Assert.Equal(left, button.CurrentCooldown);
        // A full cooldown is longer than what is left, so this also checks that the remaining time
        // stops at exactly 0 and does not go negative.
        button.Tick(cooldown);
        Assert.False(button.IsInCooldown);
        Assert.Equal(0f, button.CurrentCooldown);
        button.OnPointerClick(null!);
        Assert.Equal(2, casts);
    }

    [Fact]
    public void A_cast_that_brings_back_no_item_starts_no_cooldown_and_tells_no_one()
    {
        // The spell's asset reference is swapped before the arena loads, so the cast is attempted
        // with an address that yields no item.
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]), beforeLoad: () =>
            ((SpellSettings)new ItemSettingsID("Spells/Fireball").GetSettings()!).Spell = new AssetReferenceAuto("Spells/Missing"));
        var (button, _, sweep) = SpellButton(fight, EquipmentSlotTypes.Spell1);
        var casts = 0;
        button.OnSpellCasted += () => casts++;
        // Rules out missing mana as the reason for the refusal, leaving the failed cast as the
        // cause of the false result below.
        Assert.True(fight.Root.Fight!.HasEnoughResources(EquipmentSlotTypes.Spell1));
        Assert.False(button.ActionClick());
        Assert.Equal(0, casts);
        Assert.False(button.IsInCooldown);
        // A tick is given so that a cooldown started by mistake would have the chance to show its
        // sweep.
        button.Tick(0.1f);
        Assert.False(sweep.ActiveSelf);
    }

    [Fact]
    public void A_shown_button_whose_slot_was_emptied_under_it_asks_the_fight_nothing_and_cannot_cast()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        var (button, _, _) = SpellButton(fight, EquipmentSlotTypes.Spell1);
        var widget = (Mossgate.Framework.Screens.Core.IScreenWidget)button;
        // Called through the interface to put the button in its shown state, which is the state
        // the message below has to find it in.
        widget.Show(true);
        // Capture starts before the slot is emptied, so an error logged by the removal or by the
        // message is caught.
        using var log = Duskmire.Platform.Log.Capture();

        // The tutorial dungeon's end replaces the hero's gear while the HUD still stands.
        fight.Data.UserEquipment.RemoveItem(EquipmentSlotTypes.Spell1);
        // SetItem is not called again after the removal; the message alone makes the button look
        // at a slot that no longer has an item.
        Messages.Publish(Mossgate.ChannelId.USER_RESOURCES_CHANGED);

        Assert.False(button.CanCastNow);
        Assert.Empty(log.Errors);
        widget.Hide(false, true);
    }

    [Fact]
    public void An_empty_slot_is_transparent_and_overlaid_and_ignores_taps()
    {
        using var fight = new ArenaFight(ArenaFight.Still([s_Goblin]));
        // The arena's hero has nothing in Spell3, so the uid handed to SetItem is -1, the value
        // that stands for no item.
        var (button, overlay, sweep) = SpellButton(fight, EquipmentSlotTypes.Spell3);
        Assert.Equal(-1, button.ItemUID);
        Assert.False(button.Interactable);
        Assert.True(overlay.ActiveSelf);
        Assert.False(sweep.ActiveSelf);
        Assert.Equal(0, button.m_Image!.Color.A);
        Assert.False(button.ActionClick());
    }

    /// <summary>
    /// Holds a director, the two bar holders and the widget under test. Agents passed to the
    /// constructor are registered before the widget initializes, which tests the pick-up of agents
    /// already present; agents registered later test the reaction to new arrivals.
    /// </summary>
    sealed class Bars : IDisposable
    {
        readonly HeadlessHost m_Host = new();
        public readonly Director Director = new();
        public readonly Transform Bosses = new SceneObject("Bosses").Transform;
        public readonly Transform Elites = new SceneObject("Elites").Transform;
        public readonly EnemyHPScreenWidget Widget;

        public Bars(params IAgent[] alreadyThere)
        {
            foreach (var agent in alreadyThere)
                Director.RegisterAgent(agent);
            Widget = new SceneObject("Enemy bars").AddComponent<EnemyHPScreenWidget>();
            (Widget.m_BossContent, Widget.m_EliteContent) = (Bosses, Elites);
            (Widget.m_BossHPProgressBarPrefab, Widget.m_EliteHPProgressBarPrefab) = (Bar("Boss bar"), Bar("Elite bar"));
            var context = new Context();
            context.Locator.Register(Director);
            Widget.Initialize(context);
        }

        static AgentHPScreenWidget Bar(string name) => new SceneObject(name).AddComponent<AgentHPScreenWidget>();

        public void Dispose()
        {
            // The widget lets go of the director while the host still exists; the host is disposed
            // last.
            Widget.DeInitialize();
            m_Host.Dispose();
        }

        /// <summary>The owners of a holder's shown bars, top to bottom.</summary>
        public static IAgent?[] Shown(Transform holder) =>
            [.. holder.Children.Select(c => c.SceneObject.GetComponent<AgentHPScreenWidget>()!).Where(b => b.SceneObject.ActiveSelf).Select(b => b.Owner)];
    }

    static SampleEnemy Enemy(string name, EnemyTier tier) => SampleEnemy.Enemy(new EnemySettings { BaseHealth = 10, EnemyName = name, EnemyTier = tier });

    [Fact]
    public void With_one_boss_and_two_elites_each_holder_keeps_its_bars_in_arrival_order()
    {
        using var bars = new Bars();
        var elite1 = Enemy("Orc", EnemyTier.Elite);
        var boss = Enemy("Goblin King", EnemyTier.Boss);
        var elite2 = Enemy("Dark Knight", EnemyTier.Elite);
        // The boss arrives between the elites, so the test would notice a bar put in the wrong
        // holder or an elite order disturbed by another tier.
        bars.Director.RegisterAgent(elite1);
        bars.Director.RegisterAgent(boss);
        bars.Director.RegisterAgent(elite2);
        Assert.Equal([boss], Bars.Shown(bars.Bosses));
        Assert.Equal([elite1, elite2], Bars.Shown(bars.Elites));
    }

    [Fact]
    public void A_freed_bar_is_reused_by_the_next_of_its_tier_and_basic_enemies_and_props_get_none()
    {
        // Created before Bars because it has to be handed to the constructor.
        var boss = Enemy("Goblin King", EnemyTier.Boss);
        using var bars = new Bars(boss, Enemy("Goblin", EnemyTier.Basic));
        // Already in the registry when the widget starts: shown at once.
        Assert.Equal([boss], Bars.Shown(bars.Bosses));
        var first = Enemy("Orc", EnemyTier.Elite);
        var second = Enemy("Dark Knight", EnemyTier.Elite);
        bars.Director.RegisterAgent(first);
        bars.Director.RegisterAgent(second);
        // An agent without enemy settings plays the part of a prop: it enters the registry but
        // must not get a bar.
        bars.Director.RegisterAgent(new SampleEnemy(null!));
        bars.Director.AgentDied(first);
        Assert.Equal([second], Bars.Shown(bars.Elites));
        var third = Enemy("Orc", EnemyTier.Elite);
        bars.Director.RegisterAgent(third);
        // The boss, first and second each needed a bar, and third takes over the one first left
        // behind, so the count stays at 3 instead of reaching 4.
        Assert.Equal(3, bars.Widget.Widgets.Count);
        Assert.Same(third, bars.Widget.Widgets.First(w => w.Tier == EnemyTier.Elite).Agent);
        // The reused bar keeps its place in the holder, so third appears above second although it
        // arrived later.
        Assert.Equal([third, second], Bars.Shown(bars.Elites));
    }

    [Fact]
    public void A_boss_bar_follows_its_enemy_damage_until_the_enemy_leaves()
    {
        var boss = Enemy("Goblin King", EnemyTier.Boss);
        using var bars = new Bars(boss);
        var bar = bars.Widget.Widgets.Single().HPWidget;
        // The label is attached after the bar was already given its owner, so Refresh has to be
        // called once by hand to write the starting value.
        var label = new SceneObject("Value");
        var text = label.AddComponent<Text>();
        bar.m_ValueText = label.AddComponent<Assets.External_Assets.Utils.TextHelper>();
        bar.Refresh();
        var properties = boss.AgentData.Properties;
        // A local function, so the properties are read anew at each call and the expected text
        // follows the current health. The invariant culture keeps the result the same on every
        // machine.
        string Expected() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{properties.GetResourceValue(UserResourceType.Health):0}/{properties.GetResourceMaxValue(UserResourceType.Health)}");
        Assert.Equal(Expected(), text.Text);
        var before = text.Text;
        // No Refresh follows: the bar has to notice the change by itself.
        properties.ApplyResourceEffect(UserResourceType.Health, 1);
        Assert.NotEqual(before, text.Text);
        Assert.Equal(Expected(), text.Text);
        bars.Director.AgentDied(boss);
        var shown = text.Text;
        // The dead enemy's health is changed once more to show that the bar no longer listens;
        // otherwise the text would differ from the one kept just before.
        boss.AgentData.Properties.ApplyResourceEffect(UserResourceType.Health, 1);
        Assert.Equal(shown, text.Text);
        Assert.False(bar.SceneObject.ActiveSelf);
    }
}
