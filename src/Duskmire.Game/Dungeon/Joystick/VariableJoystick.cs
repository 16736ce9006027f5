using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

/// <summary>A stick whose kind is chosen in the template or at run time: fixed, floating or dynamic.</summary>
public class VariableJoystick : Joystick
{
    /// <summary>In radii: past this a dynamic stick's centre follows the finger.</summary>
    public float moveThreshold = 1f;

    public JoystickType joystickType = JoystickType.Fixed;

    Vector2 fixedPosition = Vector2.Zero;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    public JoystickType JoystickType => joystickType;

    /// <summary>Fixed shows the stick at its place from the template; the other kinds hide it until a finger goes down.</summary>
    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (background is null)
            return;
        if (type == JoystickType.Fixed)
        {
            background.AnchoredPosition = fixedPosition;
            background.SceneObject.SetActive(true);
        }
        else
        {
            background.SceneObject.SetActive(false);
        }
    }

    protected override void Setup()
    {
        base.Setup();
        if (background is not null)
            fixedPosition = background.AnchoredPosition;
        SetMode(joystickType);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
            MoveStickToPointer(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed)
            background?.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (joystickType == JoystickType.Dynamic)
            FollowFinger(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
