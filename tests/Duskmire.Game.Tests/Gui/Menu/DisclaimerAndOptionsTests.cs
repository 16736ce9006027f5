/*
 * Opens the disclaimer in a GuiWorld and plays its sound switches and the trip to the credits,
 * then checks the options' language choice through static calls. The switch tests compare three
 * things that must agree: the widget's state, the knob's place or drawn colour, and the
 * AudioService. The credits test crosses scenes, so it waits with RunUntilTop, which relies on
 * TopOrNone while no screen holder exists.
 */
using System.Numerics;
using Duskmire.Platform.Localization;
using Gui.Screens;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The disclaimer with its sound switches and the way to the credits and back; the options' language choice.</summary>
public sealed class DisclaimerAndOptionsTests : IDisposable
{
    readonly GuiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    AudioService Audio => m_World.Service<AudioService>();

    // Between two scenes there is no scene and so no holder to ask.
    IScreenView? TopOrNone()
    {
        try
        {
            return m_World.Top;
        }
        catch (NullReferenceException)
        {
            return null;
        }
    }

    void RunUntilTop<T>()
    {
        // A null top is not a T either, so the loop simply runs on through the gap between scenes.
        // After 900 steps without the screen, the assertion below fails the test.
        for (var i = 0; i < 900 && TopOrNone() is not T; i++)
            m_World.Host.Run(1);
        Assert.IsType<T>(m_World.Top);
        m_World.Settle();
    }

    [Fact]
    public void The_music_switch_glides_its_knob_mutes_and_saves_and_a_second_tap_restores_the_music()
    {
        m_World.Show(DisclaimerScreen.ID);
        m_World.Settle();
        var music = m_World.Ui.Find<ToggleMusicWidget>();
        // The state tells whether the sound is muted, so false goes with the knob at its "on"
        // position.
        Assert.False(music.State);
        Assert.Equal(music.PositionOn!.LocalPosition, music.ButtonToggleImage!.LocalPosition);
        m_World.Ui.Tap(music.Button!);
        m_World.Host.Run(2);
        // Two steps are too few for the knob to arrive. A knob that jumped to its end at once
        // would fail here, and the longer Settle then lets it finish.
        Assert.NotEqual(music.PositionOff!.LocalPosition, music.ButtonToggleImage.LocalPosition);
        m_World.Settle(20);
        Assert.Equal(music.PositionOff.LocalPosition, music.ButtonToggleImage.LocalPosition);
        Assert.True(Audio.MusicMuted);
        Assert.True(m_World.Data.CommonUserData.AudioMuteAll);
        // The music switch leaves the sound effects alone, although the saved flag set by it is
        // named AudioMuteAll.
        Assert.False(Audio.SFXMuted);

        m_World.Ui.Tap(music.Button!);
        m_World.Settle(20);
        Assert.False(Audio.MusicMuted);
        Assert.Equal(music.PositionOn.LocalPosition, music.ButtonToggleImage.LocalPosition);
    }

    [Fact]
    public void A_switch_is_drawn_gold_while_on_and_grey_while_off_not_only_by_its_knob()
    {
        m_World.Show(DisclaimerScreen.ID);
        m_World.Settle();
        var music = m_World.Ui.Find<ToggleMusicWidget>();
        Duskmire.Platform.Color KnobDrawn()
        {
            m_World.Settle(20);
            // The colour is taken from what the last frame drew, not from a widget property. Draws
            // with the source "Knob" are narrowed to those within 2 units of this switch's centre,
            // which keeps other knobs out, and the last one drawn counts.
            var centre = m_World.Ui.ScreenCenter(music.ButtonToggleImage!.SceneObject);
            return m_World.Host.LastFrame.Overlay.Last(d => d.Source == "Knob" && Vector2.Distance(d.Rect.Center, centre) < 2).Color;
        }

        Assert.Equal(Duskmire.Content.Theme.Accent, KnobDrawn());
        m_World.Ui.Tap(music.Button!);
        Assert.Equal(Duskmire.Content.Theme.TextDisabled, KnobDrawn());
        m_World.Ui.Tap(music.Button!);
        Assert.Equal(Duskmire.Content.Theme.Accent, KnobDrawn());
    }

    [Fact]
    public void A_switch_shows_the_setting_as_it_is_at_every_show_not_only_at_the_first()
    {
        m_World.Show(DisclaimerScreen.ID);
        m_World.Settle();
        var sfx = m_World.Ui.Find<ToggleSFXWidget>();
        Assert.False(sfx.State);
        m_World.Host.PressKey(Duskmire.Platform.Key.Escape);
        m_World.Settle();
        // The setting changes while the disclaimer is closed, so the switch can learn of it only
        // when it is shown again. The same widget object is read before and after.
        Audio.MuteSFX(true, true);

        m_World.Show(DisclaimerScreen.ID);
        m_World.Settle();
        Assert.True(sfx.State);
        Assert.Equal(sfx.PositionOff!.LocalPosition, sfx.ButtonToggleImage!.LocalPosition);
        Assert.True(Audio.SFXMuted);
    }

    [Fact]
    public void The_credits_button_changes_to_the_credits_scene_whose_back_button_returns_to_the_main_menu()
    {
        m_World.Show(DisclaimerScreen.ID);
        m_World.Settle();
        m_World.TapText("Credits");
        RunUntilTop<CreditsMainScreen>();
        Assert.Contains("CREDITS", m_World.Texts());
        // The back key must do nothing on the credits screen; only the BACK button leaves it.
        m_World.Host.PressKey(Duskmire.Platform.Key.Escape);
        m_World.Settle();
        Assert.IsType<CreditsMainScreen>(m_World.Top);
        m_World.TapText("BACK");
        RunUntilTop<MainScreen>();
    }

    [Fact]
    public void The_disclaimer_mail_link_needs_an_address_and_our_content_has_none() =>
        Assert.Null(DisclaimerScreen.MailLink());

    [Fact]
    public void A_language_the_library_lacks_leaves_the_current_one()
    {
        var current = OptionsScreen.GetCurrentLanguage();
        // The starting language must itself be a supported one, or the comparison after the
        // refused change would prove little.
        Assert.Contains(current, OptionsScreen.GetSupportedLanguages());
        OptionsScreen.ChangeLanguage("xx-none");
        Assert.Equal(current, Translations.CurrentLanguage);
    }
}
