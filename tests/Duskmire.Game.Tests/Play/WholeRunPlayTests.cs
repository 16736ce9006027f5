using Duskmire.Platform;
using Gui.Screens;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Game;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Play;

/// <summary>
/// The run as a player meets it in the booted game, driven only by taps and the HUD's stick: from
/// the main screen through the pre-fight offer, loading and the intro card into the dungeon, and
/// out through victory and its level-up, or through death, a revive and giving up.
/// </summary>
public sealed class WholeRunPlayTests : IDisposable
{
    const int StartGold = 1500;
    const int StartGems = 100;

    readonly BootFixture m_Game = new();
    ScreenTrail? m_Trail;

    public void Dispose()
    {
        m_Trail?.Dispose();
        m_Game.Dispose();
    }

    UserData Data => m_Game.GameLocator.Get<Korvale.User.User>()!.Data;

    UiDriver Ui => m_Game.Host.Ui();

    ScreenTrail Trail => m_Trail!;

    string Seen => $"screen texts: {string.Join(" | ", Ui.VisibleTexts())}; trail: {Trail}; errors: {string.Join(" | ", m_Game.Log.Errors)}";

    /// <summary>
    /// A player past both tutorials at the first act's second dungeon, hurt, with gold and gems:
    /// seasoned, the tutorial's hero kept a little short of his next level; else a new player's
    /// hero with his dagger.
    /// </summary>
    void BootPlayer(bool seasoned)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true, data =>
        {
            // The first act's second dungeon of four, each drawn as the baked warrens.
            HeroSaves.InAct(data, act: 1, dungeon: 1, 0, 0, 0, 0);
            if (seasoned)
            {
                HeroSaves.Seasoned(data);
                HeroSaves.NearNextLevel(data);
            }
            HeroSaves.Give(data, Currencies.Gold, StartGold - SavedPlayer.Of(data).Gold);
            HeroSaves.Give(data, Currencies.Gem, StartGems - SavedPlayer.Of(data).Gems);
            // Hurt: the pre-fight refill is offered.
            HeroSaves.Hurt(data, 0.5f);
        });
        m_Trail = ScreenTrail.Start();
        m_Game.Boot();
        WaitForTop<MainScreen>();
    }

    void WaitForTop<T>(int frames = 1200) =>
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene && Top() is T, frames), $"{typeof(T).Name} did not come on top; {Seen}");

    object? Top() => m_Game.CurrentScene?.GetContext()?.Locator.Get<Mossgate.Framework.Screens.Core.IScreenHolder>()?.GetTopOnStack();

    /// <summary>Waits until a control of this name shows and its screen has faded in, then taps it once.</summary>
    void TapWhenShown(string name, int frames = 1200)
    {
        Assert.True(m_Game.Host.RunUntil(() => Ui.IsVisible(name), frames), $"\"{name}\" did not show; {Seen}");
        m_Game.Host.Run(30);
        MenuPlayer.TapWhereDrawn(m_Game.Host, Ui.Find(name));
    }

    [Fact]
    public void A_seasoned_hero_buys_the_refill_clears_the_dungeon_claims_the_victory_and_the_menu_shows_his_level_up()
    {
        BootPlayer(seasoned: true);
        var start = SavedPlayer.Read();
        Assert.Equal((StartGold, StartGems, 0, 1, 1), (start.Gold, start.Gems, start.Backpack, start.Act, start.Dungeon));

        // Run 1: the pre-fight refill is bought once, the dungeon is cleared to its exit.
        var player = EnterDungeon(buyRefill: true);
        Assert.True(Data.UserProperties.GetResource(UserResourceType.Health)!.IsFull());
        player.PlayToExit();
        Assert.Empty(player.LootLeft);

        // Victory: the statistics count up, the experience is awarded, the chest is announced.
        WaitForClaim();
        var victory = Assert.IsType<VictoryScreen>(Top());
        Assert.Contains("VICTORY", Ui.VisibleTexts());
        Assert.Contains(VictoryScreen.NewChestText, Ui.VisibleTexts());
        Assert.True(victory.MissionXP > 0);
        // The count-up ends on the run's own statistics.
        var kills = m_Game.CurrentScene!.GetContext()!.Locator.Get<global::Game.Services.StatisticsService>()!.GetMissionStatistics().EnemiesKilled;
        Assert.True(kills > 0);
        Assert.Equal((Shown(kills), Shown(victory.MissionXP)), (ValueText("Enemies Value"), ValueText("Experience Value")));
        var level = SavedPlayer.Of(Data).Level;
        Assert.True(level > start.Level, "The run gained no level.");
        var (gold, gems) = (Backpack(Currencies.Gold), Backpack(Currencies.Gem));
        Assert.True(gold > 0, "The run picked up no gold.");
        TapWhenShown("Claim");
        m_Game.WaitForChange();

        // The main menu celebrates the new level first.
        WaitForTop<LevelUpScreen>();
        Assert.Contains("LEVEL UP!", Ui.VisibleTexts());
        WaitForClaim();
        Assert.Equal(Shown(level), ValueText("Level Value"));
        Assert.True(Data.UserProperties.GetResource(UserResourceType.Health)!.IsFull());
        TapWhenShown("Claim");
        WaitForTop<MainScreen>();
        var won = SavedPlayer.Read();
        Assert.Equal(new SavedPlayer(StartGold - 1000 + gold, StartGems + gems, level, won.Experience, start.Chests + 1, Backpack: 0,
            Act: 1, Dungeon: 2, GemRevives: 0, Refills: 0, LastShownLevel: level), won);
        Trail.AssertInOrder(0, "MainScene", nameof(MainScreen), nameof(PreFightScreen), "LoadingScene", "Dungeon_Warrens_A", nameof(DungeonIntroScreen),
            nameof(DungeonMainScreen), nameof(VictoryScreen), "LoadingScene", "MainScene", nameof(LevelUpScreen), nameof(MainScreen));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void A_weak_hero_dies_is_revived_for_gems_plays_on_and_leaves_then_dies_again_and_gives_up()
    {
        BootPlayer(seasoned: false);
        var start = SavedPlayer.Read();

        // Run 2: the refill is declined, the hero presses into the enemies without striking.
        var player = EnterDungeon(buyRefill: false);
        Assert.Contains(nameof(PreFightScreen), Trail.Steps);
        player.LetTheEnemiesWin();
        Assert.True(m_Game.Host.RunUntil(() => Ui.IsVisible("ReviveGems"), 600), $"No revive was offered; {Seen}");
        Assert.Contains("You died", Ui.VisibleTexts());
        TapWhenShown("ReviveGems");
        WaitForTop<DungeonMainScreen>();
        var prices = SettingsManager.GeneralSettings!.GameSettings!.DungeonReviveGemPrices;
        var revived = SavedPlayer.Read();
        Assert.Equal((start.Gems - prices[0], 1), (revived.Gems, revived.GemRevives));

        // Playing on: he stands up and, the stick let go, strikes back; then the HUD's leave button asks first.
        Assert.True(m_Game.Host.RunUntil(() => player.Hero.IsAlive && !player.Hero.IsAnimLyingDead, 300), player.Describe());
        var standing = EnemyHealth(player);
        Assert.True(m_Game.Host.RunUntil(() => EnemyHealth(player) < standing, 600), "The revived hero did not fight. " + player.Describe());
        Assert.True(player.Hero.IsAlive, player.Describe());
        TapWhenShown("LeaveDungeon");
        Assert.True(m_Game.Host.RunUntil(() => Ui.IsVisible("Leave"), 300), Seen);
        Assert.Contains("Leave the dungeon?", Ui.VisibleTexts());
        TapWhenShown("Leave");
        WaitForClaim();
        Assert.Contains("Defeat", Ui.VisibleTexts());
        TapWhenShown("Claim");
        m_Game.WaitForChange();
        ClaimAnyLevelUp();
        var left = SavedPlayer.Read();
        // Leaving is no death: the act stays where it was, only what the run found is gone.
        Assert.Equal((start.Gold, revived.Gems, start.Chests, 0, 1, 1), (left.Gold, left.Gems, left.Chests, left.Backpack, left.Act, left.Dungeon));
        Trail.AssertInOrder(0, "MainScene", nameof(MainScreen), nameof(PreFightScreen), "LoadingScene", "Dungeon_Warrens_A", nameof(DungeonIntroScreen),
            nameof(DungeonMainScreen), nameof(LoseScreen), nameof(DungeonMainScreen), nameof(LoseScreen), "LoadingScene", "MainScene", nameof(MainScreen));
        Assert.Empty(m_Game.Log.Errors);

        // Run 3: he dies again and the player gives up: the summary, the die card, the act from its start.
        var runThree = Trail.Steps.Count;
        player = EnterDungeon(buyRefill: false);
        player.LetTheEnemiesWin();
        Assert.True(m_Game.Host.RunUntil(() => Ui.IsVisible("Give up"), 600), $"Giving up was not offered; {Seen}");
        Assert.Contains("You died", Ui.VisibleTexts());
        TapWhenShown("Give up");
        WaitForClaim();
        Assert.Contains("Defeat", Ui.VisibleTexts());
        TapWhenShown("Claim");
        Assert.True(m_Game.Host.RunUntil(() => Top() is DungeonDieScreen, 300), $"The die card did not show; {Seen}");
        // It counts the lost dungeons down to the act's first.
        Assert.True(m_Game.Host.RunUntil(() => Ui.VisibleTexts().Contains(DungeonCard(0)), 600), $"The die card did not count down to the first dungeon; {Seen}");
        m_Game.WaitForChange();
        ClaimAnyLevelUp();
        var lost = SavedPlayer.Read();
        Assert.Equal((left.Gold, left.Gems, left.Chests, 0, 1, 0, 0), (lost.Gold, lost.Gems, lost.Chests, lost.Backpack, lost.Act, lost.Dungeon, lost.GemRevives));
        Trail.AssertInOrder(runThree, "LoadingScene", "Dungeon_Warrens_A", nameof(DungeonIntroScreen), nameof(DungeonMainScreen), nameof(LoseScreen),
            nameof(DungeonDieScreen), "LoadingScene", "MainScene", nameof(MainScreen));
        Assert.Empty(m_Game.Log.Errors);
    }

    /// <summary>PLAY on the act card, the pre-fight offer taken or declined when it comes, then the intro card (in a dungeon of rooms) until the HUD is on top.</summary>
    DungeonPlayer EnterDungeon(bool buyRefill)
    {
        TapWhenShown(ActWidget.PlayCaption);
        Assert.True(m_Game.Host.RunUntil(() => m_Game.Loading.IsChangingScene || Top() is PreFightScreen, 600), $"PLAY led nowhere; {Seen}");
        if (Top() is PreFightScreen)
            TapWhenShown(buyRefill ? "Buy" : "Play");
        else
            Assert.False(buyRefill, "No refill was offered.");
        m_Game.WaitForChange();
        var scene = m_Game.CurrentScene!;
        if (scene is Mossgate.Game.Dungeon.DynamicDungeonScene)
        {
            // The card names the act and the dungeon's number, then leaves by itself.
            var acts = scene.GetContext()!.Locator.Get<Mossgate.Game.Services.ActsService>()!;
            var card = new[] { "Act: " + acts.GetActiveAct().Name, DungeonCard(acts.GetDungeonIndex()) };
            Assert.True(m_Game.Host.RunUntil(() => Top() is DungeonIntroScreen && card.All(Ui.VisibleTexts().Contains), 1200), $"The intro card did not show {string.Join(", ", card)}; {Seen}");
            WaitForTop<DungeonMainScreen>();
            Assert.Equal(nameof(DungeonIntroScreen), Trail.Steps[^2]);
        }
        else
            WaitForTop<DungeonMainScreen>();
        return new DungeonPlayer(m_Game.Host, scene);
    }

    /// <summary>The health of every enemy the director has in the fight, together.</summary>
    static double EnemyHealth(DungeonPlayer player) =>
        player.Director.GetRegisteredAgents().OfType<Korvale.Agents.Agent>().Sum(a => a.AgentData.Properties.GetResourceValue(UserResourceType.Health));

    /// <summary>The cards' line for a dungeon of the first act's four.</summary>
    static string DungeonCard(int index) => $"Dungeon: {index + 1} / 4";

    void WaitForClaim() =>
        Assert.True(m_Game.Host.RunUntil(() => Ui.IsVisible("Claim"), 1200), $"Claim did not show; {Seen}");

    /// <summary>In the main menu: the level-up screen's Claim when a level was gained, then the main screen.</summary>
    void ClaimAnyLevelUp()
    {
        Assert.True(m_Game.Host.RunUntil(() => !m_Game.Loading.IsChangingScene && Top() is MainScreen or LevelUpScreen, 1200), Seen);
        if (Top() is LevelUpScreen)
            TapWhenShown("Claim");
        WaitForTop<MainScreen>();
    }

    static string Shown(long number) => number.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture);

    /// <summary>What a statistics value of the outcome screen shows.</summary>
    string ValueText(string name) => Ui.Find(name).GetComponent<Duskmire.Platform.UI.Text>()!.Text;

    static Korvale.Settings.CurrencySettingsCollection Currencies => SettingsManager.ItemCollection!.CurrencyCollection!;

    /// <summary>How much of a currency the run's backpack holds.</summary>
    int Backpack(ItemSettingsID currency) =>
        Data.BackpackData.Items.Where(i => i.ItemID.GetID() == currency.GetID()).Sum(i => i.Amount);
}
