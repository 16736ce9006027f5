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

    // Kept between cameras and frames, so a camera's run allocates only what its passes record.
    static readonly List<RenderFeature> s_Running = [];
    static readonly RenderPassQueue s_Queue = new();
    static readonly List<RenderPass> s_Ordered = [];

    /// <summary>Runs the active features' passes for one camera into its pass of the draw list.</summary>
    internal static void Run(Camera camera, CameraPass pass)
    {
        if (s_Features.Count == 0)
            return;
        // A copy: a feature may add or remove features while it adds its passes.
        s_Running.Clear();
        s_Running.AddRange(s_Features);
        s_Queue.Passes.Clear();
        CameraRenderInfo? info = null;
        foreach (var f in s_Running)
        {
            if (!f.IsActive)
                continue;
            info ??= new CameraRenderInfo(camera, pass);
            Guard.Run((f, info), static s => s.f.AddRenderPasses(s_Queue, s.info));
        }
        s_Running.Clear();
        if (s_Queue.Passes.Count == 0 || info is null)
            return;
        // A stable order by event: passes of one event keep the order they were added in.
        s_Ordered.Clear();
        foreach (var p in s_Queue.Passes)
        {
            var at = s_Ordered.Count;
            while (at > 0 && s_Ordered[at - 1].Event > p.Event)
                at--;
            s_Ordered.Insert(at, p);
        }
        s_Queue.Passes.Clear();
        var context = new RenderContext(pass);
        foreach (var p in s_Ordered)
        {
            var cmd = CommandBufferPool.Get("Configure");
            Guard.Run((p, cmd, info, context), static s =>
            {
                s.p.Configure(s.cmd, s.info.Target);
                s.context.ExecuteCommandBuffer(s.cmd);
                s.p.Execute(s.context, s.info);
                s.cmd.Clear();
                s.p.FrameCleanup(s.cmd);
                s.context.ExecuteCommandBuffer(s.cmd);
            });
            CommandBufferPool.Release(cmd);
        }
        s_Ordered.Clear();
    }

    internal static void Reset()
    {
        s_Features.Clear();
        Shader.ResetGlobals();
        RenderTexture.ResetTemporary();
    }
}
