/*
 * Checks in three real scenes that a tap on a root button is swallowed while a screen is being
 * shown and works once the stack has settled. The test wraps the scene's own screen table to add a
 * slow popup, starts showing it, taps during the fade and taps again afterwards, counting clicks
 * through a listener of its own. The settings finder is static, so Dispose clears it.
 */
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game;
using Utils;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The input blocker each real scene is built with, while that scene's screen stack changes.</summary>
public sealed class SceneInputBlockerTests : IDisposable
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

    [Theory]
    [InlineData("MainScene", "PLAY")]
    [InlineData("TutorialDungeon", "PAUSE")]
    [InlineData("CreditsScene", "BACK")]
    public void A_tap_on_the_root_screen_is_caught_while_the_stack_changes_and_goes_through_once_it_is_still(string scene, string button)
    {
        // The tutorial flag chooses the scene the boot ends in: unfinished leads to the dungeon,
        // finished to the main scene, from where the credits are loaded.
        m_Game.WriteSave(tutorialDungeonFinished: scene != "TutorialDungeon");
        m_Game.Boot();
        if (scene == "CreditsScene")
        {
            m_Game.Host.RunUntilDone(m_Game.Loading.LoadToCredits(), 1200);
            m_Game.WaitForChange();
        }
        Assert.Equal(scene, Scenes.Active.Name);
        var real = ScreenLoaderAssetBundles.FindScreenSettings()!;
        ScreenLoaderAssetBundles.FindScreenSettings = () => new TableWithPopup(real);
        Duskmire.Platform.Assets.Register(PopupAddress, () =>
        {
            var root = SceneObject.CreateTemplate<RectTransform>("SlowPopup");
            var popup = root.AddComponent<PopupScreen>();
            popup.CanvasGroup = root.AddComponent<CanvasGroup>();
            (popup.IsTransparentScreen, popup.FadeFrames) = (true, 30);
            return root;
        });
        var holder = ((Component)m_Game.CurrentScene!).SceneObject.GetComponentInChildren<SceneScreenHolder>()!;
        var ui = m_Game.Host.Ui();
        var clicks = 0;
        ui.Find(button).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        var shown = holder.Show(PopupScreen.ID).WaitForShow();
        ui.Tap(button);
        // Without this check, zero clicks would prove little, as the tap might have come after the
        // change had ended.
        Assert.False(shown.IsCompleted, "The popup's show should still be running.");
        Assert.Equal(0, clicks);

        m_Game.Host.RunUntilDone(shown);
        // The blocker is waited for separately, since a finished show does not by itself mean it
        // is already inactive.
        Assert.True(m_Game.Host.RunUntil(() => !holder.m_InputBlocker!.SceneObject.ActiveSelf));
        ui.Tap(button);
        Assert.Equal(1, clicks);
    }
}
