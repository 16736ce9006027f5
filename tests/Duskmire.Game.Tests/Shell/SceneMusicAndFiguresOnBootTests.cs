/*
 * Boots the real scenes without a window and checks music, button sounds and the menu hero. What
 * has been started is read from the null audio device's Played list, and what is sounding now from
 * the audio sources in the scenes. Frames run on the simulated clock, so waits are limited by a
 * number of frames, not by real time.
 */
using Duskmire.Platform;
using Duskmire.Platform.Audio;
using Korvale.Gameplay;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The real scenes booted headless: their music on the simulated clock and the figures behind their screens.</summary>
public sealed class SceneMusicAndFiguresOnBootTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    static NullAudioDevice Device => (NullAudioDevice)AudioSystem.Device;

    [Fact]
    public void The_main_menu_plays_its_playlist_and_draws_the_hero_behind_its_transparent_main_screen()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        Assert.True(m_Game.Host.RunUntil(() => Device.Played.Any(p => p.ClipName.StartsWith("MenuMusic", StringComparison.Ordinal)), 300));

        var music = Device.Played.First(p => p.ClipName.StartsWith("MenuMusic", StringComparison.Ordinal));
        Assert.Equal("Music", music.Group!.Name);
        var camera = Engine.FindAll<MainCamera>().Single();
        // A mask of -1 has all bits set, so the main screen on top has not switched off the world
        // behind it.
        Assert.Equal(-1, camera.GetCamera()!.CullingMask);
        m_Game.Host.Frame();
        // The capsule mesh stands for the hero here: finding it in this camera's pass shows that
        // the figure was really drawn.
        Assert.Contains(m_Game.Host.LastFrame.Passes.Single(p => p.CameraName == "Camera").Meshes, m => m.Mesh == PrimitiveMesh.Capsule);
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void Leaving_the_menu_for_the_dungeon_ends_the_menu_music_and_starts_the_dungeon_playlist()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        m_Game.Host.Run(30);

        m_Game.Loading.LoadToInGame("TutorialDungeon");
        m_Game.WaitForChange();
        Assert.True(m_Game.Host.RunUntil(() => Device.Played.Any(p => p.ClipName.StartsWith("DungeonMusic", StringComparison.Ordinal)), 300));

        // Only the music group: the scene start also plays badge sounds on the effects group.
        var playing = Engine.FindAll<AudioSource>(includeInactive: true).Where(s => s.IsPlaying && s.OutputGroup?.Name == "Music").Select(s => s.Clip!.Name).ToArray();
        // Needed because a check over all items passes on an empty list, so silence would count as
        // success.
        Assert.NotEmpty(playing);
        Assert.All(playing, name => Assert.StartsWith("DungeonMusic", name, StringComparison.Ordinal));
        Assert.Empty(m_Game.Log.Errors);
    }

    [Fact]
    public void A_press_on_a_menu_button_plays_its_click_as_the_pointer_goes_down()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        m_Game.Host.Run(10);
        var ui = new UiDriver(m_Game.Host);
        var shop = ui.Find("Shop");

        // The pointer is held down for three frames, so a click sound found before the release can
        // only come from the press.
        m_Game.Host.Input.PointerDown(ui.ScreenCenter(shop));
        m_Game.Host.Run(3);

        Assert.Contains(Device.Played, p => p.ClipName == "ButtonClick" && p.Group!.Name == "SFX");
        m_Game.Host.Input.PointerUp(ui.ScreenCenter(shop));
        m_Game.Host.Run(3);
        // Still exactly one after the release, so letting go does not play the sound a second
        // time.
        Assert.Single(Device.Played, p => p.ClipName == "ButtonClick");
    }
}
