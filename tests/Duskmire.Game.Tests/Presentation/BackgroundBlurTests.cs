/*
 * Exercises the background blur at two levels: a KawaseBlur feature driven directly, and screens
 * carrying a KawaseBackgroundBlur shown on the stack. The direct tests go through AddBlur, then
 * Render, which returns the recorded frame, whose blits Plan turns into readable steps. The stack
 * tests show, close and reorder screens, then compare the texture the pass keeps per screen type
 * with the one bound globally. A test that wants a blur has to call AddBlur before it shows a
 * screen; the last test leaves it out to see the fallback.
 */
using Duskmire.Content.Rendering;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Core.Gui;

namespace Duskmire.Game.Tests.Presentation;

/// <summary>The background blur's pass plan on the recording back end, and the screens' backgrounds on the stack.</summary>
public sealed class BackgroundBlurTests : ScreenStackFixture
{
    static readonly int s_Offset = Shader.PropertyToId(KawaseBlurShader.OffsetProperty);
    /// <summary>
    /// The global shader texture a screen's background is drawn from; reading it back tells whose
    /// image is bound at that moment.
    /// </summary>
    static readonly int s_Target = Shader.PropertyToId("_blurTexture");

    readonly Camera m_Camera;

    public BackgroundBlurTests()
    {
        m_Camera = new SceneObject("Camera").AddComponent<Camera>();
        // Both screens carry the same blur component; only the popup is transparent, so a screen
        // below it is still in view.
        Register<PopupScreen>(s =>
        {
            s.IsTransparentScreen = true;
            s.SceneObject.AddComponent<KawaseBackgroundBlur>();
        });
        Register<ShopScreen>(s => s.SceneObject.AddComponent<KawaseBackgroundBlur>());
    }

    /// <summary>
    /// Starts from the renderer's own settings and overrides just the pass count and the
    /// framebuffer flag, so the downsample the size assertion divides by stays the configured one.
    /// </summary>
    static KawaseBlur AddBlur(int passes = RendererSettings.BlurPasses, bool copyToFramebuffer = false)
    {
        var settings = RendererSettings.BlurSettings();
        settings.blurPasses = passes;
        settings.copyToFramebuffer = copyToFramebuffer;
        var blur = new KawaseBlur { settings = settings };
        RenderPipeline.AddFeature(blur);
        return blur;
    }

    // Each blit of the camera's frame as (offset then set, source, destination, tinted).
    static List<(float Offset, string From, string To, bool Tinted)> Plan(DrawList frame)
    {
        var plan = new List<(float, string, string, bool)>();
        // A blit recorded before any offset was set would print as NaN and fail the comparison
        // instead of passing with a stale value.
        var offset = float.NaN;
        // Single throws unless the frame has exactly one camera pass, so a test with a second
        // camera has to pick its pass by name instead.
        foreach (var command in frame.Passes.Single().PostCommands)
        {
            if (command is SetGlobalFloatCommand f && f.PropertyId == s_Offset)
                offset = f.Value;
            else if (command is BlitCommand b)
                plan.Add((offset, Name(b.Source), Name(b.Destination), b.Material!.HasProperty(KawaseBlurShader.ColorProperty)));
        }
        return plan;
    }

    /// <summary>
    /// All temporaries share the letter T, so a plan shows that a blit used a temporary but not
    /// which one. S is a real texture, here the one kept for the screen type.
    /// </summary>
    static string Name(RenderTargetId id) => id.Kind switch
    {
        RenderTargetKind.Frame => "frame",
        RenderTargetKind.Temporary => "T",
        RenderTargetKind.Texture => "S",
        _ => id.ToString(),
    };

    // The frame the blur rendered in.
    DrawList Render(KawaseBlur blur, Type descriptor)
    {
        blur.SetTarget(descriptor);
        // Starting the render only requests it; the blits are recorded by the frame that follows.
        var render = blur.RenderBlur(Color.White);
        Host.Frame();
        // Taken before waiting for the render to end, because the wait can run more frames and
        // replace LastFrame.
        var frame = Host.LastFrame;
        Host.RunUntilDone(render);
        return frame;
    }

    /// <summary>
    /// The first blit reads the frame at offset 1.5 and is the only tinted one. Those between start
    /// at 1.5 and grow by one, and the last reads T at the pass count minus 0.5. With 4 passes that
    /// is 1.5, 1.5, 2.5, 3.5. With the framebuffer flag set, the last blit goes to the frame
    /// instead of S.
    /// </summary>
    [Theory]
    [InlineData(1, false, "1.5 frame>T tinted; 0.5 T>S")]
    [InlineData(2, false, "1.5 frame>T tinted; 1.5 T>S")]
    [InlineData(3, false, "1.5 frame>T tinted; 1.5 T>S; 2.5 T>S")]
    [InlineData(4, false, "1.5 frame>T tinted; 1.5 T>S; 2.5 S>T; 3.5 T>S")]
    [InlineData(5, false, "1.5 frame>T tinted; 1.5 T>S; 2.5 S>T; 3.5 T>S; 4.5 T>S")]
    [InlineData(2, true, "1.5 frame>T tinted; 1.5 T>frame")]
    public void The_passes_ping_pong_with_growing_offsets_and_the_last_lands_in_the_screen_class_texture(int passes, bool copy, string expected)
    {
        var blur = AddBlur(passes, copy);
        var frame = Render(blur, typeof(PopupScreen));

        var plan = string.Join("; ", Plan(frame).Select(p => $"{p.Offset:0.0} {p.From}>{p.To}{(p.Tinted ? " tinted" : "")}"));
        Assert.Equal(expected, plan);
        // Looked up by the screen type given to SetTarget. It exists at the downsampled size in
        // the framebuffer row too, where no blit writes to it.
        var texture = blur.Pass!.TextureOf(typeof(PopupScreen))!;
        Assert.Equal((540 / RendererSettings.BlurDownsample, 960 / RendererSettings.BlurDownsample), (texture.Width, texture.Height));
    }

