/*
 * Drives FloatingText through a headless host and reads the outcome from the overlay of the last
 * frame. The constructor places a camera ten units back on the z axis, binds the text to it with
 * Init and runs one frame. A test then calls Show, advances the host and finds its draw by its
 * string through Label. Entries tells what the component still holds, whether or not it was drawn,
 * so the two together separate a hidden text from a removed one.
 */
using System.Numerics;

namespace Duskmire.Platform.Tests.Rendering;

public sealed class FloatingTextTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly Camera m_Camera;
    readonly FloatingText m_Text;

    public FloatingTextTests()
    {
        m_Camera = new SceneObject("cam").AddComponent<Camera>();
        m_Camera.Transform.Position = new Vector3(0, 0, -10);
        m_Text = new SceneObject("enemy").AddComponent<FloatingText>();
        m_Text.Init(m_Camera);
        m_Host.Frame();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Draw2D is a value type, so without the cast FirstOrDefault would give a blank draw instead
    /// of null when no text matches.
    /// </summary>
    Draw2D? Label(string text) => m_Host.LastFrame.Overlay.Where(d => d.Text == text).Select(d => (Draw2D?)d).FirstOrDefault();

    /// <summary>
    /// The scale is the display height over the reference height, here 960 / 1920 = 0.5; a
    /// reference height of 0 leaves the size in plain pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1920f, 0.5f)]
    public void Sizes_are_screen_pixels_unless_the_game_gives_its_reference_height(float referenceHeight, float scale)
    {
        m_Text.ReferenceHeight = referenceHeight;
        var style = m_Text.GetStyle(FloatingText.DefaultStyle);

        m_Text.Show("7", Vector3.Zero);
        m_Host.Frame();

        // The expected 0.5 holds only for this height, so it is checked before the size.
        Assert.Equal(960, Display.Height);
        Assert.Equal(style.FontSize * scale, Label("7")!.Value.FontSize, 3);
    }

    [Fact]
    public void In_a_window_narrower_than_its_cameras_frame_the_text_shrinks_with_the_frame()
    {
        m_Text.ReferenceHeight = 1920f;
        m_Camera.FrameAspect = 9f / 16f;
        var style = m_Text.GetStyle(FloatingText.DefaultStyle);
        // 400 wide: the 9:16 frame is 400x711, so the world and the UI fitted to it are at 0.37.
        Display.Set(400, 960);

        m_Text.Show("7", Vector3.Zero);
        m_Host.Frame();

        // The frame is 400 * 16 / 9 = 711.1 high, and 711.1 / 1920 = 0.370. That equals 400 /
        // 1080, as 1080 is the width of a 9:16 frame 1920 high.
        Assert.Equal(style.FontSize * 400f / 1080f, Label("7")!.Value.FontSize, 3);
    }

    [Fact]
    public void A_text_rises_fades_and_is_removed_after_its_duration()
    {
        m_Text.Show("12", Vector3.Zero);
        m_Host.Frame();
        var first = Label("12")!.Value;
        // The world origin lies on the camera's axis, so the text is centred across the screen.
        Assert.Equal(Display.Width / 2f, first.Rect.Center.X, 2);
        Assert.Equal(Color.White.WithAlpha(1f), first.Color);

        m_Host.RunSeconds(0.6f);
        var later = Label("12")!.Value;
        // Screen y grows downwards, so a text that has risen has a smaller y.
        Assert.True(later.Rect.Center.Y < first.Rect.Center.Y - 20f);
        Assert.InRange(later.Color.A, 0.2f, 0.8f);

        m_Host.RunSeconds(0.4f);
        // A second in all takes the text past its duration, and the entry must go along with the
        // draw or the list would keep growing.
        Assert.Null(Label("12"));
        Assert.Empty(m_Text.Entries);
    }

    [Fact]
    public void Texts_shown_at_one_moment_and_point_by_two_fighters_are_drawn_apart()
    {
        var other = new SceneObject("hero").AddComponent<FloatingText>();
        other.Init(m_Camera);
        m_Text.Show("12", Vector3.Zero);
        m_Text.Show("7", Vector3.Zero);
        // This text belongs to another component, so keeping apart only the entries of one
        // component would not be enough.
        other.Show("30", Vector3.Zero);
        m_Host.Frame();

        var drawn = new[] { Label("12")!.Value, Label("7")!.Value, Label("30")!.Value };
        for (var i = 0; i < drawn.Length; i++)
            for (var j = i + 1; j < drawn.Length; j++)
                Assert.False(drawn[i].Rect.Overlaps(drawn[j].Rect), $"\"{drawn[i].Text}\" at {drawn[i].Rect} overlaps \"{drawn[j].Text}\" at {drawn[j].Rect}.");
    }

    [Theory]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 0f, 2f)]
    [InlineData(0f, -1f, 2f)]
    public void A_text_at_the_edge_of_the_view_is_drawn_whole_inside_the_screen_and_one_out_of_it_is_not(float x, float y, float beyond)
    {
        // The last point in view along the direction, so the text's box would cross the screen's edge; then on by the factor.
        var point = new Vector3(x, y, 0) * 0.5f;
        // Each step goes 2 per cent further out and the loop stops before the one that would leave
        // the screen, so the point ends just inside the edge.
        while (InView(point * 1.02f))
            point *= 1.02f;
        // Had the starting point been out of view, the loop would not have run and the rows would
        // test the wrong case.
        Assert.True(InView(point));
        m_Text.Show("1234", point * beyond);
        m_Host.Frame();
        var drawn = Label("1234");
        // A factor of 2 doubles the distance from the centre and puts the point itself off the
        // screen; a factor of 1 leaves it just inside, where the text must be drawn.
        if (beyond > 1f)
        {
            // A fight out of sight: pulled in, its number would stand at the edge far from anyone in view.
            Assert.True(drawn is null, $"Drawn at {drawn?.Rect} for a point at {m_Camera.WorldToScreenPoint(point * beyond)}.");
            return;
        }
        var rect = drawn!.Value.Rect;
        Assert.True(rect.X >= 0 && rect.XMax <= Display.Width && rect.Y >= 0 && rect.YMax <= Display.Height, $"Drawn at {rect}.");

        bool InView(Vector3 p)
        {
            var s = m_Camera.WorldToScreenPoint(p);
            return s.X > 0 && s.X < Display.Width && s.Y > 0 && s.Y < Display.Height;
        }
    }

    [Fact]
    public void A_text_follows_its_transform_and_stays_put_when_it_is_destroyed()
    {
        var target = new SceneObject("hero");
        m_Text.Show("Dodge!", target.Transform, offset: new Vector3(0, 1, 0));
        m_Host.Frame();
        var x0 = Label("Dodge!")!.Value.Rect.Center.X;
        target.Transform.Position = new Vector3(2, 0, 0);
        m_Host.Frame();
        var x1 = Label("Dodge!")!.Value.Rect.Center.X;
        Assert.True(x1 > x0 + 20f);
        // The target's (2, 0, 0) plus the offset (0, 1, 0) gives the point.
        Assert.Equal(new Vector3(2, 1, 0), m_Text.Entries.Single().WorldPosition);

        EngineObject.Destroy(target);
        m_Host.Frame();
        m_Host.Frame();
        // With the target gone the entry keeps the last point it followed, offset included, rather
        // than vanishing or jumping to the origin.
        Assert.Equal(new Vector3(2, 1, 0), m_Text.Entries.Single().WorldPosition);
    }

    [Fact]
    public void Styles_come_from_the_component_then_the_shared_ones_and_unknown_keys_fall_back_to_default()
    {
        var grey = new FloatingTextStyle { Color = Color.FromHex("#A9A3BD") };
        // Registered on the type and not on the component, yet m_Text finds it, having no "dodge"
        // style of its own.
        FloatingText.RegisterStyle("dodge", grey);
        Assert.Same(grey, m_Text.GetStyle("dodge"));
        Assert.Equal(Color.White, m_Text.GetStyle("no such style").Color);

        var red = new FloatingTextStyle { Color = Color.FromHex("#D9483B") };
        m_Text.SetStyle(FloatingText.DefaultStyle, red);
        // DefaultStyle and the literal "default" are the same key. Once the component has its own
        // default, unknown keys fall back to that one and no longer to the shared white.
        Assert.Same(red, m_Text.GetStyle("default"));
        Assert.Same(red, m_Text.GetStyle("no such style"));
        m_Text.Show("7", Vector3.Zero);
        m_Host.Frame();
        Assert.Equal(red.Color, Label("7")!.Value.Color);
    }

    [Fact]
    public void A_text_behind_the_camera_or_without_one_is_not_drawn()
    {
        // The camera stands at z = -10 and looks towards positive z, so this point is ten units
        // behind it.
        m_Text.Show("5", new Vector3(0, 0, -20));
        var other = new SceneObject("unbound").AddComponent<FloatingText>();
        other.Show("6", Vector3.Zero);
        m_Host.Run(2);
        Assert.Null(Label("5"));
        Assert.Null(Label("6"));
        // The text behind the camera is only left undrawn; its entry is still held.
        Assert.Single(m_Text.Entries);
    }

    [Fact]
    public void Texts_stop_at_time_scale_0_unless_they_age_in_real_time()
    {
        m_Text.Show("9", Vector3.Zero);
        FrameTime.TimeScale = 0f;
        // Twice the time that removes a text at normal speed, so only the stopped clock can be
        // keeping the entry.
        m_Host.RunSeconds(2f);
        Assert.Single(m_Text.Entries);
        // The text is already showing, so the switch must also take effect on entries made before
        // it.
        m_Text.UseUnscaledTime = true;
        m_Host.RunSeconds(1f);
        Assert.Empty(m_Text.Entries);
    }
}
