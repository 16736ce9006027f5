/// <summary>Clamping by comparison: below <c>min</c> gives <c>min</c> even when <c>min</c> is above <c>max</c>.</summary>
public static class MathExtensions
{
    public static double Clamp(this double val, double min, double max) => val < min ? min : val <= max ? val : max;

    public static float Clamp(this float val, float min, float max) => val < min ? min : val <= max ? val : max;

    public static T Clamp<T>(this T val, T min, T max) where T : IComparable<T> =>
        val.CompareTo(min) < 0 ? min : val.CompareTo(max) <= 0 ? val : max;
}
