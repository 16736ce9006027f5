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

    Vector2 m_ScreenSize;

    /// <summary>Screen size the list was built for.</summary>
    public Vector2 ScreenSize { get => m_ScreenSize; init => m_ScreenSize = value; }

    /// <summary>The cleared lists of the passes this list held before it was emptied, to be filled again.</summary>
    internal Stack<List<MeshDraw>> SpareMeshLists { get; } = new();

    internal Stack<List<BillboardDraw>> SpareBillboardLists { get; } = new();

    internal Stack<List<RenderCommand>> SparePostCommandLists { get; } = new();

    /// <summary>Empties the list to be built again for a screen of <paramref name="screenSize"/>, keeping what it has grown.</summary>
    internal void Clear(Vector2 screenSize)
    {
        m_ScreenSize = screenSize;
        foreach (var pass in Passes)
        {
            pass.Meshes.Clear();
            SpareMeshLists.Push(pass.Meshes);
            pass.Billboards.Clear();
            SpareBillboardLists.Push(pass.Billboards);
            pass.PostCommands.Clear();
            SparePostCommandLists.Push(pass.PostCommands);
        }
        Passes.Clear();
        Overlay.Clear();
        DebugLines.Clear();
        Lights.Clear();
    }

    public IEnumerable<string> Texts => Overlay.Where(d => d.Kind == Draw2DKind.Text && d.Text is not null).Select(d => d.Text!);
}

/// <summary>Something that adds 2D draws to the frame (the UI toolkit's canvases), ordered by <see cref="SortKey"/>.</summary>
public interface IOverlayEmitter
{
    /// <summary>Lower draws first.</summary>
    int SortKey { get; }

    void Emit(DrawList list);
}
