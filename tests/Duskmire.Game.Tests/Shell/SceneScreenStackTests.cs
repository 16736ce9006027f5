using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Korvale.Settings;
using Mossgate;
using Mossgate.Game;
using Utils;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The real scenes' screen stacks with a test popup on top: their input blockers and their finish.</summary>
public sealed class SceneScreenStackTests : IDisposable
{
    const string PopupAddress = "Screens/Test/SlowPopup";

    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        ScreenLoaderAssetBundles.FindScreenSettings = static () => null;
        m_Game.Dispose();
    }

    /// <summary>The scene's table, plus a transparent popup with nothing to touch whose fades take half a second.</summary>
    sealed class TableWithPopup(IScreenSettingsAssetBundleLoader scene) : IScreenSettingsAssetBundleLoader
    {
        public AssetReferenceAuto? GetScreenAsset(Type type) =>
            type == typeof(PopupScreen) ? new AssetReferenceAuto(PopupAddress) : scene.GetScreenAsset(type);
    }

    /// <summary>Lets the scenes' holders show the popup, set up further by <paramref name="configure"/>.</summary>
    void AddPopup(Action<PopupScreen>? configure = null)
    {
        var real = ScreenLoaderAssetBundles.FindScreenSettings()!;
        ScreenLoaderAssetBundles.FindScreenSettings = () => new TableWithPopup(real);
        Duskmire.Platform.Assets.Register(PopupAddress, () =>
        {
            var root = SceneObject.CreateTemplate<RectTransform>("SlowPopup");
            var popup = root.AddComponent<PopupScreen>();
            popup.CanvasGroup = root.AddComponent<CanvasGroup>();
            (popup.IsTransparentScreen, popup.FadeFrames) = (true, 30);
            configure?.Invoke(popup);
            return root;
        });
    }

    SceneScreenHolder Holder => ((Component)m_Game.CurrentScene!).SceneObject.GetComponentInChildren<SceneScreenHolder>()!;

    [Theory]
    [InlineData("MainScene", "PLAY")]
    [InlineData("TutorialDungeon", "Super")]
    [InlineData("CreditsScene", "BACK")]
    public void A_tap_on_the_root_screen_is_caught_while_the_stack_changes_and_goes_through_once_it_is_still(string scene, string button)
    {
        m_Game.WriteSave(tutorialDungeonFinished: scene != "TutorialDungeon");
        m_Game.Boot();
        if (scene == "CreditsScene")
        {
            m_Game.Host.RunUntilDone(m_Game.Loading.LoadToCredits(), 1200);
            m_Game.WaitForChange();
        }
        Assert.Equal(scene, Scenes.Active.Name);
        // The tutorial's story step hides the HUD's spells; they come back for the test's tap.
        Holder.GetOnStack<Mossgate.Game.Gui.DungeonMainScreen>(false)?.Tutorial_EnableSpells(true);
        AddPopup();
        var holder = Holder;
        var ui = m_Game.Host.Ui();
        // A plain button counts its clicks; the HUD's spell button is a click target of its own.
        var target = ui.Find(button);
        var counter = target.GetComponent<Button>() is null ? target.AddComponent<ClickCounter>() : null;
        var buttonClicks = 0;
        target.GetComponent<Button>()?.OnClick.AddListener(() => buttonClicks++);
        int Clicks() => counter?.Count ?? buttonClicks;

        var shown = holder.Show(PopupScreen.ID).WaitForShow();
        ui.Tap(button);
        Assert.False(shown.IsCompleted, "The popup's show should still be running.");
        Assert.Equal(0, Clicks());

        m_Game.Host.RunUntilDone(shown);
        Assert.True(m_Game.Host.RunUntil(() => !holder.m_InputBlocker!.SceneObject.ActiveSelf));
        ui.Tap(button);
        Assert.Equal(1, Clicks());
    }

    sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEventData data) => Count++;
    }

    [Fact]
    public void A_screen_whose_hide_throws_at_the_scene_finish_leaves_the_later_services_released()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        AddPopup(p => (p.FadeFrames, p.FailHide) = (0, true));
        m_Game.Host.RunUntilDone(Holder.Show(PopupScreen.ID).WaitForShow());

        var change = m_Game.Loading.LoadToInGame("TutorialDungeon");
        m_Game.Host.RunUntilDone(change, 1200);
        Assert.True(change.IsCompletedSuccessfully);

        // Only the dungeon's statistics service still hears a kill, not the main menu's as well.
        Messages.Publish(ChannelId.QUEST_ENEMY_KILL, new EnemySettingsID("Enemies/Orc"), new RaritySettingsID("R1"), 1);
        var statistics = m_Game.GameLocator.Get<Korvale.User.User>()!.Data.StatisticsData;
        Assert.Equal(1, statistics.GetMissionStatistics().ElitesKilled);
        Assert.Contains(m_Game.Log.Errors, e => e.Contains("Popup cannot hide", StringComparison.Ordinal));
    }
}
