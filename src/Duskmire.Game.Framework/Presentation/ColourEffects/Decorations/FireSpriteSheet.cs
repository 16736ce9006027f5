/*
 * Keeps a fire material on the object's sprite renderer or, when it has none, on its image.
 * OnEnable builds a material from the shader name or takes over ForceMaterial, and LoadSheet hands
 * it the frame texture. From then on OnFrame goes through CallUpdate, which swaps materials when
 * ForceMaterial is set or cleared and writes the shader values. Put and MaterialInUse choose their
 * target by the same rule, so values land on the material that was just placed.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using PMaterial = Duskmire.Platform.Material;

namespace Mossgate.Framework.Visuals;

/// <summary>
/// An animated fire on a sprite or UI image: a material on the fire shader reading the "FireSheet"
/// frames ("_MainTex2"), its four values, alpha and time speed written every frame.
/// </summary>
public class FireSpriteSheet : Component
{
    public const string FireSheetTexture = "FireSheet";

    public PMaterial? ForceMaterial;
    public bool ActiveChange = true;
    public string shader = "qv/anim/FireSheet";
    public float _Alpha = 1f;
    public Texture2D? __MainTex2;
    public float _Value1 = 64f;
    public float _Value2 = 1f;
    public float _Value3 = 1f;
    public float _Value4;
    /// <summary>
    /// 0 until CallUpdate has switched to ForceMaterial, then 1 until that field is cleared and
    /// CallUpdate has made a new material.
    /// </summary>
    public int ShaderChange;
    public PMaterial? tempMaterial;
    public PMaterial? defaultMaterial;
    public Image? CanvasImage;
    public bool _setAtlases;

    // A copy of a live component makes its own materials.
    protected override void OnCloned(Component original)
    {
        tempMaterial = null;
        defaultMaterial = null;
        ShaderChange = 0;
        _setAtlases = false;
    }

    protected override void OnCreate() => CanvasImage = GetComponent<Image>();

    SpriteRenderer? Sprite => GetComponent<SpriteRenderer>();

    /// <summary>The material in use: the sprite renderer's shared one, else the image's.</summary>
    public PMaterial? MaterialInUse => Sprite is { } s ? s.SharedMaterial : CanvasImage?.Material;

    /// <summary>
    /// Writes to the target MaterialInUse reads: sprite first, then image. With neither on the
    /// object the call does nothing.
    /// </summary>
    void Put(PMaterial? material)
    {
        if (Sprite is { } s)
            s.SharedMaterial = material;
        else if (CanvasImage is { } i)
            i.Material = material;
    }

    protected override void OnEnable()
    {
        CanvasImage ??= GetComponent<Image>();
        defaultMaterial ??= new PMaterial(Shader.Find("Sprites/Default"));
        if (ForceMaterial is null)
        {
            // Without a forced material, enabling turns the per-frame writes back on, even if
            // ActiveChange was set to false before.
            ActiveChange = true;
            tempMaterial = new PMaterial(Shader.Find(shader));
            Put(tempMaterial);
        }
        else
        {
            // This changes the supplied material itself, so other users of it get the fire shader
            // too.
            ForceMaterial.ShaderName = shader;
            Put(ForceMaterial);
        }
        LoadSheet();
    }

    protected override void OnBegin() => LoadSheet();

    void LoadSheet()
    {
        __MainTex2 = BuiltInResources.Load<Texture2D>(FireSheetTexture);
        if (__MainTex2 is not null)
            __MainTex2.Wrap = TextureWrap.Repeat;
        MaterialInUse?.SetTexture("_MainTex2", __MainTex2);
    }

    protected override void OnFrame() => CallUpdate();

    /// <summary>Runs the per-frame step on demand.</summary>
    public void CallUpdate()
    {
        CanvasImage ??= GetComponent<Image>();
        if (ShaderChange == 0 && ForceMaterial is not null)
        {
            ShaderChange = 1;
            if (tempMaterial is not null)
                EngineObject.Destroy(tempMaterial);
            Put(ForceMaterial);
            ForceMaterial.ShaderName = shader;
        }
        if (ForceMaterial is null && ShaderChange == 1)
        {
            if (tempMaterial is not null)
                EngineObject.Destroy(tempMaterial);
            tempMaterial = new PMaterial(Shader.Find(shader));
            Put(tempMaterial);
            ShaderChange = 0;
        }
        if (!ActiveChange || (Sprite is null && CanvasImage is null) || MaterialInUse is not { } m)
            return;
        // The shader takes the inverse of opacity: _Alpha 1 is sent as 0, and _Alpha 0.25 as 0.75.
        m.SetFloat("_Alpha", 1f - _Alpha);
        m.SetFloat("_Value1", _Value1);
        m.SetFloat("_Value2", _Value2);
        m.SetFloat("_Value3", _Value3);
        m.SetFloat("_Value4", _Value4);
        // Only two speeds are sent: a time scale of 2 gives 1.25, while 1 or 0.5 gives 1.
        m.SetFloat("_TimeS", FrameTime.TimeScale > 1f ? 1.25f : 1f);
        if (_setAtlases)
            return;
        if (Sprite is { } s && TextureHelper.IsSubTexture(s))
            m.SetVector("_TexcoordAtlas", TextureHelper.GetUvInAtlasVector4(s));
        else if (Sprite is null && CanvasImage is { } i && TextureHelper.IsSubTexture(i))
            m.SetVector("_TexcoordAtlas", TextureHelper.GetUvInAtlasVector4(i));
        // Set even when the graphic is not part of an atlas, so the lookup above is not repeated
        // on later frames.
        _setAtlases = true;
    }

    protected override void OnDisable()
    {
        // When the object itself was switched off, ActiveSelf is false and the fire material stays
        // in place; otherwise the default one replaces it.
        if (SceneObject.ActiveSelf && defaultMaterial is not null)
            Put(defaultMaterial);
    }
}
