/*
 * Drives a first start, with no save written, from the tutorial dungeon to the main menu, then
 * through the prompt and the first hints to the item hint. The dungeon is ended through its
 * director rather than played; from the menu on, a UI driver taps the buttons. Each tap waits for
 * the screen or hint it answers, so the steps can't be reordered.
 */
using Duskmire.Game.Tests.Shell;
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gui;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Meta.Tutorials;

/// <summary>A new player from the first start: out of the tutorial dungeon, the menu's equip-and-play tutorial has an item to equip.</summary>
public sealed class NewPlayerMenuTutorialTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        // The time scale is static and outlives the fixture, so it goes back to 1 for the next
        // test.
        Mossgate.Framework.Core.TimeScaler.SetTimeScale(1f);
        m_Game.Dispose();
    }

    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    /// <summary>
    /// The condition stores what it finds, so the object returned is the one that ended the wait.
    /// The message is built after the wait and so includes warnings logged during it.
    /// </summary>
    T Wait<T>(Func<T?> found, string what) where T : class
    {
        T? value = null;
        Assert.True(m_Game.Host.RunUntil(() => (value = found()) is not null, 1200), what + " " + string.Join(" | ", m_Game.Log.Warnings));
        return value!;
    }

    [Fact]
    public void After_the_tutorial_dungeon_the_bag_holds_a_new_item_and_the_tutorial_points_at_it()
    {
        m_Game.Boot();
        var dungeon = Assert.IsType<TutorialDynamicDungeonScene>(m_Game.CurrentScene);
        Assert.True(m_Game.Host.RunUntil(() => dungeon.Director!.IsGameReady(), 600));
        // The exit, as the hero's walking into it calls it.
        dungeon.Director!.CompleteDungeon();
        // Both are awaited, so the taps below start on the main scene with no change still under
        // way.
        Assert.True(m_Game.Host.RunUntil(() => m_Game.CurrentScene is Mossgate.Game.MainScene && !m_Game.Loading.IsChangingScene, 1200));

        var ui = new UiDriver(m_Game.Host);
        ui.Tap(Wait(() => Holder.GetOnStack<RateUsScreen>(true), "The first visit does not open with the rate-us prompt.").LaterButton!);
        var overlay = Wait(() => Holder.GetOnStack<TutorialScreen>(true), "The tutorial does not start.");
        var main = Holder.GetOnStack<MainScreen>(false)!;
        Assert.True(m_Game.Host.RunUntil(() => overlay.m_TutorialInventoryClick!.ActiveInHierarchy, 600));
        ui.Tap(main.Tutorial_GetInventoryButton()!);

        var equipment = Wait(() => Holder.GetOnStack<EquipmentScreen>(false), "The bag does not open.");
        Assert.True(m_Game.Host.RunUntil(() => overlay.m_TutorialItem!.ActiveInHierarchy, 600),
            "The item hint does not show: " + string.Join(" | ", m_Game.Log.Warnings));
        Assert.NotNull(equipment.Tutorial_GetFirstItemInInventory());
        Assert.DoesNotContain(m_Game.Log.Warnings, w => w.Contains("tutorial ends early", StringComparison.Ordinal));
    }
}
