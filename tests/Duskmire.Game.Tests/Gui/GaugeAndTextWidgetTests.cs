/*
 * Checks a gauge that turns a fraction into a shader value and a text line that chooses its
 * colour. Gauge builds a progress bar on an image with the shared material and initializes it;
 * Level reads the fill back from whatever material the image holds at that moment. Because the
 * gauges start from one shared material, the tests also watch that it is never written to.
 */
using Duskmire.Game.Tests.Presentation;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gui;
using PlainText = Duskmire.Platform.UI.Text;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The round gauge of the player panel and the plain text line of dialogs and panels.</summary>
public sealed class GaugeAndTextWidgetTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly TestSceneContext m_Context = new();
    /// <summary>
    /// Starts without a fill level, so the presence of that property later would prove that a gauge
    /// wrote to the shared material.
    /// </summary>
    readonly Material m_Shared = new("UI/Sphere") { Name = "Sphere" };

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The image receives the shared material before Initialize, so that is the material the gauge
    /// finds and must later give back.
    /// </summary>
    SphereProgressBar Gauge(string name, bool masked = false)
    {
        var owner = SceneObject.Create<RectTransform>(name);
        var image = owner.AddComponent<Image>();
        image.Material = m_Shared;
        var gauge = owner.AddComponent<SphereProgressBar>();
        gauge.m_Image = image;
        if (masked)
            gauge.m_Mask = owner.AddComponent<Mask>();
        gauge.Initialize(m_Context);
        return gauge;
    }

    static float Level(SphereProgressBar gauge) => gauge.m_Image!.Material!.GetFloat(SphereProgressBar.FillLevel);

    /// <summary>
    /// The first 0.125 of progress raises the level by 0.25, while the next 0.375 adds only another
    /// 0.25; the upper half mirrors this. Progress outside 0 to 1 is clamped, so 1.3 gives 1 and
    /// -0.2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.125f, 0.25f)]
    [InlineData(0.875f, 0.75f)]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void A_fraction_sets_the_shaders_fill_level_fast_near_the_ends_and_slowly_in_the_middle(float progress, float level)
    {
        var gauge = Gauge("Health", masked: true);

        gauge.SetProgress(progress);

        Assert.Equal(level, Level(gauge), 5);
        Assert.Equal("_FillLevel", Shader.PropertyName(SphereProgressBar.FillLevel));
        Assert.True(gauge.m_Mask!.Enabled);
    }

    [Fact]
    public void Each_gauge_writes_its_own_copy_of_the_material_and_gives_the_original_back_at_the_end()
    {
        var health = Gauge("Health");
        var mana = Gauge("Mana");

        health.SetProgress(0.875f);
        mana.SetProgress(0.125f);

        // Kept in a variable because the image no longer refers to the copy after DeInitialize,
        // and its destruction still has to be checked.
        var copy = health.m_Image!.Material!;
        Assert.NotSame(m_Shared, copy);
        Assert.Equal("UI/Sphere", copy.ShaderName);
        Assert.Equal((0.75f, 0.25f), (Level(health), Level(mana)));
        Assert.False(m_Shared.HasProperty(SphereProgressBar.FillLevel));

        health.DeInitialize();
        m_Host.Frame();
        Assert.Same(m_Shared, health.m_Image.Material);
        Assert.True(copy.IsDestroyed);
        // Once de-initialised the gauge writes nowhere, the shared material least of all.
        health.SetProgress(0.5f);
        Assert.False(m_Shared.HasProperty(SphereProgressBar.FillLevel));
    }

    [Fact]
    public void A_text_given_alone_takes_the_default_colour_and_not_the_last_one()
    {
        var owner = SceneObject.Create<RectTransform>("Line");
        var handler = owner.AddComponent<TextHandler>();
        handler.m_UGUIText = owner.AddComponent<PlainText>();
        handler.m_DefaultColor = Color.White;
        handler.Initialize(m_Context);

        handler.SetText("Not enough gold", Color.Red);
        Assert.Equal(("Not enough gold", Color.Red), (handler.m_UGUIText.Text, handler.m_UGUIText.Color));

        handler.SetText("Bought");
        // A language change writes the line again, and that must not bring back the earlier text
        // or its red.
        handler.TextLanguageChanged();
        Assert.Equal(("Bought", Color.White), (handler.m_UGUIText.Text, handler.m_UGUIText.Color));
        Assert.Equal(Color.Black, SceneObject.Create<RectTransform>("Plain").AddComponent<TextHandler>().m_DefaultColor);
    }
}
