namespace Duskmire.Platform;

/// <summary>Builds the frame's draw list from the enabled cameras, renderers and overlay emitters.</summary>
public static class DrawListBuilder
{
    static readonly List<IOverlayEmitter> s_Emitters = [];

    // The frame's cameras and emitters in drawing order, kept between frames so a frame sorts without allocating.
    static readonly List<Camera> s_CameraOrder = [];
    static readonly List<IOverlayEmitter> s_EmitterOrder = [];

    public static void AddEmitter(IOverlayEmitter emitter)
    {
        if (!s_Emitters.Contains(emitter))
            s_Emitters.Add(emitter);
    }

    public static void RemoveEmitter(IOverlayEmitter emitter) => s_Emitters.Remove(emitter);

    // The two lists a host that recycles them alternates between: the one built now, and the last frame's.
    static readonly DrawList?[] s_Recycled = new DrawList?[2];
    static int s_RecycledIndex;

    internal static void ResetEmitters()
    {
        s_Emitters.Clear();
        s_Recycled[0] = s_Recycled[1] = null;
    }

    /// <summary>
    /// The frame's list. With <paramref name="recycle"/> (the host holds no list past the next frame)
    /// it is the list of the frame before last, emptied, so a frame allocates no lists of its own.
    /// </summary>
    internal static DrawList Build(List<Draw2D> debugGui, bool recycle = false)
    {
        DrawList list;
        if (recycle)
        {
            s_RecycledIndex ^= 1;
            list = s_Recycled[s_RecycledIndex] ??= new DrawList();
            list.Clear(Display.Size);
        }
        else
            list = new DrawList { ScreenSize = Display.Size };
        var cameras = SortedCopy(RenderRegistry.Cameras, s_CameraOrder, static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in cameras)
        {
            var meshes = list.SpareMeshLists.TryPop(out var spare) ? spare : new List<MeshDraw>(cam.LastMeshCount);
            var billboards = list.SpareBillboardLists.TryPop(out var spareBillboards) ? spareBillboards : [];
            var commands = list.SparePostCommandLists.TryPop(out var spareCommands) ? spareCommands : [];
            var pass = BuildPass(cam, cam.PixelRect, meshes, billboards, commands);
            cam.LastMeshCount = pass.Meshes.Count;
            RenderPipeline.Run(cam, pass);
            list.Passes.Add(pass);
        }
        Light.Collect(list.Lights);
        DebugDraw.Collect(list.DebugLines);
        if (s_Emitters.Count > 0)
        {
            // A copy: an emitter may add or remove emitters while the list is drawn.
            foreach (var e in SortedCopy(s_Emitters, s_EmitterOrder, static (a, b) => a.SortKey.CompareTo(b.SortKey)))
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
        s_CameraOrder.Clear();
        s_EmitterOrder.Clear();
        return list;
    }

    /// <summary>The meshes one camera draws now, into a viewport of <paramref name="pixelRect"/>; no render features run.</summary>
    public static CameraPass BuildPass(Camera cam, Rect pixelRect) => BuildPass(cam, pixelRect, new List<MeshDraw>(cam.LastMeshCount), [], []);

    static CameraPass BuildPass(Camera cam, Rect pixelRect, List<MeshDraw> meshes, List<BillboardDraw> billboards, List<RenderCommand> commands)
    {
        var t = cam.Transform;
        var pass = new CameraPass
        {
            CameraName = cam.Name,
            Position = t.Position,
            Forward = t.Forward,
            Up = t.Up,
            Orthographic = cam.Orthographic,
            FieldOfView = cam.ViewFieldOfView,
            OrthographicSize = cam.ViewOrthographicSize,
            NearClip = cam.NearClip,
            FarClip = cam.FarClip,
            Clear = cam.Clear,
            ClearColor = cam.ClearColor,
            PixelRect = pixelRect,
            Meshes = meshes,
            Billboards = billboards,
            PostCommands = commands,
        };
        foreach (var r in RenderRegistry.Renderers)
            if (r.Visible && cam.DrawsLayer(r.SceneObject.Layer))
                r.Emit(pass);
        return pass;
    }

    /// <summary>The items copied into <paramref name="into"/> in a stable order (equal keys keep their registration order), as ordering them by key did.</summary>
    static List<T> SortedCopy<T>(IReadOnlyList<T> items, List<T> into, Comparison<T> compare)
    {
        into.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var at = into.Count;
            while (at > 0 && compare(into[at - 1], item) > 0)
                at--;
            into.Insert(at, item);
        }
        return into;
    }
}
