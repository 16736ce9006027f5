/*
 * Boots the game without a window and times two of its screens, the inventory grid and the shop.
 * Run first prepares a data directory and a save, loads the first scene and waits for it, then
 * replaces the player's items with a fixed set. It puts Table in front of the game's screen
 * settings so that the benchmark's own grid screen can be opened like any other. Each screen is
 * shown, timed by Measure through a callback that acts before the frame, and printed by Report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duskmire.Content;
using Duskmire.Content.Gui;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Duskmire.Testing;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Mossgate.Game.Services;
using Utils;

namespace Duskmire.Bench.UI;

/// <summary>A screen of the benchmark: a full inventory grid.</summary>
public sealed class BenchGridScreen : ScreenView<BenchGridScreen>
{
}

/// <summary>
/// The real game booted headless into the main menu: a full inventory grid of 200 items (filled
/// again every 30 frames, as an equip or a sort does) and the shop page scrolled up and down,
/// each measured per frame; and the grid's own refill on its own.
/// </summary>
static class WidgetScenario
{
    const int Items = 200;
    const string GridAddress = "Bench/Screens/Grid";

    /// <summary>
    /// Answers for the benchmark's grid screen and passes other types on to the game's settings, so
    /// the shop page still resolves as usual.
    /// </summary>
    sealed class Table(IScreenSettingsAssetBundleLoader game) : IScreenSettingsAssetBundleLoader
    {
        public AssetReferenceAuto? GetScreenAsset(Type type) =>
            type == typeof(BenchGridScreen) ? new AssetReferenceAuto(GridAddress) : game.GetScreenAsset(type);
    }

    public static int Run(int frames)
    {
        // A fresh directory for each run keeps its save apart from other data; it is set before
        // the save is written.
        var data = Directory.CreateTempSubdirectory("duskmire-bench-ui-").FullName;
        AppInfo.SetDataDirectory(data);
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        using var quiet = Log.Capture();
        GameContent.Register();
        HeadlessGame.WriteNewPlayerSave(tutorialDungeonFinished: true);
        SettingsManagerBase.Unload();
        Scenes.Load(GameContent.FirstScene);
        host.Run(1);
        var loading = Mossgate.Game.Game.Running!.Context!.Locator.Get<LoadingService>()!;
        // Both conditions matter: the scene change must be over and the main scene present, since
        // the next lines use it without a null check.
        host.RunUntil(() => !loading.IsChangingScene && loading.CurrentSceneLoadContext?.MainScene is not null, 2400);
        var scene = loading.CurrentSceneLoadContext!.MainScene!;
        var holder = ((Component)scene).SceneObject.GetComponentInChildren<SceneScreenHolder>()!;
        var inventory = scene.GetContext()!.Locator.Get<InventoryController>()!;
        var user = scene.GetContext()!.Locator.Get<Korvale.User.User>()!;

        user.Data.UserEquipment.RemoveAllItems();
        user.Data.UserInventory.DeleteAllItems();
        // Set before the loop below, which adds exactly this many items.
        user.Data.CommonUserData.InventorySize = Items;
        string[] kinds = ["Weapons/Sword", "Weapons/Axe", "Spells/Fireball", "Wearables/Helmet", "Wearables/Ring"];
        // Kind and rarity both follow i % 5, so each kind comes in one rarity only. Item 37 is a
        // "Spells/Fireball" of rarity "R3", with 8 as its third value and false for the flag,
        // which is true for each seventh item.
        for (var i = 0; i < Items; i++)
            inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(kinds[i % kinds.Length]), new RaritySettingsID("R" + (1 + i % 5)), 1 + i % 30, 1), i % 7 == 0, false);

        // The game's settings are fetched before the delegate is replaced; fetching them inside
        // the new delegate would make it call itself.
        var game = ScreenLoaderAssetBundles.FindScreenSettings()!;
        ScreenLoaderAssetBundles.FindScreenSettings = () => new Table(game);
        // Builds the screen under the address that Table returns, so the two must keep using the
        // same constant.
        Duskmire.Platform.Assets.Register(GridAddress, () =>
        {
            var screen = UiBuild.ScreenTemplate<BenchGridScreen>(transparent: false);
            var root = (RectTransform)screen.Transform;
            var (_, _, cell, _) = WidgetTemplates.Prefabs();
            var view = UiBuild.Stretch("Scroll", root);
            view.SceneObject.AddComponent<Mask>();
            // The height is 40 times 184, or 7360, and the vertical offset is half of that,
            // negated: -3680. Change the two together.
            var content = WidgetTemplates.Grid("Grid", view, new Vector2(984, 40 * 184), new Vector2(0.5f, 1), new Vector2(0, -20 * 184));
            var scroll = view.SceneObject.AddComponent<ScrollRect>();
            (scroll.Content, scroll.Viewport, scroll.Horizontal) = (content, view, false);
            var grid = content.SceneObject.AddComponent<InventoryWidget>();
            (grid.m_ItemSlotPrefab, grid.m_ContentParent) = (cell, content);
            return screen.SceneObject;
        });

        host.RunUntilDone(holder.Show(BenchGridScreen.ID).WaitForShow(), 600);
        var gridWidget = holder.GetOnStack<BenchGridScreen>(true)!.GetComponentInChildren<InventoryWidget>()!;
        var refills = new List<double>();
        // Refills on frames 0, 30, 60 and so on, 20 times in 600 frames. Each refill is timed
        // alone and also counts in its frame's sample. Being under 5 percent of the frames,
        // refills show in the mean but can all lie above the p95.
        var gridFrames = Measure(host, frames, i =>
        {
            if (i % 30 != 0)
                return;
            var start = Stopwatch.GetTimestamp();
            gridWidget.Show(null, true);
            refills.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        });
        Console.WriteLine($"Grid screen: {host.LastFrame.Overlay.Count} draws a frame.");
        // A cell counts as holding an item when its ItemUID is not negative.
        Report($"Inventory grid of {gridWidget.Slots.Count} cells, {gridWidget.Slots.Count(s => s.ItemUID >= 0)} items, frame", gridFrames);
        Report("Inventory grid refill", [.. refills]);

        holder.Close(typeof(BenchGridScreen));
        // Untimed frames after the close, and again once the shop is shown, keep these transitions
        // out of the shop's samples.
        host.Run(40);
        var shop = host.RunUntilDone(holder.Show(ShopMenuScreen.ID).WaitForShow(), 600);
        host.Run(40);
        // Jumps to the other bookmark every 120 frames: gems at frame 0, inventory space at 120,
        // gems again at 240. The frames between are timed as well.
        var shopFrames = Measure(host, frames, i =>
        {
            if (i % 120 == 0)
                shop.ScrollToCurrencyItem(i / 120 % 2 == 0 ? ScrollItemType.Gem : ScrollItemType.InventorySpace);
        });
        Console.WriteLine($"Shop page: {host.LastFrame.Overlay.Count} draws a frame, {shop.GetComponentsInChildren<ScreenWidget>().Count()} widgets.");
        Report("Shop page (scrolling between bookmarks), frame", shopFrames);
        return 0;
    }

    /// <summary>
    /// The clock starts before the callback, so the work it does belongs to that frame's sample.
    /// </summary>
    static double[] Measure(HeadlessHost host, int frames, Action<int> beforeFrame)
    {
        var samples = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            beforeFrame(i);
            host.Frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return samples;
    }

    /// <summary>
    /// Sorts the given array in place and needs at least one sample. Unlike Program.Report it
    /// returns no median, so these figures do not affect the exit code.
    /// </summary>
    static void Report(string what, double[] samples)
    {
        Array.Sort(samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} over {samples.Length}: mean {samples.Average():0.000} ms, median {samples[samples.Length / 2]:0.000} ms, p95 {samples[(int)(samples.Length * 0.95)]:0.000} ms."));
    }
}
