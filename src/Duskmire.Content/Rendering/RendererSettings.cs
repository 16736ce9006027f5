using Duskmire.Platform;

namespace Duskmire.Content.Rendering;

/// <summary>
/// The render features of the window's renderer, with their values: the screens' background blur.
/// Only a renderer that can run the blur's passes adds them; without it backgrounds dim instead.
/// </summary>
public static class RendererSettings
{
    /// <summary>Passes of the background blur: with the downsample, a soft blur that keeps shapes readable.</summary>
    public const int BlurPasses = 5;

    /// <summary>The blur works on a quarter of the picture's width and height.</summary>
    public const int BlurDownsample = 4;

    /// <summary>The background blur's settings as the renderer holds them.</summary>
    public static KawaseBlur.KawaseBlurSettings BlurSettings()
    {
        var settings = new KawaseBlur.KawaseBlurSettings { blurPasses = BlurPasses, downsample = BlurDownsample };
        settings.blurMaterial = new Material(KawaseBlurShader.Name) { Name = "KawaseBlur" };
        settings.blurMaterialColor = new Material(KawaseBlurShader.Name) { Name = "KawaseBlurColor" };
        settings.blurMaterialColor.SetColor(KawaseBlurShader.ColorProperty, Color.White);
        settings.UIMaterial = GlobalTextureMaterial.Create(settings.targetName);
        return settings;
    }

    /// <summary>Adds the features to the running pipeline, once per engine start.</summary>
    public static void AddFeatures()
    {
        if (KawaseBlur.Instance is null)
            RenderPipeline.AddFeature(new KawaseBlur { Name = "KawaseBlur", settings = BlurSettings() });
    }
}
