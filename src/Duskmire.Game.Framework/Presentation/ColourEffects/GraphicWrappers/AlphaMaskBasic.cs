/*
 * Scrolls a mask texture by adding speed times elapsed time to two offsets each update. The
 * offsets go to the private material from the base class, while the mask and blend choice reach it
 * again only through Refresh.
 */
using Duskmire.Platform;

namespace Mossgate.Framework.Visuals;

/// <summary>An alpha mask scrolling over the graphic ("_MainTex2" moved by "_OffestX" and "_OffestY").</summary>
public class AlphaMaskBasic : GraphicMaterialEffect
{
    public const string Shader = "qv/AlphaMaskRepeat";

    public Texture2D? _Mask;
    public float _OffsetXSpeed;
    public float _OffsetYSpeed;
    public float _OffsetX;
    public float _OffsetY;
    public bool _BlendModeAdd;

    protected override string ShaderName => Shader;

    protected override void OnMaterialGiven() => m_Material!.SetTexture("_MainTex2", _Mask);

    public override void Refresh()
    {
        if (m_Material is null)
            return;
        m_Material.SetTexture("_MainTex2", _Mask);
        WriteBlend(m_Material, _BlendModeAdd);
    }

    protected override void OnUpdate()
    {
        var dt = GetDeltaTime();
        _OffsetX += dt * _OffsetXSpeed;
        _OffsetY += dt * _OffsetYSpeed;
        // The property key is spelled differently from the field; changing it would write another
        // property.
        m_Material?.SetFloat("_OffestX", _OffsetX);
        m_Material?.SetFloat("_OffestY", _OffsetY);
    }
}
