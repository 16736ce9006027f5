/*
 * Boots the whole game, finds the stick on the dungeon HUD and drives it with pointer events
 * alone. Every pointer event is followed by a `Run(1)` before the stick is read, as the test reads
 * only state that a step has had the chance to update.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Game.Gui;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The dungeon HUD's stick in the booted game, on the fitted world-space canvas: a mouse drag in the lower half steers.</summary>
public sealed class HudJoystickTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_hud_stick_floats_under_a_finger_in_the_lower_half_and_steers_toward_the_drag()
    {
        m_Game.Boot();
        var ui = m_Game.Host.Ui();
        var hud = ui.Find<DungeonMainScreen>();
        var stick = Assert.IsType<VariableJoystick>(hud.m_Joystick);
        Assert.Equal(JoystickType.Floating, stick.JoystickType);
        Assert.True(stick.UseEditorASWD);
        // These settings make the later numbers plain: no dead zone, no snapping and both axes on,
        // so the values read are the clamped drag itself.
        Assert.Equal((1f, 0f, AxisOptions.Both, false, false), (stick.HandleRange, stick.DeadZone, stick.AxisOptions, stick.SnapX, stick.SnapY));
        var background = stick.background!;
        Assert.False(background.SceneObject.ActiveSelf);

        var input = m_Game.Host.Input;
        var finger = new Vector2(100, 680);
        input.PointerDown(finger);
        m_Game.Host.Run(1);
        Assert.True(background.SceneObject.ActiveSelf);
        var centre = UiSpace.ScreenCenter(background);
        Assert.InRange(Vector2.Distance(finger, centre), 0f, 1f);
        var radius = background.ScreenRect.Width / 2;
        for (var i = 1; i <= 4; i++)
        {
            // Screen Y grows downward, so minus i drags up. The last move is (2, -2) radii, about
            // 2.83 long; cut to length 1 it gives 0.707 on both axes.
            input.PointerMove(finger + new Vector2(i, -i) * radius * 0.5f);
            m_Game.Host.Run(1);
        }

        Assert.True(stick.IsInput);
        Assert.InRange(stick.Horizontal, 0.70f, 0.72f);
        Assert.InRange(stick.Vertical, 0.70f, 0.72f);

        input.PointerUp(finger);
        m_Game.Host.Run(1);
        Assert.False(stick.IsInput);
        Assert.False(background.SceneObject.ActiveSelf);

        // Y 200 is in the upper half, where a press must leave the stick hidden.
        input.PointerDown(new Vector2(180, 200));
        m_Game.Host.Run(1);
        Assert.False(background.SceneObject.ActiveSelf);
        input.PointerUp(new Vector2(180, 200));
        m_Game.Host.Run(1);
        Assert.Empty(m_Game.Log.Errors);
    }
}
