using Duskmire.Platform;

namespace Duskmire.Content.Effects;

/// <summary>
/// The colour-effect content the framework looks up by name: the sixteen shared materials under
/// "Materials/" (a shader per blend mode and kind, with the mode's blend factors), and the
/// code-drawn textures of the shiny highlights and the fire sheet.
/// </summary>
public static class EffectResources
{
    static readonly (string Mode, BlendFactor? Src, BlendFactor? Dst)[] s_Modes =
    [
        ("NoAlpha", BlendFactor.SrcColor, BlendFactor.Zero),
        ("Alpha", BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha),
        ("Additive", BlendFactor.SrcAlpha, BlendFactor.One),
        ("Multiply", BlendFactor.DstColor, BlendFactor.Zero),
        // Overlay mixes with the colour below in its own shader; it has no fixed factors.
        ("Overlay", null, null),
    ];

    public static void Register()
    {
        BuiltInResources.Register("Materials/Default/Fill", () => Make("Materials/Default/Fill", "DynamicMaterial/Default/Fill", BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha));
        foreach (var (mode, src, dst) in s_Modes)
        {
            var plain = $"Materials/Default/{mode}";
            var tint = $"Materials/Tint/{mode}Tint";
            var mask = $"Materials/Tint/Mask/{mode}Mask";
            BuiltInResources.Register(plain, () => Make(plain, $"DynamicMaterial/Default/{mode}", src, dst));
            BuiltInResources.Register(tint, () => Make(tint, $"DynamicMaterial/Tint/{mode}", src, dst));
            BuiltInResources.Register(mask, () => Make(mask, $"DynamicMaterial/Tint/Mask/{mode}", src, dst));
        }
        BuiltInResources.Register("ShinyClassic", () => EffectTextures.Shiny("ShinyClassic", (x, y) => x + y * 0.5f));
        BuiltInResources.Register("ShinyLeft", () => EffectTextures.Shiny("ShinyLeft", (x, _) => x));
        BuiltInResources.Register("ShinyTop", () => EffectTextures.Shiny("ShinyTop", (_, y) => y));
        BuiltInResources.Register("ShinyCenter", () => EffectTextures.ShinyCenter("ShinyCenter"));
        BuiltInResources.Register("FireSheet", () => EffectTextures.FireSheet("FireSheet"));
    }

    static Material Make(string name, string shader, BlendFactor? src, BlendFactor? dst)
    {
        var m = new Material(Shader.Find(shader)) { Name = name };
        if (src is { } s && dst is { } d)
        {
            m.SetInt("MySrcMode", (int)s);
            m.SetInt("MyDstMode", (int)d);
        }
        return m;
    }
}
