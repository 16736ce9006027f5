namespace Duskmire.Desktop.Tests;

/// <summary>
/// The game played in the real window with real clicks and keys, from a new player's first start
/// to the first victory of act 1 and back to the main menu; a picture of every screen on the way is
/// kept in the test results ("TestResults/window-road").
/// </summary>
public sealed class WindowPlayThroughTests
{
    /// <summary>The test results folder beside the solution (the test script keeps it), else beside the tests.</summary>
    static string ResultsFolder(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Duskmire.slnx")))
                return Path.Combine(dir.FullName, "TestResults", name);
        return Path.Combine(AppContext.BaseDirectory, "TestResults", name);
    }

    static bool InMenu(WindowTraceLine l) => l.Scene == "MainScene" && !l.Changing && !l.InDungeon;

    [Fact]
    public void A_new_player_plays_the_tutorial_dungeon_the_menu_tutorial_and_act_ones_first_dungeon_to_victory()
    {
        var dir = ProgramRunner.TempFolder();
        try
        {
            using var player = WindowPlayer.Start(Path.Combine(dir, "data"), ResultsFolder("window-road"));
            var road = new WindowRoad(player);

            // The first start opens the tutorial dungeon; a held W walks the hero toward its first enemy.
            var start = player.Until(l => l.Scene == "TutorialDungeon" && l.InDungeon && l.Target is not null && !l.Changing, "the tutorial dungeon opens", 90);
            player.Settled(start);
            player.KeyDown("w");
            var walked = player.Until(l => l.Distance < start.Distance - 2f || l.TimeScale < 0.5f, "the hero walks with W held", 10);
            player.KeyUp("w");
            player.Picture("TutorialDungeon-walking");
            Assert.True(walked.Distance < start.Distance, $"W did not bring the hero nearer: {start.Distance} then {walked.Distance}.");

            // Every enemy down, then out through the exit: the main menu.
            road.PlayUntil(InMenu, "the tutorial dungeon is played to its exit and the main menu opens", 180);
            Assert.NotEqual("enemy", road.LastInDungeon["TutorialDungeon"].Target);
            // The menu's first visit: rate-us, then the equip-and-play tutorial, whose last hint presses PLAY on act 1's card.
            road.PlayUntil(l => l.InDungeon && l.Scene != "TutorialDungeon" && !l.Changing, "the menu's tutorial leads into act 1's first dungeon", 90);
            PlayToVictoryAndBack(player, road);

            Assert.Contains("TutorialDungeon/TutorialDungeonScreen", player.Screens);
            Assert.Contains("MainScene/TutorialScreen", player.Screens);
            // The tutorial's hints, each followed by its click: the bag, the new item, equip, back, PLAY.
            Assert.Equal(["Bag", "SelectItem", "Equip", "ExitEquip", "PlayDungeon"],
                road.Log.Where(l => l.Contains("MainScene/TutorialScreen: presses ", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(' ') + 1)..]));
            Quit(player);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_player_past_both_tutorials_clicks_from_the_main_screen_through_a_dungeon_and_its_victory_back_to_the_main_screen()
    {
        var dir = ProgramRunner.TempFolder();
        try
        {
            var data = Path.Combine(dir, "data");
            // Where both tutorials leave a player: the helmet of the bag worn, at the start of act 1, its two
            // dungeons drawn (the hand-built one first, which keeps the smoke run short).
            WindowRunScreensTests.WriteSave(data, change: user =>
            {
                var helmet = user.UserInventory.GetFirstItemUIDByID(Korvale.Settings.ItemCategory.Wearables, new Korvale.Settings.ItemSettingsID("Wearables/Helmet"));
                user.UserEquipment.Equip(Korvale.User.EquipmentSlotTypes.Head, helmet);
                user.ActsUserData.SetAct(1);
                user.ActsUserData.AddScenes([1, 0]);
            });
            using var player = WindowPlayer.Start(data, ResultsFolder("window-click-through"));
            var road = new WindowRoad(player) { MayPressPlay = true };
            player.Until(InMenu, "the main menu opens", 90);
            road.PlayUntil(l => l.InDungeon && !l.Changing, "PLAY on the act card leads into the dungeon", 60);
            PlayToVictoryAndBack(player, road);
            Quit(player);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The dungeon to its exit, the victory screen's Claim, and whatever the menu shows on the way back (level-up, notices).</summary>
    static void PlayToVictoryAndBack(WindowPlayer player, WindowRoad road)
    {
        // The victory takes the backpack home either way; the drops left lying only keep the run short.
        road.CollectsDrops = false;
        road.PlayUntil(l => l.Top == "VictoryScreen", "the dungeon is played to its exit and the victory screen opens", 240);
        road.PlayUntil(l => InMenu(l) && l.Top == "MainScreen" && road.Stable > TimeSpan.FromSeconds(2), "Claim leads back to the main menu", 90);
        Assert.Contains(player.Screens, s => s.EndsWith("/VictoryScreen", StringComparison.Ordinal));
        Assert.Equal("MainScene/MainScreen", player.Screens[^1]);
    }

    /// <summary>The back key on the main menu asks to quit; yes ends the program cleanly. On the way, every control was drawn where a click reaches it.</summary>
    static void Quit(WindowPlayer player)
    {
        Assert.True(player.Missed.Count == 0, "Controls drawn where a click does not reach them:\n" + string.Join("\n", player.Missed));
        player.Key("Escape");
        var ask = player.Until(l => l.Control("Yes") is not null, "the back key asks to quit", 20);
        player.Settled(ask);
        player.Click(ask.Control("Yes")!);
        Assert.Equal(0, player.WaitForExit(30));
    }
}
