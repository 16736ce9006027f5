namespace Duskmire.Platform.BehaviourTrees;

/// <summary>How a condition compares a measured value with its threshold. The numbers are stored in tree content.</summary>
public enum CompareMethod
{
    EqualTo = 0,
    GreaterThan = 1,
    LessThan = 2,
    GreaterOrEqualTo = 3,
    LessOrEqualTo = 4,
}

/// <summary>Float comparisons for condition tasks, with a tolerance for equality.</summary>
public static class Comparisons
{
    /// <summary>Compares <paramref name="a"/> with <paramref name="b"/>; values within <paramref name="tolerance"/> of each other count as equal.</summary>
    public static bool Compare(float a, float b, CompareMethod method, float tolerance)
    {
        var equal = MathF.Abs(a - b) <= tolerance;
        return method switch
        {
            CompareMethod.EqualTo => equal,
            CompareMethod.GreaterThan => !equal && a > b,
            CompareMethod.LessThan => !equal && a < b,
            CompareMethod.GreaterOrEqualTo => equal || a > b,
            CompareMethod.LessOrEqualTo => equal || a < b,
            _ => throw new ArgumentOutOfRangeException(nameof(method), method, null),
        };
    }

    /// <summary>The operator text of a comparison, for task summaries ("&lt;", "&gt;=", ...).</summary>
    public static string Symbol(CompareMethod method) => method switch
    {
        CompareMethod.EqualTo => " == ",
        CompareMethod.GreaterThan => " > ",
        CompareMethod.LessThan => " < ",
        CompareMethod.GreaterOrEqualTo => " >= ",
        CompareMethod.LessOrEqualTo => " <= ",
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, null),
    };
}
