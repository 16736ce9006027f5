using System.Numerics;

namespace Duskmire.Platform;

/// <summary>A frame's drawing: 3D passes per camera in depth order, then 2D draws in order.</summary>
public sealed class DrawList
{
    public List<CameraPass> Passes { get; } = [];

    /// <summary>Canvases by sort order, then debug overlays.</summary>
    public List<Draw2D> Overlay { get; } = [];

    /// <summary>The developer's lines in world space, drawn over every camera's 3D pass.</summary>
    public List<DebugLine> DebugLines { get; } = [];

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
