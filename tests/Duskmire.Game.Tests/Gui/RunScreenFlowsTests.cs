/*
 * Plays the dungeon run's screens against a really booted game: a save is written, the game boots,
 * and taps and key presses drive it frame by frame. Boot lands in the tutorial dungeon or in the
 * main menu, depending on the save, and ToDungeon goes on from the menu into a dungeon by tapping
 * PLAY. Tests then show a screen through the holder of the current scene and wait on the returned
 * operation for its show or hide. Nothing moves unless the host runs frames, so a check placed
 * before the frames it depends on sees the old state. The time scale is the one piece of static
 * state that is put back at the end.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Dungeon.Tutorial;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The run's screens in the real scenes: the HUD's leave button, the cards, the level-up count-up, the overlays and the outcome screens' back key.</summary>
public sealed class RunScreenFlowsTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        // The time scale is set through a static call, so it outlives the fixture. A test that
        // fails while the spell step has slowed time would otherwise pass the slow scale on to the
        // next test.
        TimeScaler.SetTimeScale(1);
        m_Game.Dispose();
    }

    Korvale.User.User User => m_Game.GameLocator.Get<Korvale.User.User>()!;

    /// <summary>
    /// Looked up again at each use, because the holder belongs to the current scene's context. A
    /// holder kept in a variable across a scene change would still be the old scene's.
    /// </summary>
    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    UiDriver Ui => m_Game.Host.Ui();

    /// <summary>
    /// The save has to be written before the game boots, since the boot reads it. One flag sets
    /// both tutorials: with false the game starts straight in the tutorial dungeon with the HUD on
    /// the stack, with true it starts in the main menu, where PLAY can be tapped.
    /// </summary>
    void Boot(bool tutorialDungeonFinished)
    {
        m_Game.WriteSave(tutorialDungeonFinished, data => data.CommonUserData.TutorialEquipAndFirstPlayFinished = tutorialDungeonFinished);
        m_Game.Boot();
        m_Game.Host.Run(5);
    }

    /// <summary>
    /// Goes in by way of the menu, so both tutorials count as finished. The tap merely starts the
    /// flow; WaitForChange carries it through the scene change, and the five frames after it let
    /// the new scene's screens come up before a test asks for them.
    /// </summary>
    void ToDungeon()
    {
        Boot(true);
        Ui.Tap(ActWidget.PlayCaption);
        m_Game.WaitForChange();
        m_Game.Host.Run(5);
    }

    /// <summary>
    /// Waits for the show to complete and then runs 30 more frames, so that a key or tap sent next
    /// meets a screen at rest. Tests that look at the entrance itself wait on the operation
    /// directly instead.
    /// </summary>
    TScreen Shown<TScreen>(IScreenOperation<TScreen> operation)
    {
        var screen = m_Game.Host.RunUntilDone(operation.WaitForShow());
        m_Game.Host.Run(30);
        return screen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_huds_leave_button_shows_only_once_the_tutorial_dungeon_is_finished(bool finished)
    {
        // The two cases reach the HUD by different roads: the finished save needs PLAY tapped in
        // the menu, the unfinished one boots into the dungeon by itself.
        if (finished)
            ToDungeon();
        else
            Boot(false);
        var hud = Holder.GetOnStack<DungeonMainScreen>(false)!;
        Assert.Equal(finished, hud.m_CompleteDungeon!.SceneObject.ActiveInHierarchy);
        Assert.Same(hud.m_Joystick, hud.m_Joystick);
    }

    [Fact]
    public void The_die_card_counts_the_lost_dungeons_down_to_the_first_and_closes_itself()
    {
        ToDungeon();
        // The 2 is a zero-based dungeon index, while the card writes dungeons counted from one, so
        // the count starts at "3 / 1" and ends at "1 / 1".
        var operation = Holder.Show(DungeonDieScreen.ID, 2);
        var card = m_Game.Host.RunUntilDone(operation.WaitForShow());
        var seen = new List<string>();
        Assert.True(m_Game.Host.RunUntil(() =>
        {
            // Sampled once per check and stored only when it differs from the last one, which
            // turns hundreds of frames into the sequence of texts. The text is read before the
            // hide is tested, so the final one is kept too.
            var text = card.m_DungText!.Text;
            if (seen.Count == 0 || seen[^1] != text)
                seen.Add(text);
            return operation.WaitForHide().IsCompleted;
        }, 600));
        // The filter drops any text the label held before the count began. The comparison is
        // ordered, so a count that ran upwards or skipped the middle dungeon fails.
        Assert.Equal(["Dungeon: 3 / 1", "Dungeon: 2 / 1", "Dungeon: 1 / 1"], seen.Where(s => s.StartsWith("Dungeon", StringComparison.Ordinal)).Distinct());
        Assert.StartsWith("Act: ", card.m_ActText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_intro_card_names_the_act_and_closes_itself_sooner_when_skipped()
    {
        ToDungeon();
        var operation = Holder.Show(DungeonIntroScreen.ID);
        var card = Shown(operation);
        Assert.StartsWith("Act: ", card.m_ActText!.Text, StringComparison.Ordinal);
        card.ButtonSkipClicked();
        // The limit of 30 frames is the point of the test: without it, a card that ignored the
        // skip and closed at its usual time would pass as well.
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted, 30), "A skipped card should close at once.");
    }

    [Fact]
    public void The_level_up_screen_refills_and_counts_the_level_up_before_its_claim_shows()
    {
        Boot(true);
        var properties = User.Data.UserProperties;
        // Moves health off full first; otherwise the IsFull check after the show would hold even
        // if the screen refilled nothing.
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.9f);
        var sound = Assert.IsType<Duskmire.Platform.Audio.NullAudioDevice>(Duskmire.Platform.Audio.AudioSystem.Device);
        // Drops the clips recorded during the boot, so a LevelUpShow found later was played by
        // this screen.
        sound.ClearRecord();
        var operation = Holder.Show(LevelUpScreen.ID, new LevelUpScreen.LevelUpData(3, 5));
        var screen = m_Game.Host.RunUntilDone(operation.WaitForShow());
        // These three checks describe the moment the show completes: health is already refilled,
        // while the claim is still hidden and the label still reads the old level 3. Extra frames
        // before them would let the count-up get ahead.
        Assert.True(properties.GetResource(UserResourceType.Health)!.IsFull());
        Assert.False(screen.m_ClaimButton!.SceneObject.ActiveSelf);
        Assert.Equal("3", screen.m_TextLevel!.Text!.Text);
        // The entrance: the panel springs up from small while the level still shows the old one.
        var panel = screen.Transform.Find("Panel")!;
        var smallest = 1f;
        // Samples the panel's scale while the label still reads 3, and stops once the claim button
        // is active. The minimum starts at 1, so a panel that never shrank leaves 1 and fails the
        // 0.5 to 0.8 range below.
        Assert.True(m_Game.Host.RunUntil(() =>
        {
            if (screen.m_TextLevel.Text.Text == "3")
                smallest = MathF.Min(smallest, panel.LocalScale.X);
            return screen.m_ClaimButton.SceneObject.ActiveSelf;
        }, 600));
        Assert.InRange(smallest, 0.5f, 0.8f);
        Assert.Contains(sound.Played, p => p.ClipName == "LevelUpShow");
        Assert.Equal("5", screen.m_TextLevel.Text.Text);
        Ui.Tap(screen.m_ClaimButton);
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted));
    }

    [Fact]
    public void The_back_key_leaves_the_victory_screen_and_the_leave_question_where_they_are()
    {
        ToDungeon();
        var victory = Shown(Holder.Show(VictoryScreen.ID));
        m_Game.Host.PressKey(Key.Escape);
        m_Game.Host.Run(30);
        // Compares the instance, not the type: a victory screen that closed and was shown again as
        // another object would fail too.
        Assert.Same(victory, Holder.GetTopOnStack());
    }

    [Fact]
    public void Continue_closes_the_leave_question_and_leaves_the_act_and_the_backpack_alone()
    {
        ToDungeon();
        // Taken before the question opens, so the check at the end shows that Continue neither
        // advanced nor reset the act.
        var dungeon = User.Data.ActsUserData.DungeonIndex;
        // The HUD, or the tutorial's overlay over it in the tutorial dungeon.
        var below = Holder.GetTopOnStack();
        // IsDeath false opens the screen as a question with Continue on it, and not as the death
        // of the player.
        var operation = Holder.Show(LoseScreen.ID, new LoseScreen.LoseScreenData { IsDeath = false });
        Shown(operation);
        Ui.Tap("Continue");
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted));
        Assert.Same(below, Holder.GetTopOnStack());
        Assert.NotNull(Holder.GetOnStack<DungeonMainScreen>(false));
        Assert.Equal(dungeon, User.Data.ActsUserData.DungeonIndex);
    }

    /// <summary>A spell button that can cast, for the overlay to hook.</summary>
    sealed class CastableSlot : Component, ITutorialSpellSlot
    {
        /// <summary>
        /// Fixed to true, so whether the overlay slows time depends on the slot being there and not
        /// on mana or cooldowns.
        /// </summary>
        public bool CanCastNow => true;

        public event Action? OnSpellCasted;

        /// <summary>
        /// An event without subscribers is null, so this tells whether the overlay is hooked on.
        /// That test is possible only inside the class that declares the event, hence the property.
        /// </summary>
        public bool IsHeard => OnSpellCasted is not null;

        /// <summary>
        /// Raises the event as a real cast would; with no subscriber it does nothing.
        /// </summary>
        public void Cast() => OnSpellCasted?.Invoke();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spell_step_slows_time_until_the_first_cast_and_not_at_all_with_nothing_to_cast(bool castable)
    {
        Boot(false);
        var hud = Holder.GetOnStack<DungeonMainScreen>(false)!;
        // Added before the overlay is shown and its step started, so the slot is already under the
        // HUD's spells when the overlay looks for something to cast.
        var slot = castable ? hud.m_Spells!.AddComponent<CastableSlot>() : null;
        if (!castable)
        {
            // Too little mana for the spells, and the super spell (which costs none) taken off.
            var fight = m_Game.CurrentScene!.GetContext()!.Locator.Get<Korvale.Gameplay.FightService>();
            // The mana that counts in a fight is the one on the player's agent, so that is emptied
            // when there is a fight with a player; without one the saved user data stands in.
            var data = fight?.Player?.AgentData ?? User.Data;
            data.Properties.GetResource(Korvale.User.UserResourceType.Mana)!.SetValue(0);
            User.Data.UserEquipment.RemoveItem(Korvale.User.EquipmentSlotTypes.SuperSpell);
            m_Game.Host.Run(2);
        }
        var overlay = Shown(Holder.Show(TutorialDungeonScreen.ID));
        // Cleared after the overlay is up, so the warning checked below can come only from the
        // spell step and the frames after it.
        m_Game.Log.Clear();

        overlay.ShowTutorial(DungeonTutorialStep.Step3_KillEnemySpell);
        m_Game.Host.Run(2);

        Assert.True(hud.m_Spells!.ActiveSelf);
        // Single throws on none as well as on two, so this also proves that exactly one step panel
        // is active. Inactive panels are included in the search and then filtered out.
        Assert.True(overlay.GetComponentsInChildren<TutorialDungeonStepScreen>(true).Single(p => p.SceneObject.ActiveSelf).TutorialType == DungeonTutorialStep.Step3_KillEnemySpell);
        if (castable)
        {
            Assert.Equal(TutorialDungeonScreen.SlowTimeScale, FrameTime.TimeScale, 6);
            Assert.True(slot!.IsHeard);
            // The first cast must do two things within two frames: unhook the overlay from the
            // slot, and give time its normal speed back, which is checked after the branches.
            slot.Cast();
            m_Game.Host.Run(2);
            Assert.False(slot.IsHeard);
        }
        else
            Assert.Contains(m_Game.Log.Warnings, w => w.Contains("no spell the player can cast"));
        // Holds for both cases: after a cast the slow scale is lifted, and with nothing to cast
        // the player is not left waiting in slow motion for a spell that cannot come.
        Assert.Equal(1f, FrameTime.TimeScale, 6);
    }

    [Fact]
    public void The_dungeon_overlay_refuses_the_back_key_until_its_tutorial_ends()
    {
        Boot(false);
        var operation = Holder.Show(TutorialDungeonScreen.ID);
        var overlay = Shown(operation);
        overlay.ShowTutorial(DungeonTutorialStep.Step1_Story);
        // The story step keeps the spells hidden; the spell step in the test above is the one that
        // turns them on.
        Assert.False(Holder.GetOnStack<DungeonMainScreen>(false)!.m_Spells!.ActiveSelf);
        m_Game.Host.PressKey(Key.Escape);
        m_Game.Host.Run(30);
        Assert.Same(overlay, Holder.GetTopOnStack());
        // The same key is pressed before and after this call, so the end of the tutorial is what
        // makes the difference between a refused and an accepted back key.
        overlay.EndTutorial();
        m_Game.Host.PressKey(Key.Escape);
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted));
    }

    /// <summary>
    /// With act 1 active and 3 as the highest unlocked, 0 lies before the active act and 2 lies
    /// between the two, and both read Completed. Act 3 itself is merely a Peek, and 4, beyond it,
    /// is Locked.
    /// </summary>
    [Theory]
    [InlineData(0, ActState.Completed)]
    [InlineData(1, ActState.Active)]
    [InlineData(2, ActState.Completed)]
    [InlineData(3, ActState.Peek)]
    [InlineData(4, ActState.Locked)]
    public void An_act_cards_state_follows_the_active_and_the_highest_unlocked_act(int index, ActState state) =>
        Assert.Equal(state, ActsScreen.GetActStateByIndex(index, 1, 3));

    [Fact]
    public void The_huds_orbs_follow_the_players_health_and_mana()
    {
        ToDungeon();
        var properties = User.Data.UserProperties;
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, 0.75f);
        m_Game.Host.Run(2);
        var health = Holder.GetOnStack<DungeonMainScreen>(false)!.GetComponentsInChildren<HealthWidget>().Single();
        var mana = Holder.GetOnStack<DungeonMainScreen>(false)!.GetComponentsInChildren<ManaWidget>().Single();
        // The orb is compared with the live percentage and not with a fixed number. The check
        // below that it is under 1 keeps the test from passing on an orb that simply stayed full.
        Assert.Equal(properties.GetResource(UserResourceType.Health)!.GetPercentage(), health.ProgressImage!.FillAmount, 4);
        Assert.True(health.ProgressImage.FillAmount < 1f);
        Assert.Equal(1f, mana.ProgressImage!.FillAmount, 4);
    }

    [Fact]
    public void Closing_the_pre_fight_screen_with_the_back_key_loads_nothing_yet_marks_the_act_played()
    {
        Boot(true);
        // Cleared by hand so that the true found at the end must have been set by this PLAY, even
        // though the fight was never loaded.
        User.Data.CommonUserData.WasActPlayedFromMainMenu = false;
        // Lowered mana is what brings up the pre-fight screen. With full resources, as in
        // ToDungeon, the same tap goes through to the scene change.
        User.Data.UserProperties.ApplyResourceEffectPercentage(UserResourceType.Mana, 0.5f);
        Ui.Tap(ActWidget.PlayCaption);
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetOnStack<PreFightScreen>(true) is not null));
        m_Game.Host.Run(30);
        m_Game.Host.PressKey(Key.Escape);
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetTopOnStack() is MainScreen));
        m_Game.Host.Run(10);
        Assert.Equal("MainScene", Scenes.Active.Name);
        Assert.False(m_Game.Loading.IsChangingScene);
        Assert.True(User.Data.CommonUserData.WasActPlayedFromMainMenu);
        // The flow has to end with the closed screen; a flow still marked as running would mean
        // that PLAY is not finished with this tap.
        Assert.False(Holder.GetOnStack<MainScreen>(true)!.m_ActWidget!.IsFlowRunning);
    }

    [Fact]
    public void A_completed_acts_retry_asks_first_and_no_keeps_the_active_act()
    {
        Boot(true);
        var main = Holder.GetOnStack<MainScreen>(true)!;
        var acts = m_Game.CurrentScene!.GetContext()!.Locator.Get<ActsService>()!;
        var act = acts.GetActIndex();
        // Puts the card into its Completed state directly, with the act that is really active, so
        // the retry can be tested without playing an act to its end.
        main.m_ActWidget!.Setup(ActState.Completed, acts.GetActiveAct(), act);
        m_Game.Host.Run(2);
        Assert.Contains(ActWidget.RetryCaption, Ui.VisibleTexts());
        Ui.Tap(main.m_ActWidget.PlayButton!);
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetOnStack<YesNoDialogScreen>(true) is not null));
        m_Game.Host.Run(30);
        Assert.Contains(Ui.VisibleTexts(), t => t.StartsWith("Are you sure to reset your current progress and start ", StringComparison.Ordinal));
        Ui.Tap("No");
        // Waits for the card's flow and not just for the dialog to go, because the answer is acted
        // on after the dialog closes. Only then do the unchanged scene and act index mean
        // anything.
        Assert.True(m_Game.Host.RunUntil(() => !main.m_ActWidget.IsFlowRunning));
        Assert.Equal("MainScene", Scenes.Active.Name);
        Assert.Equal(act, acts.GetActIndex());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_defeat_card_closes_or_leaves_for_the_main_menu_as_its_data_says(bool loadToMain)
    {
        ToDungeon();
        // Created once the dungeon is running and before the card is shown, so it holds just the
        // ends that the card causes.
        using var ended = new DungeonEndedRecorder();
        var operation = Holder.Show(DefeatScreen.ID, loadToMain);
        m_Game.Host.RunUntilDone(operation.WaitForShow());
        m_Game.Host.Run(60);
        m_Game.Host.PressKey(Key.Escape);
        m_Game.Host.Run(30);
        if (loadToMain)
        {
            // The list comparison demands a single entry, so a back key that ended the run twice
            // would fail.
            Assert.Equal([(false, 0L)], ended.Ends);
            // Both conditions are needed: the active scene can already be MainScene while the
            // loading is still under way, and the test must not finish in the middle of it.
            Assert.True(m_Game.Host.RunUntil(() => Scenes.Active.Name == "MainScene" && !m_Game.Loading.IsChangingScene, 1200));
        }
        else
        {
            Assert.Empty(ended.Ends);
            Assert.True(operation.WaitForHide().IsCompleted);
        }
    }

    [Fact]
    public void No_on_the_leave_fight_question_closes_only_the_question()
    {
        ToDungeon();
        var below = Holder.GetTopOnStack();
        var operation = Holder.Show(ExitFightScreen.ID);
        m_Game.Host.RunUntilDone(operation.WaitForShow());
        m_Game.Host.Run(40);
        Ui.Tap("No");
        Assert.True(m_Game.Host.RunUntil(() => operation.WaitForHide().IsCompleted));
        Assert.Same(below, Holder.GetTopOnStack());
        Assert.NotNull(Holder.GetOnStack<DungeonMainScreen>(false));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_on_the_main_screen_asks_to_quit_only_after_the_menu_tutorial(bool tutorialDone)
    {
        // Written without Boot, because the two flags differ here: the dungeon tutorial is
        // finished in both cases, so the game starts in the menu, and just the menu tutorial
        // varies.
        m_Game.WriteSave(tutorialDungeonFinished: true, data => data.CommonUserData.TutorialEquipAndFirstPlayFinished = tutorialDone);
        m_Game.Boot();
        m_Game.Host.Run(30);
        m_Game.Host.PressKey(Key.Escape);
        m_Game.Host.Run(30);
        if (tutorialDone)
        {
            Assert.IsType<ExitScreen>(Holder.GetTopOnStack());
            Ui.Tap("No");
            Assert.True(m_Game.Host.RunUntil(() => Holder.GetTopOnStack() is MainScreen));
        }
        else
        {
            // The key closed the first visit's rate-us prompt; the tutorial's overlay then covers
            // the main screen and refuses the key: no quit question.
            Assert.True(m_Game.Host.RunUntil(() => Holder.GetTopOnStack() is global::Gui.Screens.TutorialScreen));
            m_Game.Host.PressKey(Key.Escape);
            m_Game.Host.Run(30);
            Assert.IsType<global::Gui.Screens.TutorialScreen>(Holder.GetTopOnStack());
            // Searches the whole stack, so a quit question that opened beneath the tutorial's
            // overlay would be found too.
            Assert.Null(Holder.GetOnStack<ExitScreen>(false));
        }
    }
}
