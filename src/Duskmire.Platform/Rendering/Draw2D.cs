namespace Duskmire.Platform;

public enum Draw2DKind
{
    /// <summary>A filled rectangle, rounded when <see cref="Draw2D.Radius"/> is above 0, with an optional border.</summary>
    Rect = 0,

    /// <summary>Text in a box.</summary>
    Text = 1,

    /// <summary>A texture region (or a code-drawn glyph) stretched over a box.</summary>
    Image = 2,

    /// <summary>Starts clipping to <see cref="Draw2D.Rect"/> (nested clips intersect).</summary>
    PushClip = 3,

    PopClip = 4,
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>How a 2D draw is partly filled.</summary>
public enum Draw2DFill
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Radial360 = 3,
}

/// <summary>The side of the box where a radial fill starts (the sweep starts from its middle, seen from the centre).</summary>
public enum RadialFillOrigin
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}

/// <summary>One piece of laid-out rich text: its box in screen pixels (top-left origin), text and look.</summary>
public readonly record struct TextRun(Rect Rect, string Text, float FontSize, Color Color, bool Bold);

/// <summary>One 2D draw in screen pixels (origin top-left), after the 3D passes.</summary>
public struct Draw2D
{
    public Draw2DKind Kind;
    public Rect Rect;
    public Color Color;
    public float Radius;
    public float BorderWidth;
    public Color BorderColor;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAlign Align;
    public bool Wrap;
    public Sprite? Sprite;
    public Texture2D? Texture;

    /// <summary>Region of the texture in pixels; empty means the whole texture.</summary>
    public Rect SourceRect;

    /// <summary>Who emitted it (an element name), for tests and diagnostics.</summary>
    public string? Source;

    /// <summary>
    /// Degrees clockwise on screen about the centre of <see cref="Rect"/>, which is the box before
    /// turning. Rects and images only; text is drawn upright.
    /// </summary>
    public float Rotation;

    /// <summary>
    /// How much of an image or rect shows. <see cref="Draw2DFill.Horizontal"/> and
    /// <see cref="Draw2DFill.Vertical"/> arrive already cropped (<see cref="Rect"/> and
    /// <see cref="SourceRect"/> cover only the filled part), so they draw as any image;
    /// <see cref="Draw2DFill.Radial360"/> arrives whole and the back end masks the pie.
    /// </summary>
    public Draw2DFill Fill;

    /// <summary>Filled part 0..1 when <see cref="Fill"/> is set.</summary>
    public float FillAmount;

    /// <summary>Where a radial fill starts.</summary>
    public RadialFillOrigin FillOrigin;

    /// <summary>A radial fill grows clockwise (else anticlockwise).</summary>
    public bool FillClockwise;

    /// <summary>The material of a UI graphic, for back ends that read its properties.</summary>
    public Material? Material;

    /// <summary>The graphic's own values over its (shared) material, read before the material's.</summary>
    public MaterialPropertyBlock? Properties;

    /// <summary>
    /// Rich text laid out into runs in screen pixels (each drawn top-left, unwrapped, in its own
    /// size, colour and weight); <see cref="Text"/> then holds the same text without tags, for a
    /// back end that draws it plainly and for tests.
    /// </summary>
    public TextRun[]? Runs;

    public static Draw2D Box(Rect rect, Color color, float radius = 0, string? source = null) =>
        new() { Kind = Draw2DKind.Rect, Rect = rect, Color = color, Radius = radius, Source = source };

    public static Draw2D Label(Rect rect, string text, float fontSize, Color color, TextAlign align = TextAlign.TopLeft, string? source = null) =>
        new() { Kind = Draw2DKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, Source = source };
}
