/*
 * Boots the game as a new player and checks what the first dungeon's window shows of the hero, his
 * loot and the scenery around him. Each test begins with Enter, which boots the game and steps it
 * until the director reports that it is ready. A test then changes the world, by warping the hero
 * or dropping items, and steps the host until a condition holds or its limit runs out. A RunUntil
 * that gives up returns false, so the assert around it turns a timeout into a failure. The test
 * framework makes a new instance per test, so m_Game is not shared between them.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The hero of a baked dungeon as the window shows him: the camera keeps him in view, and he picks up what he walks over.</summary>
public sealed class BakedDungeonHeroTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
    }

    /// <summary>A new player's first start: the tutorial dungeon, a baked level, with its hero started.</summary>
    DynamicDungeonScene Enter()
    {
        m_Game.Boot();
        var scene = Assert.IsAssignableFrom<DynamicDungeonScene>(m_Game.CurrentScene);
        Assert.True(m_Game.Host.RunUntil(() => scene.Director!.IsGameReady(), 600));
        return scene;
    }

    /// <summary>
    /// The loading must be over before the warp, as a ready director does not yet mean that the
    /// scene change has ended.
    /// </summary>
    [Fact]
    public void The_camera_follows_the_hero_out_of_the_start_room_and_keeps_him_near_the_middle_of_the_window()
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        var camera = scene.m_Camera!;
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene, 600));

        // The next room lies 24 units on; the hero stands in its doorway.
        hero.Agent!.Warp(hero.Transform.Position + new Vector3(0, 0, 12f));
        // The warp moves the hero at once; these steps give the camera time to catch up before his
        // place on the screen is measured.
        m_Game.Host.Run(120);

        var seen = camera.WorldToScreenPoint(hero.Transform.Position);
        var middle = new Vector2(camera.PixelRect.Width / 2, camera.PixelRect.Height / 2);
        // The allowed distance is 15% of the height in both directions, so on a view 720 pixels
        // high he may stand up to 108 pixels from the middle.
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), middle) < camera.PixelRect.Height * 0.15f,
            $"The hero is at {seen} on a screen of {camera.PixelRect}.");
    }

    [Fact]
    public void The_hero_picks_up_a_drop_that_lands_beside_him_into_the_backpack()
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        var locator = scene.GetContext()!.Locator;
        var drops = locator.Get<ItemsDropService>()!;
        var backpack = locator.Get<InventoryController>()!;
        var gold = new ItemSettingsID("Currencies/Gold");
        // Counted before the drop, because the wait below looks for a backpack with more entries
        // than this and not for an amount of gold.
        var before = backpack.GetBackpackItems().Count;

        drops.DropItems([new InventoryItemCreateData(gold, null, 1, 5)], hero.Transform.Position + new Vector3(0.5f, 0, 0), 0.2f);

        // Both halves are needed: a drop that vanished without being stored would empty the ground
        // but leave the backpack as it was.
        Assert.True(m_Game.Host.RunUntil(() => drops.Items.Count == 0 && backpack.GetBackpackItems().Count > before, 600),
            $"The drop still lies there: {drops.Items.Count} on the ground, collectable {drops.Items.FirstOrDefault()?.IsCollectable}.");
        Assert.Contains(backpack.GetBackpackItems(), i => i.ItemID == gold);
    }

    [Fact]
    public void Loot_in_a_heap_is_labelled_apart_off_the_hero_and_inside_the_window_each_in_its_own_colour()
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        var camera = scene.m_Camera!;
        var drops = scene.GetContext()!.Locator.Get<ItemsDropService>()!;
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene, 600));
        var here = hero.Transform.Position;
        // A point of the floor's plane that the window shows by its right edge: a label centred there would be cut.
        var edge = here;
        // Walks along +X in quarter units until the point is within 24 pixels of the right edge.
        // This ends because +X leads to the right on the screen.
        while (camera.WorldToScreenPoint(edge).X < Display.Width - 24)
            edge += new Vector3(0.25f, 0, 0);
        // Leaves the rarity null unless one is given; the last check relies on that to tell the
        // sword from the other drops.
        InventoryItemCreateData Item(string id, int amount, string? rarity = null) =>
            new(new ItemSettingsID(id), rarity is null ? null : new RaritySettingsID(rarity), 1, amount);
        // The heap lies 1.2 units towards the camera from the hero, and its four drops are close
        // enough together for their labels to compete for the same space.
        drops.DropItems([Item("Spells/PoisonCloud", 1), Item("Currencies/Gold", 40), Item("Weapons/Sword", 1, "R2"), Item("Potions/HealthPotion", 1)], here + new Vector3(0, 0, -1.2f), 0.1f);
        drops.DropItems([Item("Currencies/Gold", 5)], edge, 0f);

        var host = m_Game.Host;
        // Reads the last frame anew on each call, so the wait below sees the labels change while
        // the host runs.
        List<Draw2D> Labels() => [.. host.LastFrame.Overlay.Where(d => d.Source == "Loot")];
        // Five is the heap's four drops and the one by the edge. The layout is judged once they
        // can all be collected and have their labels drawn.
        Assert.True(host.RunUntil(() => drops.Items.Count == 5 && drops.Items.All(d => d.IsCollectable) && Labels().Count == 5, 600),
            $"{drops.Items.Count} drops, {Labels().Count} labels drawn.");
        var labels = Labels();
        var feet = camera.WorldToScreenPoint(hero.Transform.Position);
        var head = camera.WorldToScreenPoint(hero.Transform.Position + new Vector3(0, 1.7f, 0));
        // A strip 4 pixels wide from head to feet. Screen Y grows downwards, so the head has the
        // smaller value and feet minus head gives a positive height.
        var body = new Rect(feet.X - 2, head.Y, 4, feet.Y - head.Y);
        var screen = new Rect(0, 0, Display.Width, Display.Height);
        foreach (var label in labels)
        {
            Assert.False(label.Rect.Overlaps(body), $"\"{label.Text}\" at {label.Rect} is drawn over the hero at {body}.");
            Assert.True(label.Rect.X >= 0 && label.Rect.XMax <= screen.Width && label.Rect.Y >= 0, $"\"{label.Text}\" at {label.Rect} is cut by the window's edge.");
            Assert.True(UiText.Measurer.MeasureWidth(label.Text, label.FontSize, false) <= label.Rect.Width, $"\"{label.Text}\" does not fit its box {label.Rect}.");
            // Leaves out the label itself, known by having the same string instance and the same
            // box; two labels with equal text in different boxes are still compared.
            foreach (var other in labels.Where(o => !ReferenceEquals(o.Text, label.Text) || o.Rect != label.Rect))
                Assert.False(label.Rect.Overlaps(other.Rect), $"\"{label.Text}\" at {label.Rect} overlaps \"{other.Text}\" at {other.Rect}.");
        }
        // On the ground each in its rarity's colour, else a colour of its own: never plain white.
        Assert.All(drops.Items, d => Assert.NotEqual(Color.White, d.Materials[0].Color with { A = 1f }));
        // The sword is the one drop with a rarity. Alpha is set to 1 on both sides, so a fade does
        // not affect the comparison.
        Assert.Equal(new RaritySettingsID("R2").GetSettings()!.Color with { A = 1f }, drops.Items.Single(d => d.InventoryItem!.RarityID is not null).Materials[0].Color with { A = 1f });
    }

    [Theory]
    [InlineData("Pillar")]
    [InlineData("South Wall")]
    public void Tall_scenery_between_the_camera_and_the_hero_switches_off_while_he_stands_behind_it(string name)
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene, 600));
        var here = hero.Transform.Position;
        // Several pieces may share a name, so the one nearest to the hero's start is taken.
        var piece = Engine.FindAll<Mossgate.Game.HideableObject>().Where(h => h.SceneObject.Name == name)
            .OrderBy(h => Vector3.Distance(h.Transform.Position, here)).FirstOrDefault();
        Assert.True(piece is not null, $"No {name} of the level can hide.");
        var renderer = piece!.Renderers.Single();
        // The camera looks from behind (−Z): one step past the piece puts it between them.
        var behind = piece.Transform.Position with { Y = 0 } + new Vector3(name == "Pillar" ? 0 : 2f, 0, 1.2f);

        // A pillar at (4, 1, 6) puts him at (4, 0, 7.2); a wall adds 2 to X as well.
        hero.Agent!.Warp(behind);
        Assert.True(m_Game.Host.RunUntil(() => !renderer.Enabled, 120), $"The {name} at {piece.Transform.Position} still hides the hero at {hero.Transform.Position}.");
        // Going back to the start proves that the piece is switched on again and not lost for
        // good.
        hero.Agent.Warp(here);
        Assert.True(m_Game.Host.RunUntil(() => renderer.Enabled, 120), $"The {name} stays off once the hero has left.");
    }
}
