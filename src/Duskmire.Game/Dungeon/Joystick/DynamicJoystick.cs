using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

/// <summary>A stick that appears under the finger, follows a finger that leaves it and goes back when released.</summary>
public class DynamicJoystick : Joystick
{
    /// <summary>In radii: past this the stick's centre follows the finger.</summary>
    public float moveThreshold = 1f;

    Vector2 m_StartPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void Setup()
    {
        MoveThreshold = moveThreshold;
        base.Setup();
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        if (background is not null)
            m_StartPosition = background.AnchoredPosition;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        MoveStickToPointer(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (background is not null)
            background.AnchoredPosition = m_StartPosition;
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        FollowFinger(magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
