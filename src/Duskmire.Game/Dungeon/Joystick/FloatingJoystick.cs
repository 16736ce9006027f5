using Duskmire.Platform.UI;

/// <summary>A stick hidden until a finger goes down, which it then appears under.</summary>
public class FloatingJoystick : Joystick
{
    protected override void Setup()
    {
        base.Setup();
        background?.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        MoveStickToPointer(eventData);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background?.SceneObject.SetActive(false);
        base.OnPointerUp(eventData);
    }
}
