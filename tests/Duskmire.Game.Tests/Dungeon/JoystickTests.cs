/*
 * Drives the stick kinds through a `StickRig`, which builds one stick, turns presses and moves
 * into UI input and exposes the stick's background and handle. A test sets properties in the
 * `Build` callback, presses at a point, then compares the stick's values or positions. `At(radii,
 * degrees)` gives a point around the stick's centre, with the angle running clockwise from
 * straight up: 90 is right, 180 is down. `Radius` goes with anchored positions and `RadiusPixels`
 * with pointer positions, so the two must not be mixed.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Screens.Core;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>The stick family pressed and dragged through the UI: dead zone, range, axes, snapping, the moving kinds and the keys.</summary>
public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no pressed key, held finger
    /// or moved stick carries over to the next one.
    /// </summary>
    readonly StickRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Allows 0.001 either way for float rounding in trigonometry and position conversion. Tests
    /// use `Assert.Equal` instead where the value must be exact, as with snapped or cleared input.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    static void Near(Vector2 expected, Vector2 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.52f, true)]
    public void A_finger_at_the_dead_zone_gives_no_input_and_just_beyond_it_gives_input(float radii, bool input)
    {
        // A negative dead zone reads back without its sign. The edge itself counts as dead: 0.5
        // gives nothing, while 0.52 gives 0.52, so the value is not rescaled to start from zero
        // past the edge.
        var stick = m_Rig.Build<FixedJoystick>(s => s.DeadZone = -0.5f);
        Assert.Equal(0.5f, stick.DeadZone);

        m_Rig.Press(m_Rig.At(radii, 90));

        Assert.Equal(input, stick.IsInput);
        Near(input ? radii : 0f, stick.Horizontal);
        Near(0f, stick.Vertical);
    }

    [Fact]
    public void A_finger_twice_the_radius_away_gives_a_unit_input_and_a_handle_at_the_range()
    {
        // The sign of the range is dropped too. The drag of 2 radii is cut to length 1, and the
        // handle then sits at 1 x 1.5 radii, so the range moves the handle without enlarging the
        // input.
        var stick = m_Rig.Build<FixedJoystick>(s => s.HandleRange = -1.5f);
        Near(Vector2.Zero, m_Rig.Handle.AnchoredPosition);

        m_Rig.Press(m_Rig.At(2, 180));

        Assert.True(stick.IsInput);
        Near(new Vector2(0, -1), stick.Direction);
        Near(1f, stick.InputMagnitude);
        Near(new Vector2(0, -1.5f * StickRig.Radius), m_Rig.Handle.AnchoredPosition);
    }

    [Fact]
    public void A_horizontal_stick_reports_nothing_for_a_drag_straight_up_and_only_the_sideways_part_of_a_slanted_one()
    {
        var stick = m_Rig.Build<FixedJoystick>(s => s.AxisOptions = AxisOptions.Horizontal);
        var start = m_Rig.At(0, 0);
        m_Rig.Press(start);
        m_Rig.Move(m_Rig.At(0.8f, 0));
        Assert.False(stick.IsInput);
        Near(Vector2.Zero, stick.Direction);

        // 0.8 x sin 30° = 0.4 stays as the sideways part; the upward part, about 0.69, is dropped
        // and the rest is not stretched to make up for it.
        m_Rig.Move(m_Rig.At(0.8f, 30));
        Near(new Vector2(0.4f, 0), stick.Direction);
    }

    /// <summary>
    /// The expected pairs are those of the nearest multiple of 45 degrees: 30 goes to 45 and gives
    /// (1, 1), 80 goes to 90 and gives (1, 0), and -100 goes to -90 and gives (-1, 0). The press
    /// length of 0.6 does not show in the result.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 1f)]
    [InlineData(80f, 1f, 0f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(135f, 1f, -1f)]
    [InlineData(170f, 0f, -1f)]
    [InlineData(-100f, -1f, 0f)]
    public void Snapping_on_both_axes_turns_the_angle_from_straight_up_into_steps(float degrees, float horizontal, float vertical)
    {
        var stick = m_Rig.Build<FixedJoystick>(s =>
        {
            s.SnapX = true;
            s.SnapY = true;
        });

        m_Rig.Press(m_Rig.At(0.6f, degrees));

        Assert.Equal(horizontal, stick.Horizontal);
        Assert.Equal(vertical, stick.Vertical);
    }

    [Fact]
    public void A_snapped_diagonal_is_root_two_long_though_the_raw_input_is_shorter()
    {
        var stick = m_Rig.Build<FixedJoystick>(s => s.SnapX = s.SnapY = true);

        m_Rig.Press(m_Rig.At(0.6f, 45));

        // The magnitude comes from the snapped pair (1, 1), so it may exceed 1; callers can't take
        // it as a 0 to 1 strength when both axes snap.
        Assert.Equal(MathF.Sqrt(2f), stick.InputMagnitude);
    }

    [Fact]
    public void Snapping_a_single_axis_stick_gives_the_sign_of_its_value()
    {
        var stick = m_Rig.Build<FixedJoystick>(s =>
        {
            s.AxisOptions = AxisOptions.Vertical;
            s.SnapY = true;
        });

        // The vertical part is only 0.2 x cos 100°, about -0.03, yet it snaps to a full -1. The
        // larger sideways part, about 0.2, is ignored because of the axis option.
        m_Rig.Press(m_Rig.At(0.2f, 100));

        Assert.Equal(-1f, stick.Vertical);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void Lifting_the_finger_clears_the_input_and_centres_the_handle()
    {
        var stick = m_Rig.Build<FixedJoystick>(s => s.SnapX = s.SnapY = true);
        m_Rig.Press(m_Rig.At(0.8f, 45));
        Assert.True(stick.IsInput);

        m_Rig.Release(m_Rig.At(0.8f, 45));

        Assert.False(stick.IsInput);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
        Assert.Equal(0f, stick.InputMagnitude);
        Assert.Equal(Vector2.Zero, m_Rig.Handle.AnchoredPosition);
    }

    [Fact]
    public void A_floating_stick_is_hidden_until_a_finger_goes_down_which_it_then_appears_under()
    {
        var stick = m_Rig.Build<FloatingJoystick>();
        Assert.False(m_Rig.Background.SceneObject.ActiveSelf);
        var finger = new Vector2(150, 800);

        m_Rig.Press(finger);
        Assert.True(m_Rig.Background.SceneObject.ActiveSelf);
        Near(finger, m_Rig.Centre);
        // The stick's centre has just moved under the finger, so the offset is zero and a press
        // alone steers nowhere.
        Assert.False(stick.IsInput);

        m_Rig.Move(finger + new Vector2(StickRig.RadiusPixels * 0.5f, 0));
        Near(new Vector2(0.5f, 0), stick.Direction);

        m_Rig.Release(finger);
        Assert.False(m_Rig.Background.SceneObject.ActiveSelf);
        Assert.False(stick.IsInput);
    }

    [Fact]
    public void A_dynamic_stick_dragged_three_radii_away_follows_by_two_and_returns_to_its_place_when_released()
    {
        // The negative threshold acts as 1 radius. A drag of 3 radii is 2 over it, so the
        // background follows by 2 and the finger stays 1 radius from the centre, which is full
        // input.
        var stick = m_Rig.Build<DynamicJoystick>(s => s.MoveThreshold = -1f);
        ((IScreenWidget)stick).Show(true);
        // Read before the press moves the background, as this is the place the release must
        // restore exactly.
        var rest = m_Rig.Background.AnchoredPosition;
        var finger = new Vector2(150, 800);
        m_Rig.Press(finger);
        var pressed = m_Rig.Background.AnchoredPosition;

        m_Rig.Move(finger + new Vector2(3 * StickRig.RadiusPixels, 0));

        Near(pressed + new Vector2(2 * StickRig.Radius, 0), m_Rig.Background.AnchoredPosition);
        Near(new Vector2(1, 0), stick.Direction);
        Near(1f, stick.InputMagnitude);

        m_Rig.Release(finger);
        Assert.Equal(rest, m_Rig.Background.AnchoredPosition);
        Assert.False(stick.IsInput);
    }

    [Fact]
    public void A_variable_stick_takes_each_kind_and_the_fixed_kind_stays_at_its_place()
    {
        var stick = m_Rig.Build<VariableJoystick>(s => s.joystickType = JoystickType.Fixed);
        var place = m_Rig.Background.AnchoredPosition;
        Assert.True(m_Rig.Background.SceneObject.ActiveSelf);
        var finger = new Vector2(150, 800);

        m_Rig.Press(finger);
        Assert.Equal(place, m_Rig.Background.AnchoredPosition);
        m_Rig.Release(finger);
        Assert.True(m_Rig.Background.SceneObject.ActiveSelf);

        stick.SetMode(JoystickType.Floating);
        Assert.False(m_Rig.Background.SceneObject.ActiveSelf);
        m_Rig.Press(finger);
        Near(finger, m_Rig.Centre);
        m_Rig.Move(finger + new Vector2(3 * StickRig.RadiusPixels, 0));
        // Unlike the dynamic kind below, the floating kind stays where the finger went down,
        // however far the drag goes.
        Near(finger, m_Rig.Centre);
        m_Rig.Release(finger);
        Assert.False(m_Rig.Background.SceneObject.ActiveSelf);

        stick.SetMode(JoystickType.Dynamic);
        m_Rig.Press(finger);
        m_Rig.Move(finger + new Vector2(3 * StickRig.RadiusPixels, 0));
        Near(finger + new Vector2(2 * StickRig.RadiusPixels, 0), m_Rig.Centre);
        m_Rig.Release(finger);

        stick.SetMode(JoystickType.Fixed);
        // Switching to the fixed kind must undo the moves made under the other two kinds and show
        // the background again.
        Assert.Equal(place, m_Rig.Background.AnchoredPosition);
        Assert.True(m_Rig.Background.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Letter and arrow keys mix freely. Two keys for the same direction still give 1, a diagonal
    /// is scaled to length 1 (0.707 on each axis), and opposite keys cancel out.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [Key.W], 0f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.A, Key.Left], -1f, 0f },
        { [Key.D, Key.Up], MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
        { [Key.A, Key.D], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void With_keyboard_steering_on_the_keys_steer_through_the_same_values(Key[] keys, float horizontal, float vertical)
    {
        var stick = m_Rig.Build<FloatingJoystick>(s => s.UseEditorASWD = true);
        foreach (var key in keys)
            m_Rig.Host.Input.KeyDown(key);
        m_Rig.Host.Run(keys.Length);

        Near(new Vector2(horizontal, vertical), stick.Direction);
        // Opposite keys give a zero direction, so `IsInput` must be false even though keys are
        // held.
        Assert.Equal(horizontal != 0 || vertical != 0, stick.IsInput);

        foreach (var key in keys)
            m_Rig.Host.Input.KeyUp(key);
        m_Rig.Host.Run(keys.Length);
        Assert.False(stick.IsInput);
    }

    [Fact]
    public void A_held_finger_wins_over_the_keys_and_the_keys_are_ignored_when_steering_is_off()
    {
        var stick = m_Rig.Build<FixedJoystick>(s => s.UseEditorASWD = true);
        m_Rig.Host.Input.KeyDown(Key.W);
        m_Rig.Press(m_Rig.At(0.5f, 90));
        m_Rig.Host.Run(2);
        // W is down as well, so a blend would show a vertical part; the finger's value replaces
        // the keys' value entirely.
        Near(new Vector2(0.5f, 0), stick.Direction);
        m_Rig.Release(m_Rig.At(0.5f, 90));
        m_Rig.Host.Run(1);
        // W was never let go, so it takes over again once the finger lifts.
        Near(new Vector2(0, 1), stick.Direction);

        stick.UseEditorASWD = false;
        // W is still held here: turning steering off must clear the input it was giving, not just
        // ignore later presses.
        m_Rig.Host.Run(1);
        Assert.False(stick.IsInput);
        m_Rig.Host.Input.KeyDown(Key.D);
        m_Rig.Host.Run(2);
        Assert.False(stick.IsInput);
    }

    [Fact]
    public void A_stick_outside_any_canvas_says_so_and_reports_no_input()
    {
        // Capture starts before the stick exists, so an error logged at any point of its setup is
        // caught. The component is added while its object is off, and switching the object on
        // brings it up with no canvas above it.
        using var log = Log.Capture();
        var owner = SceneObject.Create<RectTransform>("Loose stick");
        owner.SetActive(false);
        var stick = owner.AddComponent<FixedJoystick>();
        owner.SetActive(true);

        Assert.Contains(Joystick.NoCanvasError, log.Errors);
        Assert.False(stick.IsInput);
    }
}
