using System.Numerics;

namespace Duskmire.Platform;

/// <summary>One shape to draw in a camera pass.</summary>
public readonly record struct MeshDraw(PrimitiveMesh Mesh, Matrix4x4 World, Color Color, Material? Material, int Layer, int SortingOrder)
{
    public Sprite? Sprite { get; init; }
}

/// <summary>A camera-facing square (a particle) of a side in world units, turned by degrees about the view axis.</summary>
public readonly record struct BillboardDraw(Vector3 Position, float Size, Color Color, float Rotation, Material? Material, int SortingOrder)
{
    public Texture2D? Texture => Material?.MainTexture;
}

/// <summary>Everything one camera draws, with the camera's view.</summary>
public sealed class CameraPass
{
    public required string CameraName { get; init; }
    public required Vector3 Position { get; init; }
    public required Vector3 Forward { get; init; }
    public required Vector3 Up { get; init; }
    public required bool Orthographic { get; init; }
    public required float FieldOfView { get; init; }
    public required float OrthographicSize { get; init; }
    public required float NearClip { get; init; }
    public required float FarClip { get; init; }
    public required CameraClear Clear { get; init; }
    public required Color ClearColor { get; init; }

    /// <summary>The viewport in screen pixels.</summary>
    public required Rect PixelRect { get; init; }

    public List<MeshDraw> Meshes { get; } = [];

    /// <summary>Particles and other camera-facing squares, drawn after the meshes.</summary>
    public List<BillboardDraw> Billboards { get; } = [];

    /// <summary>Commands of the render features' passes, run after the 3D drawing of this camera.</summary>
    public List<RenderCommand> PostCommands { get; } = [];
}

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

/// <summary>A frame's drawing: 3D passes per camera in depth order, then 2D draws in order.</summary>
public sealed class DrawList
{
    public List<CameraPass> Passes { get; } = [];

    /// <summary>Canvases by sort order, then debug overlays.</summary>
    public List<Draw2D> Overlay { get; } = [];

    /// <summary>The enabled lights.</summary>
    public List<LightData> Lights { get; } = [];

    /// <summary>Screen size the list was built for.</summary>
    public Vector2 ScreenSize { get; init; }

    public IEnumerable<string> Texts => Overlay.Where(d => d.Kind == Draw2DKind.Text && d.Text is not null).Select(d => d.Text!);
}

/// <summary>Something that adds 2D draws to the frame (the UI toolkit's canvases), ordered by <see cref="SortKey"/>.</summary>
public interface IOverlayEmitter
{
    /// <summary>Lower draws first.</summary>
    int SortKey { get; }

    void Emit(DrawList list);
}

/// <summary>Builds the frame's draw list from the enabled cameras, renderers and overlay emitters.</summary>
public static class DrawListBuilder
{
    static readonly List<IOverlayEmitter> s_Emitters = [];

    public static void AddEmitter(IOverlayEmitter emitter)
    {
        if (!s_Emitters.Contains(emitter))
            s_Emitters.Add(emitter);
    }

    public static void RemoveEmitter(IOverlayEmitter emitter) => s_Emitters.Remove(emitter);

    internal static void ResetEmitters() => s_Emitters.Clear();

    internal static DrawList Build(List<Draw2D> debugGui)
    {
        var list = new DrawList { ScreenSize = Display.Size };
        var cameras = RenderRegistry.Cameras.OrderBy(c => c.Depth).ToArray();
        foreach (var cam in cameras)
        {
            var t = cam.Transform;
            var pass = new CameraPass
            {
                CameraName = cam.Name,
                Position = t.Position,
                Forward = t.Forward,
                Up = t.Up,
                Orthographic = cam.Orthographic,
                FieldOfView = cam.FieldOfView,
                OrthographicSize = cam.OrthographicSize,
                NearClip = cam.NearClip,
                FarClip = cam.FarClip,
                Clear = cam.Clear,
                ClearColor = cam.ClearColor,
                PixelRect = cam.PixelRect,
            };
            foreach (var r in RenderRegistry.Renderers)
                if (r.Visible && cam.DrawsLayer(r.SceneObject.Layer))
                    r.Emit(pass);
            RenderPipeline.Run(cam, pass);
            list.Passes.Add(pass);
        }
        Light.Collect(list.Lights);
        if (s_Emitters.Count > 0)
        {
            foreach (var e in s_Emitters.OrderBy(e => e.SortKey).ToArray())
            {
                try
                {
                    e.Emit(list);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        list.Overlay.AddRange(debugGui);
        return list;
    }
}

/// <summary>Turns a frame's draw list into pixels (or records it).</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}

/// <summary>The headless back end: keeps the last draw list so tests can read what is on screen.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    public DrawList Last { get; private set; } = new();

    public int FramesRendered { get; private set; }

    public void Render(DrawList list)
    {
        Last = list;
        FramesRendered++;
        foreach (var pass in list.Passes)
            if (pass.PostCommands.Count > 0)
                SoftwareCommands.Run(pass);
    }
}

/// <summary>
/// Immediate-mode debug drawing: components call these from their debug-GUI hook each frame.
/// </summary>
public static class DebugGui
{
    static List<Draw2D> s_Commands = [];

    public static float FontSize { get; set; } = 16f;

    public static void Label(Rect rect, string text) =>
        s_Commands.Add(Draw2D.Label(rect, text, FontSize, Color.White, TextAlign.TopLeft, "DebugGui"));

    public static void Box(Rect rect, string text = "")
    {
        s_Commands.Add(Draw2D.Box(rect, new Color(0, 0, 0, 0.6f), 0, "DebugGui"));
        if (text.Length > 0)
            s_Commands.Add(Draw2D.Label(rect, text, FontSize, Color.White, TextAlign.Top, "DebugGui"));
    }

    internal static void BeginFrame() => s_Commands = [];

    internal static List<Draw2D> TakeCommands()
    {
        var c = s_Commands;
        s_Commands = [];
        return c;
    }

    internal static void Reset()
    {
        s_Commands = [];
        FontSize = 16f;
    }
}
