using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;

/// <summary>
/// The render feature behind the screens' blurred backgrounds: on request it renders, for one
/// frame, a downsampled multi-pass Kawase blur of what the player sees into a render texture
/// kept per screen class, and binds that texture as the global texture the background images draw.
/// </summary>
public class KawaseBlur : RenderFeature
{
    static KawaseBlur? s_Instance;

    public KawaseBlurSettings settings = new();

    CustomRenderPass? m_ScriptablePass;
    Material? m_UIMaterial;

    /// <summary>The feature of the running pipeline; none while the pipeline has none.</summary>
    public static KawaseBlur? Instance =>
        s_Instance is not null && RenderPipeline.Features.Contains(s_Instance) ? s_Instance : null;

    /// <summary>The pass; made with the feature.</summary>
    public CustomRenderPass? Pass => m_ScriptablePass;

    public override void Create()
    {
        s_Instance = this;
        // Renders nothing until a background asks.
        IsActive = false;
        if (m_ScriptablePass is null)
            m_ScriptablePass = new CustomRenderPass(settings);
        else
            m_ScriptablePass.UpdateSettings(settings);
        if (m_UIMaterial.IsNullOrDestroyed() && settings.UIMaterial is not null)
            m_UIMaterial = new Material(settings.UIMaterial);
    }

    public override void AddRenderPasses(RenderPassQueue queue, CameraRenderInfo camera)
    {
        // Tool, preview and reflection cameras never show the player's picture.
        if (camera.Camera.Type != CameraType.Game)
            return;
        m_ScriptablePass!.source = RenderTargetId.Frame;
        queue.Enqueue(m_ScriptablePass);
    }

    /// <summary>The material of every background image: it draws the global texture the pass binds.</summary>
    public Material? GetUIMaterial() => m_UIMaterial;

    /// <summary>Blurs the next frame into the texture of the screen class last set as target; the first pass tinted by <paramref name="color"/>.</summary>
    public async Task RenderBlur(Color color)
    {
        m_ScriptablePass!.SetColor(color);
        IsActive = true;
        try
        {
            // The end of the frame comes after its render, wherever in the frame the request was made.
            await EngineTask.EndOfFrame();
        }
        finally
        {
            IsActive = false;
        }
    }

    public bool SetTarget(Type descriptor) => m_ScriptablePass!.SetTarget(descriptor);

    public void ReleaseTarget(Type descriptor) => m_ScriptablePass!.ReleaseTarget(descriptor);

    public void SetGlobalTexture(Type descriptor) => m_ScriptablePass!.SetGlobalTexture(descriptor);

    /// <summary>The feature's values, from the renderer's settings.</summary>
    public class KawaseBlurSettings
    {
        public string ProfilerTagName = "KawaseBlur";

        public RenderPassEvent renderPassEvent = RenderPassEvent.AfterRendering;

        /// <summary>Material of the blur passes: one Kawase step at the offset "_offsetKawaseBlur".</summary>
        public Material? blurMaterial;

        /// <summary>Material of the first pass: like <see cref="blurMaterial"/>, tinted by "_Color".</summary>
        public Material? blurMaterialColor;

        /// <summary>Material of the background images; it draws the global texture <see cref="targetName"/>.</summary>
        public Material? UIMaterial;

        public int blurPasses = 1;

        /// <summary>Divisor of the camera's width and height.</summary>
        public int downsample = 1;

        /// <summary>Writes the final pass into the picture itself instead of the screen class's texture.</summary>
        public bool copyToFramebuffer;

        public string targetName = "_blurTexture";
    }

    /// <summary>The blur's pass: a tinted first pass, ping-ponged intermediate passes, and a final pass into the screen class's texture.</summary>
    public class CustomRenderPass : RenderPass
    {
        Material? m_BlurMaterial;
        Material? m_BlurMaterialColor;
        int m_Passes;
        int m_Downsample;
        bool m_CopyToFramebuffer;
        int m_TargetNameID;
        readonly int m_OffsetKawaseBlurID = Shader.PropertyToId(KawaseBlurShader.OffsetProperty);
        readonly int m_ColorID = Shader.PropertyToId(KawaseBlurShader.ColorProperty);
        string m_ProfilerTag = "";
        int m_TMPId1;
        RenderTargetId m_RenderTarget1;
        TargetDescriptor? m_RenderTarget2;
        int m_Width;
        int m_Height;
        Type? m_CurrentDescriptor;
        readonly Dictionary<Type, TargetDescriptor> m_RenderTextures = new(4);

        /// <summary>What the passes read: the picture of the camera's frame, set each frame the pass is added.</summary>
        public RenderTargetId source { get; set; } = RenderTargetId.Frame;

        public CustomRenderPass(KawaseBlurSettings settings) => UpdateSettings(settings);

