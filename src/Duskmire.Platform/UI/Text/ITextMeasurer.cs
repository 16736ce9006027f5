namespace Duskmire.Platform.UI;

/// <summary>Font metrics for UI layout. Sizes and results are in the same units (canvas units or pixels).</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Metrics without a font: every character is 0.55 em wide (0.6 em bold) and a line is 1.2 em,
/// so headless layout is the same on every machine. The desktop replaces it with real metrics.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharWidthEm = 0.55f;
    public const float BoldCharWidthEm = 0.6f;
    public const float LineHeightEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldCharWidthEm : CharWidthEm);

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;
}
