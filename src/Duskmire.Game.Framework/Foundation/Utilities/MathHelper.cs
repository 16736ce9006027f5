namespace Utils;

/// <summary>Angle constants in single precision.</summary>
public static class MathHelper
{
    public const float Pi = 3.1415927f;
    public const float HalfPi = 1.5707964f;
    public const float TwoPi = 6.2831855f;
}
