using System.Numerics;
using Duskmire.Platform;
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

    [Fact]
    public void The_camera_follows_the_hero_out_of_the_start_room_and_keeps_him_near_the_middle_of_the_window()
    {
        var scene = Enter();
        var hero = scene.Director!.Player!;
        var camera = scene.m_Camera!;
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene, 600));

        // The next room lies 24 units on; the hero stands in its doorway.
        hero.Agent!.Warp(hero.Transform.Position + new Vector3(0, 0, 12f));
        m_Game.Host.Run(120);

        var seen = camera.WorldToScreenPoint(hero.Transform.Position);
        var middle = new Vector2(camera.PixelRect.Width / 2, camera.PixelRect.Height / 2);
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
        var before = backpack.GetBackpackItems().Count;

        drops.DropItems([new InventoryItemCreateData(gold, null, 1, 5)], hero.Transform.Position + new Vector3(0.5f, 0, 0), 0.2f);

        Assert.True(m_Game.Host.RunUntil(() => drops.Items.Count == 0 && backpack.GetBackpackItems().Count > before, 600),
            $"The drop still lies there: {drops.Items.Count} on the ground, collectable {drops.Items.FirstOrDefault()?.IsCollectable}.");
        Assert.Contains(backpack.GetBackpackItems(), i => i.ItemID == gold);
    }
}
