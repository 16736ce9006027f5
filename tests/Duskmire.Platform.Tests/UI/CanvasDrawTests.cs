/*
 * Checks what a canvas hands to the renderer: each test builds a small UI tree, runs a frame and
 * inspects the recorded overlay draws. The base class supplies the host, a root canvas and helpers
 * that make elements and look draws up by object name. The screen is 540 by 960 pixels with its
 * origin at the top left and Y down, while canvas units have Y up. An element without an offset
 * therefore lands centred on (270, 480), and most expected rects are worked out from there.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class CanvasDrawTests : UiFixture
{
    /// <summary>
    /// The cell starts at (16, 8) inside the texture, so a source rect that forgets the offset
    /// would not match. It is 40 by 20, twice as wide as high.
    /// </summary>
    static readonly Sprite s_Sprite = new(new Texture2D(64, 64, "atlas"), new Rect(16, 8, 40, 20), "cell");

    Image FilledImage(FillMethod method, int origin, float amount)
    {
        // 200x100 at the screen's top-left corner.
        var rt = Element("Bar", Root, 200, 100);
        // In Y-up space (0, 1) is the top left corner, so with no offset the screen rect starts at
        // (0, 0).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = Vector2.Zero;
        var image = ImageOn(rt);
        image.Sprite = s_Sprite;
        image.Kind = ImageKind.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// The element is five times the sprite's size, so a quarter is 50 of 200 pixels on screen and
    /// 10 of 40 in the source. Origin 1 fills from the far side: screen X is 200 - 50 = 150 and
    /// source X is 16 + 30 = 46. For the bottom fill the source starts at row 8 + 15 = 23.
    /// </summary>
    public static TheoryData<FillMethod, int, Rect, Rect> LinearFills => new()
    {
        // method, origin -> screen rect and source rect at a quarter filled
        { FillMethod.Horizontal, 0, new Rect(0, 0, 50, 100), new Rect(16, 8, 10, 20) },
        { FillMethod.Horizontal, 1, new Rect(150, 0, 50, 100), new Rect(46, 8, 10, 20) },
        // From the bottom: the lowest quarter on screen and the last rows of the source.
        { FillMethod.Vertical, 0, new Rect(0, 75, 200, 25), new Rect(16, 23, 40, 5) },
        { FillMethod.Vertical, 1, new Rect(0, 0, 200, 25), new Rect(16, 8, 40, 5) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_arrives_cropped_on_screen_and_in_the_atlas(FillMethod method, int origin, Rect screen, Rect source)
    {
        FilledImage(method, origin, 0.25f);
        Host.Frame();
        var d = DrawOf("Bar");
        Assert.Equal(Draw2DKind.Image, d.Kind);
        Near(screen, d.Rect);
        Near(source, d.SourceRect);
        // The amount is still reported although both rects are already cut to it.
        Assert.Equal(0.25f, d.FillAmount);
        Assert.Same(s_Sprite.Texture, d.Texture);
    }

    [Fact]
    public void A_radial_fill_arrives_whole_with_its_amount_origin_and_direction()
    {
        // Origin 2 stands for the top in a full radial fill. Unlike a linear fill, neither rect is
        // cropped, so the renderer needs the amount, origin and direction to cut the shape.
        var image = FilledImage(FillMethod.Radial360, 2, 0.6f);
        image.FillClockwise = false;
        Host.Frame();
        var d = DrawOf("Bar");
        Assert.Equal(Draw2DFill.Radial360, d.Fill);
        Near(new Rect(0, 0, 200, 100), d.Rect);
        Near(s_Sprite.Rect, d.SourceRect);
        Assert.Equal(0.6f, d.FillAmount);
        Assert.Equal(RadialFillOrigin.Top, d.FillOrigin);
        Assert.False(d.FillClockwise);

        // An amount below zero counts as empty, and the image then leaves no draw at all, not one
        // of zero size.
        image.FillAmount = -1;
        Host.Frame();
        Assert.Empty(DrawsOf("Bar"));
    }

    [Fact]
    public void A_box_without_a_sprite_draws_as_a_rounded_rect_scaled_to_pixels()
    {
        // At half scale the 400 by 200 box covers 200 by 100 pixels round (270, 480), so it starts
        // at (170, 430). The corner radius and border width are in canvas units as well and shrink
        // from 24 to 12 and from 4 to 2.
        Canvas.ScaleFactor = 0.5f;
        var rt = Element("Panel", Root, 400, 200);
        var panel = ImageOn(rt, Color.FromHex("#241F38"));
        panel.CornerRadius = 24;
        panel.BorderWidth = 4;
        panel.BorderColor = Color.FromHex("#3C3459");
        Host.Frame();
        var d = DrawOf("Panel");
        Assert.Equal(Draw2DKind.Rect, d.Kind);
        Near(new Rect(170, 430, 200, 100), d.Rect);
        Near(12, d.Radius);
        Near(2, d.BorderWidth);
        Assert.Equal(Color.FromHex("#3C3459"), d.BorderColor);
    }

    [Fact]
    public void A_turned_element_keeps_its_size_and_reports_the_turn()
    {
        var rt = Element("Needle", Root, 100, 20);
        ImageOn(rt);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Host.Frame();
        var d = DrawOf("Needle");
        // The rect is the one before turning, 100 by 20 round the centre; the turn is reported
        // separately and not as a 20 by 100 box.
        Near(new Rect(220, 470, 100, 20), d.Rect);
        // Turning anticlockwise in Y-up space is anticlockwise on screen too.
        Near(-90, d.Rotation, 1e-2f);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_at_its_own_proportions()
    {
        var rt = Element("Icon", Root, 100, 100);
        var image = ImageOn(rt);
        image.Sprite = s_Sprite;
        image.PreserveAspect = true;
        Host.Frame();
        // The 2 to 1 sprite fits the 100 wide square at a height of 50, centred, so its top is at
        // 480 - 25 = 455.
        Near(new Rect(220, 455, 100, 50), DrawOf("Icon").Rect);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var outer = Element("Outer", Root, 300, 300);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ImageOn(outer, new Color(1, 1, 1, 0.8f));
        var inner = Element("Inner", outer, 100, 100);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // CanvasAlpha belongs to this one image and multiplies with the groups above it.
        ImageOn(inner).CanvasAlpha = 0.5f;
        var free = Element("Free", outer, 100, 100);
        var own = free.SceneObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;
        ImageOn(free);

        Host.Frame();
        // The image's own 0.8 times the group's 0.5.
        Near(0.4f, DrawOf("Outer").Color.A);
        // Three halves multiply: the outer group, the inner group and the image's CanvasAlpha,
        // which gives 0.125.
        Near(0.125f, DrawOf("Inner").Color.A);
        // Ignoring its parents, this group drops the outer 0.5 and keeps only its own 0.9.
        Near(0.9f, DrawOf("Free").Color.A);

        outer.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0;
        Host.Frame();
        // At zero alpha the draws are left out entirely, and the visibility query agrees with
        // that.
        Assert.Empty(DrawsOf("Outer"));
        Assert.Empty(DrawsOf("Inner"));
        Assert.False(Ui.IsVisible(inner.SceneObject));
    }

    [Fact]
    public void Siblings_draw_in_order_and_canvases_by_sort_order_whatever_order_they_were_made_in()
    {
        // The canvases are made in the reverse of their drawing order, so the order of creation
        // cannot give the right result by chance. The root canvas sorts between 10 and -5.
        var top = SceneObject.Create<RectTransform>("Top Canvas");
        top.AddComponent<Canvas>().SortOrder = 10;
        ImageOn(Element("OnTop", (RectTransform)top.Transform, 10, 10));
        var back = SceneObject.Create<RectTransform>("Back Canvas");
        back.AddComponent<Canvas>().SortOrder = -5;
        ImageOn(Element("AtBack", (RectTransform)back.Transform, 10, 10));
        ImageOn(Element("First", Root, 10, 10));
        var second = Element("Second", Root, 10, 10);
        ImageOn(second);
        ImageOn(Element("Third", Root, 10, 10));
        // Moves Second behind Third in the sibling list, which makes it draw later and so on top.
        second.SetAsLastSibling();

        Host.Frame();
        var order = Host.LastFrame.Overlay.Select(d => d.Source).ToList();
        Assert.Equal(["AtBack", "First", "Third", "Second", "OnTop"], order);
    }

    [Fact]
    public void A_mask_clips_what_is_below_it_and_hidden_text_is_not_visible()
    {
        var viewport = Element("Viewport", Root, 200, 100);
        viewport.SceneObject.AddComponent<RectMask>();
        ImageOn(viewport);
        TextOn(Element("Inside", viewport, 100, 40), "inside");
        // It sits 200 units above the centre while the viewport reaches only 50, so it lies wholly
        // outside the mask.
        TextOn(Element("Outside", viewport, 100, 40, 0, 200), "outside");
        // Placed at the same spot as Outside but under the root, so only the mask can account for
        // the different outcome.
        TextOn(Element("After", Root, 100, 40, 0, 200), "after");

        Host.Frame();
        var overlay = Host.LastFrame.Overlay;
        var push = overlay.FindIndex(d => d.Kind == Draw2DKind.PushClip);
        var pop = overlay.FindIndex(d => d.Kind == Draw2DKind.PopClip);
        Near(new Rect(170, 430, 200, 100), overlay[push].Rect);
        // The mask's own graphic is drawn before the clip begins; only what is below it falls
        // between push and pop.
        Assert.True(overlay.FindIndex(d => d.Source == "Viewport") < push);
        Assert.InRange(overlay.FindIndex(d => d.Source == "Inside"), push + 1, pop - 1);
        // Text entirely outside the mask is left out of the draws, not merely clipped, and
        // VisibleTexts must agree.
        Assert.Equal(-1, overlay.FindIndex(d => d.Source == "Outside"));
        Assert.True(overlay.FindIndex(d => d.Source == "After") > pop);
        Assert.Equal(["inside", "after"], Ui.VisibleTexts());
        Assert.False(Ui.IsVisible("Outside"));
        Assert.True(Ui.IsVisible("Inside"));
    }

    [Fact]
    public void A_mask_that_hides_its_graphic_still_clips()
    {
        var viewport = Element("Viewport", Root, 200, 100);
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ImageOn(viewport);
        ImageOn(Element("Child", viewport, 300, 40));
        Host.Frame();
        // An image without a sprite draws as a Rect, so the absence of that kind shows that the
        // graphic is hidden.
        Assert.DoesNotContain(DrawsOf("Viewport"), d => d.Kind == Draw2DKind.Rect);
        Assert.Contains(Host.LastFrame.Overlay, d => d.Kind == Draw2DKind.PushClip);
    }

    [Fact]
    public void The_scale_factor_turns_canvas_units_into_pixels_for_boxes_and_font_sizes()
    {
        var scaler = Root.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var label = Element("Label", Root, 400, 100);
        TextOn(label, "57 / 120", 40).Alignment = TextAlign.Center;

        Host.Frame();
        // The screen is half the reference size in both directions, 540 of 1080 and 960 of 1920,
        // so the scale is 0.5.
        Near(0.5f, Canvas.ScaleFactor);
        // Layout stays in canvas units: the root measures the full reference size although the
        // screen has half as many pixels.
        Near(new Vector2(1080, 1920), Root.Rect.Size);
        var d = DrawOf("Label");
        Near(20, d.FontSize);
        // 400 by 100 units become 200 by 50 pixels round the screen's centre, and the font size
        // shrinks from 40 to 20 with them.
        Near(new Rect(170, 455, 200, 50), d.Rect);
        Assert.Equal(TextAlign.Center, d.Align);
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_where_its_camera_sees_it()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // The orthographic size is half the visible height, so 480 shows 960 units over 960
        // pixels, one to one.
        camera.OrthographicSize = 480;
        // A 540x960 reference canvas at half scale, 90 in front of the camera, moved 40 up:
        // the layout of a canvas fitted to a camera with one world unit per pixel.
        var wrt = WorldCanvas(camera, new Vector2(540, 960), new Vector3(0, 40, 90), 0.5f);
        // The offset of 100 canvas units is 50 in the world, because the canvas is scaled by a
        // half.
        var label = Element("Damage", wrt, 100, 50, 100, 0);
        TextOn(label, "12", 40);

        Host.Frame();
        var d = DrawOf("Damage");
        // Centre at world (50, 40): screen (270 + 50, 480 - 40).
        Near(new Rect(320 - 25, 440 - 12.5f, 50, 25), d.Rect, 1e-2f);
        Near(20, d.FontSize, 1e-3f);
        Near(new Vector2(320, 440), Ui.ScreenCenter(label.SceneObject), 1e-2f);
    }

    [Fact]
    public void A_camera_canvas_lands_on_the_same_pixels_as_an_overlay()
    {
        var cameraObject = new SceneObject("Camera");
        // Off the origin on purpose: the canvas has to follow its camera, so the position must not
        // show in the result.
        cameraObject.Transform.Position = new Vector3(3, 2, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        // The plane's distance and the field of view must cancel out, leaving only the scale
        // factor to set the size in pixels.
        Canvas.PlaneDistance = 30;
        Canvas.ScaleFactor = 2;
        var box = Element("Box", Root, 60, 30, 50, -40);
        ImageOn(box);

        Host.Frame();
        // At scale 2 the offset (50, -40) is 100 pixels right and 80 down, as screen Y points
        // down, and the box is 120 by 60. The tolerance allows for rounding in the perspective
        // projection.
        Near(new Rect(270 + 100 - 60, 480 + 80 - 30, 120, 60), DrawOf("Box").Rect, 0.05f);
        Near(new Vector2(370, 560), Ui.ScreenCenter(box.SceneObject), 0.05f);
    }

    [Fact]
    public void A_particle_system_under_a_canvas_draws_its_particles_as_dots_in_the_trees_order_at_the_canvas_scale()
    {
        Canvas.ScaleFactor = 2;
        var group = Element("Group", Root, 200, 200, 50, -40);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ImageOn(Element("Below", group, 200, 200));
        var sparks = new SceneObject("Sparks", group);
        // With no play on enable, only the three particles emitted below exist. Zero speed keeps
        // them at the centre, and the lifetime of 5 seconds outlasts the frames run here.
        var system = sparks.AddComponent<ParticleSystem>();
        (system.PlayOnEnable, system.StartSpeed, system.StartSize, system.StartLifetime, system.StartColor) = (false, 0f, 10f, 5f, Color.White);
        sparks.AddComponent<UIParticleRenderer>();
        ImageOn(Element("Above", group, 20, 20));
        system.Emit(3);

        Host.Frame();
        var overlay = Host.LastFrame.Overlay;
        var dots = DrawsOf("Sparks");
        Assert.Equal(3, dots.Count);
        // Sizes in the object's units, twice on screen; centred on the group's centre, (270 + 100, 480 + 80).
        Assert.All(dots, d => Near(new Rect(370 - 10, 560 - 10, 20, 20), d.Rect, 0.05f));
        // White particles have an alpha of 1, so the 0.5 comes from the canvas group above them.
        Assert.All(dots, d => Near(0.5f, d.Color.A));
        // Checking the first and the last dot shows that the whole run lies between the two
        // siblings, with no dot drawn elsewhere.
        Assert.True(overlay.FindIndex(d => d.Source == "Below") < overlay.FindIndex(d => d.Source == "Sparks"));
        Assert.True(overlay.FindLastIndex(d => d.Source == "Sparks") < overlay.FindIndex(d => d.Source == "Above"));

        // Switching the object off must remove its dots on the next frame, although the particles'
        // lifetime is not over.
        sparks.SetActive(false);
        Host.Frame();
        Assert.Empty(DrawsOf("Sparks"));
    }
}
