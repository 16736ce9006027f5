/*
 * Checks render textures, the passes that fill them, and some neighbouring engine objects such as
 * materials and lights. The pass tests follow one path: create a camera, add a feature to
 * RenderPipeline, run a frame, then read the recorded commands from the frame's single pass. The
 * texture tests work on pixels directly and need no frame. Pipeline features and shader globals
 * are reached through static members, so tests never hand them to the host.
 */
namespace Duskmire.Platform.Tests.Rendering;

public sealed class RenderTextureTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Red encodes the column and green the row, so a shifted or flipped copy shows up as a wrong
    /// colour. The steps of 1/255 fit 8-bit channels exactly, which lets the pattern survive the
    /// PNG round trip.
    /// </summary>
    static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.Pixels[y * w + x] = new Color(x / 255f, y / 255f, (x + y) % 2, 1f);
        t.Apply();
        return t;
    }

    [Fact]
    public void Pixels_written_are_read_back_by_region_into_a_texture()
    {
        var rt = new RenderTexture(4, 4);
        rt.WritePixels(Checker(4, 4));
        var dest = new Texture2D(3, 3);
        dest.Fill(Color.Black);
        var before = dest.Version;
        // The 2 by 2 region starting at (2, 1) lands at (1, 1), so source pixel (3, 2) ends up at
        // (2, 2), while (0, 0) lies outside the copied area and stays black.
        dest.ReadPixels(rt, new Rect(2, 1, 2, 2), 1, 1);
        Assert.Equal(Color.Black, dest.GetPixel(0, 0));
        Assert.Equal(rt.GetPixel(2, 1), dest.GetPixel(1, 1));
        Assert.Equal(rt.GetPixel(3, 2), dest.GetPixel(2, 2));
        Assert.True(dest.Version > before);
    }

    [Fact]
    public void A_render_texture_survives_a_PNG_round_trip_and_stretches_other_sizes()
    {
        var rt = new RenderTexture(5, 3);
        rt.WritePixels(Checker(5, 3));
        var png = rt.EncodeToPng();
        var copy = new RenderTexture(5, 3);
        copy.LoadPng(png);
        // Compared as bytes because the colours are floats in memory but go through 8-bit channels
        // in the PNG.
        Assert.Equal(rt.ColorBuffer.Pixels.Select(p => p.ToBytes()), copy.ColorBuffer.Pixels.Select(p => p.ToBytes()));

        var half = new RenderTexture(2, 2);
        var flat = new Texture2D(4, 4);
        // One flat colour makes the expected result independent of how the 4 by 4 source is
        // sampled down to 2 by 2.
        flat.Fill(Color.Blue);
        half.WritePixels(flat);
        Assert.Equal(Color.Blue, half.GetPixel(1, 1));
    }

    [Fact]
    public void A_released_render_texture_refuses_reads_and_temporaries_are_reused()
    {
        var rt = new RenderTexture(2, 2);
        rt.Release();
        Assert.False(rt.IsCreated);
        Assert.Throws<InvalidOperationException>(() => rt.GetPixel(0, 0));

        var a = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(a);
        // This call takes the released texture out of the pool again, so the same request on the
        // next line finds it in use and must get another one.
        Assert.Same(a, RenderTexture.GetTemporary(8, 8));
        Assert.NotSame(a, RenderTexture.GetTemporary(8, 8));
    }

    [Fact]
    public void Materials_and_textures_are_destroyed_like_other_engine_objects()
    {
        var m = new Material(Shader.Find("Standard"));
        var t = new Texture2D(1, 1);
        EngineObject.Destroy(m);
        EngineObject.Destroy(t);
        // Destroy only marks the object; it stays alive until the frame has run, so code later in
        // the same frame can still use it.
        Assert.True(EngineObject.IsAlive(m));
        m_Host.Frame();
        Assert.False(EngineObject.IsAlive(m));
        Assert.False(EngineObject.IsAlive(t));
    }

    [Fact]
    public void Property_IDs_address_the_same_properties_as_their_names()
    {
        var id = Shader.PropertyToId("_DissolveAmount");
        Assert.Equal(id, Shader.PropertyToId("_DissolveAmount"));
        Assert.Equal("_DissolveAmount", Shader.PropertyName(id));
        var m = new Material("Character");
        // Values are written by ID and read by name, which works only if both lead to the same
        // property; the copied material is read by ID to cover the other direction.
        m.SetFloat(id, 0.25f);
        m.SetColor(Shader.PropertyToId("_OutlineColor"), Color.Red);
        Assert.Equal(0.25f, m.GetFloat("_DissolveAmount"));
        Assert.Equal(Color.Red, m.GetColor("_OutlineColor"));
        Assert.Same(Shader.Find("Character"), m.Shader);
        var copy = new Material(m);
        Assert.Equal(0.25f, copy.GetFloat(id));
    }

    [Fact]
    public void A_post_pass_into_a_target_records_its_blit_and_fills_the_target_headless()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The scene holds nothing to draw, so the camera image is this one colour. A flat image
        // looks the same blurred or not, which is why a single pixel of the target is enough to
        // check.
        cam.ClearColor = Color.FromHex("#204060");
        var target = new RenderTexture(Display.Width / 4, Display.Height / 4) { Name = "blur" };
        var blur = PostPass.BlurMaterial(6f);
        RenderPipeline.AddFeature(new PostPass("Background blur", blur, target));
        m_Host.Frame();

        var blit = Assert.IsType<BlitCommand>(m_Host.LastFrame.Passes.Single().PostCommands.Single());
        Assert.Equal(RenderTargetId.CameraTarget, blit.Source);
        Assert.Same(target, blit.Destination.Texture);
        Assert.Equal(PostPass.BlurShader, blit.Material!.ShaderName);
        Assert.Equal(cam.ClearColor.ToBytes(), target.GetPixel(3, 3).ToBytes());
    }

    [Fact]
    public void A_post_pass_reading_a_strip_blits_only_that_strip_into_its_target()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var target = new RenderTexture(Display.Width / 4, 24) { Name = "strip" };
        // The region is given in fractions of the source: full width, and the share of the height
        // that equals 96 pixels. The target's 24 rows are a quarter of that, matching its quarter
        // width.
        var strip = new Rect(0, 0, 1, 96f / Display.Height);
        RenderPipeline.AddFeature(new PostPass("Title blur", PostPass.BlurMaterial(3f), target) { SourceRegion = strip });
        m_Host.Frame();

        var blit = Assert.IsType<BlitCommand>(m_Host.LastFrame.Passes.Single().PostCommands.Single());
        Assert.Equal(strip, blit.SourceRegion);

        // Headless, the strip alone is stretched over the target: a red top quarter fills it all.
        var source = new Texture2D(4, 8);
        // Rows are four pixels wide, so indices 0 to 7 are the first two of eight rows, exactly
        // the 0.25 of the height sampled below.
        for (var i = 0; i < source.Pixels.Length; i++)
            source.Pixels[i] = i < 8 ? Color.Red : Color.Blue;
        var dest = new Texture2D(4, 2);
        RenderTexture.Resample(source, dest, new Rect(0, 0, 1, 0.25f));
        Assert.All(dest.Pixels, p => Assert.Equal(Color.Red.ToBytes(), p.ToBytes()));
        // Without a region the whole source is squeezed into two rows, so row 1 stands for the
        // lower half, which is entirely blue.
        RenderTexture.Resample(source, dest);
        Assert.Equal(Color.Blue.ToBytes(), dest.GetPixel(0, 1).ToBytes());
    }

    [Fact]
    public void A_post_pass_on_the_screen_goes_through_a_temporary_target_and_back()
    {
        new SceneObject("cam").AddComponent<Camera>();
        // No target is given, so the result has to end up on the screen. The image is blitted into
        // a temporary and back, since a blit should not read and write the same picture;
        // Downsample 2 halves both sides of the temporary.
        var pass = new PostPass("Blur", PostPass.BlurMaterial()) { Downsample = 2 };
        RenderPipeline.AddFeature(pass);
        m_Host.Frame();
        var commands = m_Host.LastFrame.Passes.Single().PostCommands;
        var temp = Assert.IsType<GetTemporaryTargetCommand>(commands[0]);
        Assert.Equal((Display.Width / 2, Display.Height / 2), (temp.Width, temp.Height));
        Assert.Equal([typeof(GetTemporaryTargetCommand), typeof(BlitCommand), typeof(BlitCommand), typeof(ReleaseTemporaryTargetCommand)],
            commands.Select(c => c.GetType()));

        pass.IsActive = false;
        m_Host.Frame();
        // The feature is still registered, so an inactive feature must be skipped when the frame
        // gathers its passes.
        Assert.Empty(m_Host.LastFrame.Passes.Single().PostCommands);
    }

    /// <summary>
    /// Turns itself off when created, so it renders only in frames for which the caller sets
    /// IsActive. Its pass creates the texture in Configure and fills and publishes it in Execute,
    /// which therefore relies on Configure having run first.
    /// </summary>
    sealed class OneShotFeature : RenderFeature
    {
        public static readonly int Target = Shader.PropertyToId("_blurTexture");
        public RenderTexture? Texture;
        public int Created;

        public override void Create()
        {
            Created++;
            IsActive = false;
        }

        public override void AddRenderPasses(RenderPassQueue queue, CameraRenderInfo camera) => queue.Enqueue(new Bind(this));

        sealed class Bind(OneShotFeature owner) : RenderPass
        {
            public override void Configure(CommandBuffer cmd, RenderTargetDescription cameraTarget)
            {
                // Created on first use and then kept, so the size stays that of the first camera
                // target seen.
                owner.Texture ??= new RenderTexture(cameraTarget.Width / 2, cameraTarget.Height / 2);
                ConfigureTarget(owner.Texture);
            }

            public override void Execute(RenderContext context, CameraRenderInfo camera)
            {
                var cmd = CommandBufferPool.Get("bind");
                cmd.SetGlobalFloat(Shader.PropertyToId("_offset"), 1.5f);
                cmd.Blit(camera.CameraColorTarget, owner.Texture!);
                cmd.SetGlobalTexture(Target, owner.Texture!);
                context.ExecuteCommandBuffer(cmd);
                // The buffer goes back to the pool only after it has been executed, because from
                // then on another caller may get it.
                CommandBufferPool.Release(cmd);
            }
        }
    }

    [Fact]
    public void A_feature_made_active_for_one_frame_renders_once_and_binds_a_global_texture()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var feature = new OneShotFeature();
        RenderPipeline.AddFeature(feature);
        // No frame has run yet, so AddFeature itself must have called Create.
        Assert.Equal(1, feature.Created);
        Assert.Same(feature, RenderPipeline.GetFeature<OneShotFeature>());
        m_Host.Frame();
        // A null texture proves that the pass was never configured while the feature was inactive.
        Assert.Null(feature.Texture);

        feature.IsActive = true;
        m_Host.Frame();
        feature.IsActive = false;
        m_Host.Frame();

        // The last frame ran with the feature off and has no commands, yet the global float and
        // texture set one frame earlier must still be in place.
        Assert.Empty(m_Host.LastFrame.Passes.Single().PostCommands);
        Assert.Equal(1.5f, Shader.GetGlobalFloat(Shader.PropertyToId("_offset")));
        Assert.Same(feature.Texture!.ColorBuffer, Shader.GetGlobalTexture(OneShotFeature.Target));
        Assert.Equal((Display.Width / 2, Display.Height / 2), (feature.Texture.Width, feature.Texture.Height));
    }

    [Fact]
    public void Enabled_lights_are_listed_in_the_frame()
    {
        var o = new SceneObject("sun");
        var light = o.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.2f;
        m_Host.Frame();
        var data = m_Host.LastFrame.Lights.Single();
        Assert.Equal((LightType.Directional, 1.2f), (data.Type, data.Intensity));
        // Only the component is disabled and the object stays active, so the list has to look at
        // the light's own state.
        light.Enabled = false;
        m_Host.Frame();
        Assert.Empty(m_Host.LastFrame.Lights);
    }
}
