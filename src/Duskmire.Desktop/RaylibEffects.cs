using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;
using PMaterial = Duskmire.Platform.Material;
using PTexture = Duskmire.Platform.Texture2D;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>
/// Draws UI graphics through their materials: tint, brightness, saturation, contrast, hue, mask,
/// shiny, fire sheet, scrolling masks and textures, the turning clip, the fast blend modes (the
/// material's "MySrcMode" and "MyDstMode" as GPU blend factors) and the 25 layer blend modes, which
/// copy the picture below first and compose with it in the shader. A graphic's own values (its
/// property block) are read before its material's. A shader name the program does not draw is
/// logged once and drawn plainly.
/// </summary>
internal sealed unsafe class RaylibEffects : IDisposable
{
    const int GlFuncAdd = 0x8006;

    enum Look
    {
        Plain,
        Operations,
        Fire,
        ScrollMask,
        ScrollTexture,
        ClipRotation,
    }

    static readonly string[] s_LayerPrefixes = ["BLENDMODES_MODE_"];

    readonly Raylib_cs.Shader m_Shader;
    readonly Dictionary<string, int> m_Locations = [];
    readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);
    readonly Func<PTexture, Raylib_cs.Texture2D> m_TextureOf;
    readonly Raylib_cs.Texture2D m_White;
    Raylib_cs.Material m_QuadMaterial;
    Raylib_cs.Texture2D m_Below;
    bool m_HasBelow;
    bool m_BelowFresh;
    readonly List<Duskmire.Platform.Rect> m_DrawnSinceCopy = [];

    public RaylibEffects(Func<PTexture, Raylib_cs.Texture2D> textureOf)
    {
        m_TextureOf = textureOf;
        m_Shader = Raylib.LoadShaderFromMemory(null, RaylibEffectShader.Fragment);
        var white = Raylib.GenImageColor(1, 1, RColor.White);
        m_White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        m_QuadMaterial = Raylib.LoadMaterialDefault();
    }

    public bool Available => m_Shader.Id != 0;

    /// <summary>A new frame: the copy of the picture below is stale.</summary>
    public void BeginFrame()
    {
        m_BelowFresh = false;
        m_DrawnSinceCopy.Clear();
    }

    /// <summary>Notes where a 2D draw landed, so a later layer-mode draw knows whether its copy of the picture below still holds.</summary>
    public void NoteDrawn(Duskmire.Platform.Rect rect)
    {
        if (m_BelowFresh)
            m_DrawnSinceCopy.Add(rect);
    }

    /// <summary>Whether a draw needs this path: it has a material the plain draw would not honour.</summary>
    public bool Wants(in Draw2D d) => Available && d.Material is not null;

    /// <summary>
    /// Draws one UI graphic through its material. False when the material asks for nothing beyond the
    /// plain draw, which the caller then makes itself (with <paramref name="tint"/>: the material's
    /// own colour when the graphic has no value of its own).
    /// </summary>
    public bool TryDraw(in Draw2D d, Raylib_cs.Texture2D? texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, out Duskmire.Platform.Color tint)
    {
        tint = TintOf(d.Material!, d.Properties);
        // A filled image arrives cropped; its effect still maps over the whole sprite (an orb's
        // mask stays round while only its lower part is filled).
        var whole = d.Fill is Draw2DFill.Horizontal or Draw2DFill.Vertical && d.Sprite is { } sprite
            ? new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height)
            : source;
        var atlas = texture is { } t && whole.Width != 0 && whole.Height != 0
            ? new Vector4(whole.X / t.Width, whole.Y / t.Height, whole.Width / t.Width, whole.Height / t.Height)
            : new Vector4(0, 0, 1, 1);
        if (!Plan(d.Material!, d.Properties, allowLayer: true, out var plan))
            return false;
        Rlgl.DrawRenderBatchActive();
        if (plan.LayerMode >= 0)
            CopyBelow(d.Rect);
        // Shader and blend first: each switch flushes the batch, which forgets the extra textures bound for it.
        Raylib.BeginShaderMode(m_Shader);
        BeginBlend(plan);
        SetUniforms(d.Material!, d.Properties, plan, atlas);
        if (plan.Second is { } second)
            SetTexture("texture1", m_TextureOf(second));
        if (plan.LayerMode >= 0)
            SetTexture("texture2", m_Below);
        if (texture is null)
            source = new Rectangle(0, 0, 1, 1);
        Raylib.DrawTexturePro(texture ?? m_White, source, dest, origin, rotation, RaylibRenderer.ToRaylib(d.Color * tint));
        EndBlend(plan);
        Raylib.EndShaderMode();
        return true;
    }

    /// <summary>
    /// Draws a world quad (a sprite renderer) through its material, as <see cref="TryDraw"/> does a
    /// UI graphic; the layer modes, which need the picture below, draw as plain there.
    /// </summary>
    public bool TryDrawQuad(Mesh mesh, Matrix4x4 transform, PMaterial material, MaterialPropertyBlock? properties, Raylib_cs.Texture2D? texture,
        Duskmire.Platform.Color color)
    {
        if (!Available || !Plan(material, properties, allowLayer: false, out var plan))
            return false;
        Rlgl.DrawRenderBatchActive();
        BeginBlend(plan);
        // The quad's coordinates run up from its bottom edge, where a picture's rows run down from the top.
        SetUniforms(material, properties, plan, new Vector4(0, 1, 1, -1));
        // A mesh binds its material's maps itself: the main texture as map 0, "_MainTex2" as map 1.
        m_QuadMaterial.Shader = m_Shader;
        m_QuadMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? m_White;
        m_QuadMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRaylib(color * TintOf(material, properties));
        m_QuadMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = plan.Second is { } second ? m_TextureOf(second) : m_White;
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(mesh, m_QuadMaterial, transform);
        Rlgl.EnableDepthMask();
        EndBlend(plan);
        return true;
    }

    // A graphic's own "_Color" is already its draw colour; only the material's shared one tints on top.
    static Duskmire.Platform.Color TintOf(PMaterial m, MaterialPropertyBlock? p) =>
        p is not null && p.HasProperty("_Color")
            ? Duskmire.Platform.Color.White
            : MaterialPropertyBlock.ReadColor(null, m, "_Color", Duskmire.Platform.Color.White);

    readonly record struct DrawPlan(Look Look, int Flags, int LayerMode, bool CustomBlend, int Src, int Dst, PTexture? Second);

    /// <summary>What a material asks of the shader; false when the plain draw shows it all.</summary>
    bool Plan(PMaterial m, MaterialPropertyBlock? p, bool allowLayer, out DrawPlan plan)
    {
        plan = default;
        if (!Classify(m, out var look, out var layerMode))
            return false;
        if (!allowLayer)
            layerMode = -1;
        var flags = 0;
        var keys = m.Keywords;
        var merged = keys.Contains("BASIC") || keys.Contains("ADVANCED");
        if (look == Look.Operations)
        {
            if (merged || keys.Contains("BRIGHTNESS_ADDITIVE")) flags |= 1;
            if (merged || keys.Contains("BRIGHTNESS_MULTIPLY")) flags |= 2;
            if (merged || keys.Contains("SATURATION")) flags |= 4;
            if (merged || keys.Contains("CONTRAST")) flags |= 8;
            if (merged || keys.Contains("HUE")) flags |= 16;
        }
        var second = MaterialPropertyBlock.ReadTexture(p, m, "_MainTex2");
        var shiny = keys.Contains("SHINY") && second is not null;
        if (shiny)
            flags |= 64;
        var masked = keys.Contains("MASK") || keys.Contains("ALPHA_MASK") || m.ShaderName.Contains("/Mask/", StringComparison.Ordinal);
        if (masked && !shiny && second is not null && look is Look.Plain or Look.Operations or Look.ScrollTexture)
            flags |= 32;
        if (layerMode >= 0)
            flags |= 128;
        var src = MaterialPropertyBlock.ReadInt(p, m, "MySrcMode", (int)BlendFactor.SrcAlpha);
        var dst = MaterialPropertyBlock.ReadInt(p, m, "MyDstMode", (int)BlendFactor.OneMinusSrcAlpha);
        var customBlend = layerMode < 0 && (src != (int)BlendFactor.SrcAlpha || dst != (int)BlendFactor.OneMinusSrcAlpha);
        if (flags == 0 && look == Look.Plain && !customBlend)
            return false;
        plan = new DrawPlan(look, flags, layerMode, customBlend, src, dst, second);
        return true;
    }

    static void BeginBlend(in DrawPlan plan)
    {
        if (!plan.CustomBlend)
            return;
        Rlgl.SetBlendFactors(GlFactor(plan.Src), GlFactor(plan.Dst), GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
    }

    static void EndBlend(in DrawPlan plan)
    {
        if (plan.CustomBlend)
            Raylib.EndBlendMode();
    }

    void SetUniforms(PMaterial m, MaterialPropertyBlock? p, in DrawPlan plan, Vector4 atlas)
    {
        var look = plan.Look;
        Set("mode", ModeOf(look));
        Set("flags", plan.Flags);
        Set("atlasRect", atlas);
        var mo = m.MainTextureOffset;
        var ms = m.MainTextureScale;
        Set("mainST", new Vector4(mo.X, mo.Y, ms.X, ms.Y));
        Set("ops", new Vector4(
            MaterialPropertyBlock.ReadFloat(p, m, "_BrightnessAdditive", 0f),
            MaterialPropertyBlock.ReadFloat(p, m, "_BrightnessMultiply", 1f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Saturation", 0f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Contrast", 1f)));
        Set("hue", MaterialPropertyBlock.ReadFloat(p, m, "_Hue", 0f));
        Set("shinyA", new Vector4(
            MaterialPropertyBlock.ReadFloat(p, m, "_LightSize", 0.25f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Intensity", 1f),
            MaterialPropertyBlock.ReadFloat(p, m, "_LightBump", 0f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Distortion", 0.5f)));
        Set("shinyColor", MaterialPropertyBlock.ReadColor(p, m, "_ColorShiny", Duskmire.Platform.Color.White).ToVector4());
        Set("fire", new Vector4(
            MaterialPropertyBlock.ReadFloat(p, m, "_Value1", 64f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Value2", 1f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Value3", 1f),
            MaterialPropertyBlock.ReadFloat(p, m, "_Value4", 0f)));
        Set("misc", look switch
        {
            Look.ScrollMask => new Vector4(MaterialPropertyBlock.ReadFloat(p, m, "_OffestX", 0f), MaterialPropertyBlock.ReadFloat(p, m, "_OffestY", 0f), 0, 0),
            Look.ScrollTexture => new Vector4(0, 0, MaterialPropertyBlock.ReadFloat(p, m, "_Brightness", 1f), 0),
            Look.ClipRotation => new Vector4(MaterialPropertyBlock.ReadFloat(p, m, "_Rotation", 0f), MaterialPropertyBlock.ReadFloat(p, m, "_ClipY", 0f), 0, 0),
            Look.Fire => new Vector4(0, 0, MaterialPropertyBlock.ReadFloat(p, m, "_TimeS", 1f), MaterialPropertyBlock.ReadFloat(p, m, "_Alpha", 0f)),
            _ => new Vector4(0, 0, 0, MaterialPropertyBlock.ReadFloat(p, m, "_OnlyLight", 0f)),
        });
        Set("layerMode", Math.Max(plan.LayerMode, 0));
        Set("screenSize", new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Set("time", (float)Raylib.GetTime());
    }

    static int ModeOf(Look look) => look switch
    {
        Look.Fire => 1,
        Look.ScrollMask => 2,
        Look.ScrollTexture => 3,
        Look.ClipRotation => 4,
        _ => 0,
    };

    /// <summary>Which look a material's shader asks for; false (logged once) for a shader the program does not draw.</summary>
    bool Classify(PMaterial m, out Look look, out int layerMode)
    {
        var name = m.ShaderName;
        look = Look.Plain;
        layerMode = -1;
        if (name.EndsWith("/Overlay", StringComparison.Ordinal) && name.StartsWith("DynamicMaterial/", StringComparison.Ordinal))
            layerMode = 10;
        if (name == "Sprites/Default" || name.StartsWith("DynamicMaterial/Default/", StringComparison.Ordinal) ||
            name.StartsWith("DynamicMaterial/Tint/", StringComparison.Ordinal))
            return true;
        if (name.StartsWith("DynamicMaterial/ColorOperation/", StringComparison.Ordinal))
        {
            look = Look.Operations;
            return true;
        }
        if (name == "DynamicMaterial/PhotoshopBlendModes")
        {
            look = Look.Operations;
            foreach (var k in m.Keywords)
                if (k.StartsWith(s_LayerPrefixes[0], StringComparison.Ordinal) &&
                    Enum.TryParse<LayerMode>(k[s_LayerPrefixes[0].Length..], true, out var mode))
                    layerMode = (int)mode;
            if (layerMode < 0)
                layerMode = (int)LayerMode.Screen;
            return true;
        }
        switch (name)
        {
            case "qv/anim/FireSheet":
                look = Look.Fire;
                return true;
            case "qv/AlphaMaskRepeat":
                look = Look.ScrollMask;
                return true;
            case "qv/anim/InfiniteMove2":
                look = Look.ScrollTexture;
                return true;
            case "qv/anim/ClipRotation":
                look = Look.ClipRotation;
                return true;
        }
        // The content check refuses shipped materials whose shader is not among UiShaders; keep the two lists together.
        if (m_Warned.Add(name))
            Log.Warning($"The shader \"{name}\" is not in the program; drawn with the default.");
        return false;
    }

    // The layer modes by the numbers the blend-mode keywords name.
    enum LayerMode
    {
        Darken, Multiply, ColorBurn, LinearBurn, DarkerColor, Lighten, Screen, ColorDodge, LinearDodge, LighterColor,
        Overlay, SoftLight, HardLight, VividLight, LinearLight, PinLight, HardMix, Difference, Exclusion, Subtract,
        Divide, Hue, Saturation, Color, Luminosity,
    }

    /// <summary>
    /// Copies the picture drawn so far into the "below" image the layer modes compose with. It is
    /// read back whole (the window library offers no framebuffer copy), so a layer-mode draw costs a
    /// screen's read and upload; the game uses them sparingly.
    /// </summary>
    void CopyBelow(Duskmire.Platform.Rect area)
    {
        // Nothing drawn over this area since the last copy: the copy still shows what lies below.
        if (m_BelowFresh && !m_DrawnSinceCopy.Any(r => r.Intersect(area) is { Width: > 0, Height: > 0 }))
            return;
        m_BelowFresh = true;
        m_DrawnSinceCopy.Clear();
        var image = Raylib.LoadImageFromScreen();
        if (!m_HasBelow || m_Below.Width != image.Width || m_Below.Height != image.Height)
        {
            if (m_HasBelow)
                Raylib.UnloadTexture(m_Below);
            m_Below = Raylib.LoadTextureFromImage(image);
            m_HasBelow = true;
        }
        else
        {
            Raylib.UpdateTexture(m_Below, image.Data);
        }
        Raylib.UnloadImage(image);
    }

    /// <summary>The GPU blend factor of a factor number.</summary>
    static int GlFactor(int factor) => factor switch
    {
        0 => 0,
        1 => 1,
        2 => 0x0306,
        3 => 0x0300,
        4 => 0x0307,
        5 => 0x0302,
        6 => 0x0301,
        7 => 0x0304,
        8 => 0x0305,
        10 => 0x0303,
        _ => 1,
    };

    int Loc(string name)
    {
        if (!m_Locations.TryGetValue(name, out var loc))
            m_Locations[name] = loc = Raylib.GetShaderLocation(m_Shader, name);
        return loc;
    }

    void Set(string name, int v) => Raylib.SetShaderValue(m_Shader, Loc(name), &v, ShaderUniformDataType.Int);

    void Set(string name, float v) => Raylib.SetShaderValue(m_Shader, Loc(name), &v, ShaderUniformDataType.Float);

    void Set(string name, Vector2 v) => Raylib.SetShaderValue(m_Shader, Loc(name), &v, ShaderUniformDataType.Vec2);

    void Set(string name, Vector4 v) => Raylib.SetShaderValue(m_Shader, Loc(name), &v, ShaderUniformDataType.Vec4);

    void SetTexture(string name, Raylib_cs.Texture2D texture) => Raylib.SetShaderValueTexture(m_Shader, Loc(name), texture);

    public void Dispose()
    {
        if (m_HasBelow)
            Raylib.UnloadTexture(m_Below);
        Raylib.UnloadTexture(m_White);
        if (m_Shader.Id != 0)
            Raylib.UnloadShader(m_Shader);
    }
}
