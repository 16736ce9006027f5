namespace Duskmire.Platform;

/// <summary>When in a camera's frame a pass runs; passes of one camera run in this order.</summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    AfterRenderingOpaques = 300,
    AfterRenderingTransparents = 500,
    AfterRendering = 1000,
}

/// <summary>What a pass knows of the camera it runs for.</summary>
public sealed class CameraRenderInfo
{
    internal CameraRenderInfo(Camera camera, CameraPass pass)
    {
        Camera = camera;
        Pass = pass;
        Target = new RenderTargetDescription(Math.Max(1, (int)pass.PixelRect.Width), Math.Max(1, (int)pass.PixelRect.Height));
    }

    public Camera Camera { get; }

    /// <summary>The camera's drawing of this frame, which the commands are added to.</summary>
    public CameraPass Pass { get; }

    /// <summary>Size and format of the camera image.</summary>
    public RenderTargetDescription Target { get; }

    public RenderTargetId CameraColorTarget => RenderTargetId.CameraTarget;
}

/// <summary>Where a pass's command buffers go: executing one records its commands into the camera's frame.</summary>
public sealed class RenderContext
{
    internal RenderContext(CameraPass pass) => Pass = pass;

    internal CameraPass Pass { get; }

    /// <summary>Copies the buffer's commands into the frame; the buffer may be cleared and reused at once.</summary>
    public void ExecuteCommandBuffer(CommandBuffer cmd) => Pass.PostCommands.AddRange(cmd.Commands);
}

/// <summary>
/// A step that a feature adds to a camera's frame: it is configured with a fresh command buffer
/// and the camera image's size, then executed; the commands it records run on the back end after
/// the camera's 3D pass, in the order of <see cref="Event"/>.
/// </summary>
public abstract class RenderPass
{
    public RenderPassEvent Event { get; set; } = RenderPassEvent.AfterRendering;

    /// <summary>The target the pass last declared as its colour target.</summary>
    public RenderTargetId ColorTarget { get; private set; } = RenderTargetId.CameraTarget;

    protected void ConfigureTarget(RenderTargetId target) => ColorTarget = target;

    /// <summary>Declares temporary targets and the colour target before <see cref="Execute"/>.</summary>
    public virtual void Configure(CommandBuffer cmd, RenderTargetDescription cameraTarget)
    {
    }

    public abstract void Execute(RenderContext context, CameraRenderInfo camera);

    /// <summary>Called after the camera's passes ran.</summary>
    public virtual void FrameCleanup(CommandBuffer cmd)
    {
    }
}

/// <summary>The passes a camera runs this frame, filled by the active features.</summary>
public sealed class RenderPassQueue
{
    internal readonly List<RenderPass> Passes = [];

    public void Enqueue(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Passes.Add(pass);
    }
}

/// <summary>
/// Something the pipeline asks, for every camera and frame while it is active, which passes to
/// add (a screen-background blur, a post effect).
/// </summary>
public abstract class RenderFeature
{
    public string Name { get; set; } = "";

    /// <summary>Only active features add passes.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Called when the feature joins the pipeline.</summary>
    public virtual void Create()
    {
    }

    public abstract void AddRenderPasses(RenderPassQueue queue, CameraRenderInfo camera);
}

/// <summary>The registered render features, run while the frame's draw list is built.</summary>
public static class RenderPipeline
{
    static readonly List<RenderFeature> s_Features = [];

    public static IReadOnlyList<RenderFeature> Features => s_Features;

    /// <summary>Adds a feature and runs its creation step.</summary>
    public static void AddFeature(RenderFeature feature)
    {
        if (s_Features.Contains(feature))
            return;
        s_Features.Add(feature);
        feature.Create();
    }

    public static void RemoveFeature(RenderFeature feature) => s_Features.Remove(feature);

    public static T? GetFeature<T>() where T : RenderFeature => s_Features.OfType<T>().FirstOrDefault();

    /// <summary>Runs the active features' passes for one camera into its pass of the draw list.</summary>
    internal static void Run(Camera camera, CameraPass pass)
    {
        if (s_Features.Count == 0)
            return;
        var queue = new RenderPassQueue();
        CameraRenderInfo? info = null;
        foreach (var f in s_Features.ToArray())
        {
            if (!f.IsActive)
                continue;
            info ??= new CameraRenderInfo(camera, pass);
            Guard.Run(() => f.AddRenderPasses(queue, info));
        }
        if (queue.Passes.Count == 0 || info is null)
            return;
        var context = new RenderContext(pass);
        // A stable order by event: passes of one event keep the order they were added in.
        foreach (var p in queue.Passes.Select((p, i) => (p, i)).OrderBy(x => x.p.Event).ThenBy(x => x.i).Select(x => x.p))
        {
            var cmd = CommandBufferPool.Get("Configure");
            Guard.Run(() =>
            {
                p.Configure(cmd, info.Target);
                context.ExecuteCommandBuffer(cmd);
                p.Execute(context, info);
                cmd.Clear();
                p.FrameCleanup(cmd);
                context.ExecuteCommandBuffer(cmd);
            });
            CommandBufferPool.Release(cmd);
        }
    }

    internal static void Reset()
    {
        s_Features.Clear();
        Shader.ResetGlobals();
        RenderTexture.ResetTemporary();
    }
}
