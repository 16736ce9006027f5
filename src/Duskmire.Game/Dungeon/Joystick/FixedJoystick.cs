/// <summary>A stick that stays where the template puts it.</summary>
public class FixedJoystick : Joystick
{
}
