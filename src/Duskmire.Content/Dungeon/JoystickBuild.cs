using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The dungeon's stick: a variable stick in its floating mode over the lower half of the screen,
/// appearing under the finger, with keyboard steering on.
/// </summary>
public static class JoystickBuild
{
    public const float StickSize = 320;
    public const float HandleSize = 140;

    /// <summary>Where the stick rests in the fixed mode, from the touch area's bottom-left corner.</summary>
    public static readonly Vector2 FixedPosition = new(300, 420);

    /// <summary>The stick under <paramref name="parent"/>, behind the parent's other elements so their buttons get the pointer first.</summary>
    public static VariableJoystick Add(RectTransform parent)
    {
        var area = UiBuild.Stretch("Joystick", parent);
        area.AnchorMax = new Vector2(1f, 0.5f);
        area.SetAsFirstSibling();
        // The touch area: drawn clear, it only catches the pointer.
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var background = UiBuild.Rect("Stick", area, new Vector2(StickSize, StickSize), Vector2.Zero, FixedPosition);
        var ring = UiBuild.Panel(background, Theme.Panel.WithAlpha(0.6f), StickSize / 2);
        ring.BorderColor = Theme.PanelBorder;
        ring.BorderWidth = 6;
        ring.RaycastTarget = false;
        var handle = UiBuild.Rect("Handle", background, new Vector2(HandleSize, HandleSize), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var knob = UiBuild.Panel(handle, Theme.Accent, HandleSize / 2);
        knob.BorderColor = Theme.AccentPressed;
        knob.RaycastTarget = false;

        var stick = area.SceneObject.AddComponent<VariableJoystick>();
        stick.background = background;
        stick.handle = handle;
        // The stick's defaults, said here: the handle travels one radius, no dead zone, both axes, no snapping.
        stick.handleRange = 1f;
        stick.deadZone = 0f;
        stick.axisOptions = AxisOptions.Both;
        stick.snapX = false;
        stick.snapY = false;
        stick.moveThreshold = 1f;
        stick.joystickType = JoystickType.Floating;
        stick.UseEditorASWD = true;
        return stick;
    }
}
