using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

/// <summary>The main screen in the real window: a click on the act card's PLAY takes the player into the dungeon; a new player's rating prompt answers a star's click.</summary>
public sealed class WindowRunScreensTests
{
    // The act card's PLAY, in window pixels (540x960).
    const int PlayX = 270;
    const int PlayY = 525;

    /// <summary>A player past both tutorials (or only the dungeon's), saved into <paramref name="dataDir"/>, with any further change.</summary>
    internal static void WriteSave(string dataDir, bool menuTutorialFinished = true, Action<Korvale.User.UserData>? change = null)
    {
        AppInfo.Reset();
        AppInfo.SetDataDirectory(dataDir);
        Korvale.Settings.SettingsManagerBase.Unload();
        Duskmire.Content.GameContent.Register();
        Korvale.Settings.SettingsManagerBase.LoadSetting(0, false);
        var user = Korvale.User.User.CreateUser(null);
        user.Initialize(null!);
        user.InitUser(true);
        user.Data.CommonUserData.TutorialDungeonFinished = true;
        user.Data.CommonUserData.TutorialEquipAndFirstPlayFinished = menuTutorialFinished;
        change?.Invoke(user.Data);
        user.Save(true);
        Korvale.Settings.SettingsManagerBase.Unload();
        AppInfo.Reset();
    }

    [Fact]
    public void A_click_on_play_leaves_the_main_screen_for_the_dungeons_hud()
    {
        ProgramRunner.RequireClicks();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var menu = Path.Combine(dir, "menu.png");
            var dungeon = Path.Combine(dir, "dungeon.png");
            WriteSave(Path.Combine(dir, "a"));
            WriteSave(Path.Combine(dir, "b"));
            var r = ProgramRunner.Run(["--frames", "200", "--screenshot", menu, "--data-dir", Path.Combine(dir, "a")]);
            Assert.True(r.ExitCode == 0, r.Errors);
            r = ProgramRunner.Run(["--frames", "600", "--screenshot", dungeon, "--data-dir", Path.Combine(dir, "b")], whileRunning: _ =>
                ProgramRunner.ClickInWindow(PlayX, PlayY, 2500));
            Assert.True(r.ExitCode == 0, r.Errors);

            var a = PngCodec.Decode(File.ReadAllBytes(menu));
            var b = PngCodec.Decode(File.ReadAllBytes(dungeon));
            // The act card's gold PLAY is there on the menu and gone in the dungeon.
            Assert.True(IsGold(a.GetPixel(PlayX - 100, PlayY)), "The menu shows no PLAY button.");
            Assert.False(IsGold(b.GetPixel(PlayX - 100, PlayY)), "The window still shows the main screen's PLAY after the click.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // In window pixels (540x960): the fourth star, and the left half of the Rate button, which is empty until a star is chosen.
    const int StarX = 338, StarY = 465;
    const int RateX = 320, RateY = 590;

    [Fact]
    public void A_click_on_a_star_shows_the_gold_Rate_button_beside_Later()
    {
        ProgramRunner.RequireClicks();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var before = Path.Combine(dir, "before.png");
            var after = Path.Combine(dir, "after.png");
            WriteSave(Path.Combine(dir, "a"), menuTutorialFinished: false);
            WriteSave(Path.Combine(dir, "b"), menuTutorialFinished: false);
            var r = ProgramRunner.Run(["--frames", "300", "--screenshot", before, "--data-dir", Path.Combine(dir, "a")]);
            Assert.True(r.ExitCode == 0, r.Errors);
            r = ProgramRunner.Run(["--frames", "500", "--screenshot", after, "--data-dir", Path.Combine(dir, "b")], whileRunning: _ =>
                ProgramRunner.ClickInWindow(StarX, StarY, 3000));
            Assert.True(r.ExitCode == 0, r.Errors);

            var a = PngCodec.Decode(File.ReadAllBytes(before));
            var b = PngCodec.Decode(File.ReadAllBytes(after));
            Assert.True(IsGold(b.GetPixel(StarX, StarY)), "The clicked star is not lit.");
            Assert.False(IsGold(a.GetPixel(RateX, RateY)), "Rate shows before a star is chosen.");
            Assert.True(IsGold(b.GetPixel(RateX, RateY)), "The window shows no Rate button after a star was clicked.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static bool IsGold(Color c) => c.R > 0.8f && c.G > 0.6f && c.B < 0.45f;
}