        /// <summary>Screen classes with a live blur.</summary>
        public IReadOnlyCollection<Type> Descriptors => m_RenderTextures.Keys;

        /// <summary>The texture kept for a screen class, when there is one.</summary>
        public RenderTexture? TextureOf(Type descriptor) => m_RenderTextures.GetValueOrDefault(descriptor)?.RenderTexture;

        public void UpdateSettings(KawaseBlurSettings settings)
        {
            Event = settings.renderPassEvent;
            m_BlurMaterial = settings.blurMaterial;
            m_BlurMaterialColor.DestroySave();
            m_BlurMaterialColor = settings.blurMaterialColor is null ? null : new Material(settings.blurMaterialColor);
            m_Passes = settings.blurPasses;
            m_Downsample = Math.Max(1, settings.downsample);
            m_CopyToFramebuffer = settings.copyToFramebuffer;
            m_TargetNameID = Shader.PropertyToId(settings.targetName);
            m_ProfilerTag = settings.ProfilerTagName;
        }

        /// <summary>The screen class the next render fills; whether it already has a texture.</summary>
        public bool SetTarget(Type descriptor)
        {
            m_CurrentDescriptor = descriptor;
            return m_RenderTextures.ContainsKey(descriptor);
        }

        /// <summary>Binds the screen class's texture as the backgrounds' global texture; nothing changes without one.</summary>
        public void SetGlobalTexture(Type descriptor)
        {
            if (m_RenderTextures.TryGetValue(descriptor, out var record))
                Shader.SetGlobalTexture(m_TargetNameID, record.RenderTexture);
        }

        /// <summary>Destroys the screen class's texture; a class without one is ignored.</summary>
        public void ReleaseTarget(Type descriptor)
        {
            if (!m_RenderTextures.Remove(descriptor, out var record))
                return;
            record.RenderTexture?.Release();
            record.RenderTexture = null;
        }

        public void SetColor(Color color) => m_BlurMaterialColor?.SetColor(m_ColorID, color);

        public override void Configure(CommandBuffer cmd, RenderTargetDescription cameraTarget)
        {
            m_Width = Math.Max(1, cameraTarget.Width / m_Downsample);
            m_Height = Math.Max(1, cameraTarget.Height / m_Downsample);
            m_TMPId1 = Shader.PropertyToId("tmpBlurRT1");
            cmd.GetTemporaryTarget(m_TMPId1, m_Width, m_Height, 0, FilterMode.Bilinear, RenderTextureFormat.Argb32);
            m_RenderTarget1 = RenderTargetId.Temporary(m_TMPId1);
            var descriptor = m_CurrentDescriptor ?? typeof(KawaseBlur);
            if (!m_RenderTextures.TryGetValue(descriptor, out var record))
            {
                var texture = new RenderTexture(m_Width, m_Height, 0, RenderTextureFormat.Argb32) { Name = "Blur " + descriptor.Name };
                record = new TargetDescriptor(texture);
                m_RenderTextures.Add(descriptor, record);
            }
            m_RenderTarget2 = record;
            ConfigureTarget(m_RenderTarget1);
            ConfigureTarget(record.RenderTargetIdentifier);
        }

        public override void Execute(RenderContext context, CameraRenderInfo camera)
        {
            var record = m_RenderTarget2!;
            var cmd = CommandBufferPool.Get(m_ProfilerTag);
            cmd.SetGlobalFloat(m_OffsetKawaseBlurID, 1.5f);
            cmd.Blit(source, m_RenderTarget1, m_BlurMaterialColor);

            var exchanges = 0;
            for (var i = 1; i <= m_Passes - 2; i++)
            {
                cmd.SetGlobalFloat(m_OffsetKawaseBlurID, i + 0.5f);
                cmd.Blit(m_RenderTarget1, record.RenderTargetIdentifier, m_BlurMaterial);
                (m_RenderTarget1, record.RenderTargetIdentifier) = (record.RenderTargetIdentifier, m_RenderTarget1);
                exchanges++;
            }
            // Back to the record naming the screen class's texture, so the final pass reads T and writes S.
            if (exchanges % 2 == 1)
                (m_RenderTarget1, record.RenderTargetIdentifier) = (record.RenderTargetIdentifier, m_RenderTarget1);

            cmd.SetGlobalFloat(m_OffsetKawaseBlurID, m_Passes - 0.5f);
            cmd.Blit(m_RenderTarget1, m_CopyToFramebuffer ? source : record.RenderTargetIdentifier, m_BlurMaterial);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }

        /// <summary>The texture of a screen class and the identifier passes write it through.</summary>
        public sealed class TargetDescriptor(RenderTexture texture)
        {
            public RenderTexture? RenderTexture = texture;

            public RenderTargetId RenderTargetIdentifier = texture;
        }
    }
}