    [Fact]
    public void The_feature_adds_its_pass_for_one_frame_only_and_for_game_cameras_only()
    {
        var blur = AddBlur();
        // A second camera that also renders every frame, so its pass shows whether the feature
        // looks at the camera type.
        var tool = new SceneObject("Tool Camera").AddComponent<Camera>();
        tool.Type = CameraType.SceneView;
        tool.Depth = 5;

        Render(blur, typeof(PopupScreen));
        // One more frame after the finished render: a feature that stayed active would add its
        // blits again here.
        Host.Frame();

        Assert.False(blur.IsActive);
        Assert.All(Host.LastFrame.Passes, p => Assert.Empty(p.PostCommands));
        var frame = Render(blur, typeof(ShopScreen));
        Assert.NotEmpty(frame.Passes.Single(p => p.CameraName == "Camera").PostCommands);
        Assert.Empty(frame.Passes.Single(p => p.CameraName == "Tool Camera").PostCommands);
    }

    [Fact]
    public void A_screen_renders_its_blur_once_per_stay_and_a_revealed_screen_binds_its_kept_image_again()
    {
        var blur = AddBlur();
        ShowNow(HomeScreen.ID);
        var shop = ShowNow(ShopScreen.ID);
        var shopTexture = blur.Pass!.TextureOf(typeof(ShopScreen));
        // The pass keeps one texture per screen type, and showing the screen binds that texture
        // globally.
        Assert.Same(shopTexture, Shader.GetGlobalRenderTexture(s_Target));

        // The shop stays in view below the transparent popup; the popup's own image is the one bound.
        ShowNow(PopupScreen.ID);
        var popupTexture = blur.Pass.TextureOf(typeof(PopupScreen));
        Assert.NotSame(shopTexture, popupTexture);
        Assert.Same(popupTexture, Shader.GetGlobalRenderTexture(s_Target));

        Holder.Close(PopupScreen.ID);
        Settle();
        // The popup's image is gone with it; the shop, revealed, shows its own again without a render.
        Assert.True(popupTexture!.IsDestroyed);
        Assert.Same(shopTexture, Shader.GetGlobalRenderTexture(s_Target));
        // Only the closed screen's entry is dropped; the shop's has to survive, or there would be
        // nothing to bind when it is revealed.
        Assert.Equal([typeof(ShopScreen)], blur.Pass.Descriptors);

        // Moved up from below while still on the stack: no new render, the kept image re-bound.
        ShowNow(PopupScreen.ID);
        // An unchanged version after the shop moves back up shows that nothing was drawn into its
        // texture in between.
        var version = shopTexture!.Version;
        ShowNow(ShopScreen.ID);
        Assert.Equal(version, shopTexture.Version);
        Assert.Same(shopTexture, Shader.GetGlobalRenderTexture(s_Target));
        Assert.Same(shop, Holder.GetTopOnStack());
    }

    [Fact]
    public void A_screen_shown_below_the_top_renders_no_blur()
    {
        var blur = AddBlur();
        ShowNow(HomeScreen.ID);
        ShowNow(QuestScreen.ID);

        // The popup does carry the blur component, so the missing texture comes from its place in
        // the stack and not from its setup.
        Shown(Holder.Show(PopupScreen.ID, addOnTop: false));

        Assert.Null(blur.Pass!.TextureOf(typeof(PopupScreen)));
        Assert.Null(Shader.GetGlobalRenderTexture(s_Target));
    }

    [Fact]
    public void The_background_image_draws_the_blurred_texture_behind_the_screen()
    {
        AddBlur();
        ShowNow(HomeScreen.ID);
        var popup = ShowNow(PopupScreen.ID);
        Host.Frame();

        // The background is the popup's first child, which puts it behind the siblings drawn after
        // it.
        var image = popup.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.Equal("~DynamicBackground", image.Name);
        var draw = Host.LastFrame.Overlay.Single(d => d.Source == "~DynamicBackground");
        Assert.Same(Shader.GetGlobalTexture(s_Target), draw.Texture);
        Assert.Equal(Color.White, draw.Color);
    }

    [Fact]
    public void Without_a_blur_in_the_pipeline_the_background_dims_and_nothing_fails()
    {
        // No AddBlur call here. The popup is shown, closed and shown again so that both the first
        // use and the reuse run without a pass.
        ShowNow(HomeScreen.ID);
        ShowNow(PopupScreen.ID);
        Host.Frame();
        Holder.Close(PopupScreen.ID);
        Settle();
        ShowNow(PopupScreen.ID);
        Host.Frame();

        Assert.Empty(LogCapture.Errors);
        var draw = Host.LastFrame.Overlay.Single(d => d.Source == "~DynamicBackground");
        // With no image to draw, the background is a flat veil colour without a texture.
        Assert.Equal(KawaseBackgroundBlur.Veil, draw.Color);
        Assert.Null(draw.Texture);
    }
}
