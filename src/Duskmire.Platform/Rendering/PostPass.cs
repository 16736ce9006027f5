namespace Duskmire.Platform;

/// <summary>
/// A post effect: after each camera's 3D pass, the camera image is drawn through a material
/// into <see cref="Target"/> (or, without one, through a temporary target and back into the
/// camera image). The back ends know these shaders: <see cref="BlurShader"/> (a box blur of
/// radius "_Radius" pixels, default 4) and <see cref="CopyShader"/>; others draw as a copy.
/// </summary>
public sealed class PostPass : RenderFeature
{
    public const string BlurShader = "Duskmire/BoxBlur";
    public const string CopyShader = "Duskmire/Copy";

    static readonly int s_TempId = Shader.PropertyToId("_PostPassTemp");

    readonly Pass m_Pass;

    public PostPass(string name, Material material, RenderTexture? target = null)
    {
        Name = name;
        Material = material;
        Target = target;
        m_Pass = new Pass(this);
    }

    public Material Material { get; set; }

    /// <summary>Where the result goes; none writes it back into the camera image.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>
    /// With a target, the part of the camera image the pass reads, as fractions of its size from the
    /// top left: a picture that shows only a strip of the frame blurs only that strip. None reads it all.
    /// </summary>
    public Rect? SourceRegion { get; set; }

    /// <summary>Divides the camera image's size for the temporary target.</summary>
    public int Downsample { get; set; } = 1;

    public RenderPassEvent Event
    {
        get => m_Pass.Event;
        set => m_Pass.Event = value;
    }

    /// <summary>A material on the blur shader.</summary>
    public static Material BlurMaterial(float radius = 4f)
    {
        var m = new Material(BlurShader) { Name = "Blur" };
        m.SetFloat("_Radius", radius);
        return m;
    }

    public override void AddRenderPasses(RenderPassQueue queue, CameraRenderInfo camera) => queue.Enqueue(m_Pass);

    sealed class Pass(PostPass owner) : RenderPass
    {
        public override void Configure(CommandBuffer cmd, RenderTargetDescription cameraTarget)
        {
            if (owner.Target is null)
            {
                var d = Math.Max(1, owner.Downsample);
                cmd.GetTemporaryTarget(s_TempId, cameraTarget.Width / d, cameraTarget.Height / d);
                ConfigureTarget(RenderTargetId.Temporary(s_TempId));
            }
            else
            {
                ConfigureTarget(owner.Target);
            }
        }

        public override void Execute(RenderContext context, CameraRenderInfo camera)
        {
            var cmd = CommandBufferPool.Get(owner.Name);
            if (owner.Target is { IsDestroyed: false } target)
            {
                cmd.Blit(RenderTargetId.CameraTarget, target, owner.Material, owner.SourceRegion);
            }
            else
            {
                cmd.Blit(RenderTargetId.CameraTarget, RenderTargetId.Temporary(s_TempId), owner.Material);
                cmd.Blit(RenderTargetId.Temporary(s_TempId), RenderTargetId.CameraTarget);
                cmd.ReleaseTemporaryTarget(s_TempId);
            }
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
