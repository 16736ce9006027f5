namespace Duskmire.Platform;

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
