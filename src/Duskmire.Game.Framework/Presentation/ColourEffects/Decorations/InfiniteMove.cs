using System.Numerics;
using Duskmire.Platform;

namespace Mossgate.Framework.Visuals;

/// <summary>An endlessly scrolling texture: the main texture's offset moves by a speed per axis and wraps within a zone.</summary>
public class InfiniteMove : GraphicMaterialEffect
{
    public const string Shader = "qv/anim/InfiniteMove2";

    public Texture2D? _Mask;
    public float _OffsetXSpeed;
    public float _OffsetYSpeed;
    public float _OffsetX;
    public float _OffsetY;
    public float _ScaleX = 1f;
    public float _ScaleY = 1f;
    public float _Brightness = 1f;

    /// <summary>(limit, restart) per axis: past the limit the offset goes back to the restart; equal values never wrap.</summary>
    public Vector2 ZoneY;

    /// <inheritdoc cref="ZoneY"/>
    public Vector2 ZoneX;
    public bool _BlendModeAdd;

    protected override string ShaderName => Shader;

    public override void Refresh()
    {
        if (m_Material is null)
            return;
        if (_Mask is not null)
        {
            m_Material.EnableKeyword("ALPHA_MASK");
            m_Material.SetTexture("_MainTex2", _Mask);
        }
        else
        {
            m_Material.DisableKeyword("ALPHA_MASK");
        }
        WriteBlend(m_Material, _BlendModeAdd);
    }

    protected override void OnUpdate()
    {
        var dt = GetDeltaTime();
        _OffsetX = Wrap(_OffsetX + dt * _OffsetXSpeed, _OffsetXSpeed, ZoneX);
        _OffsetY = Wrap(_OffsetY + dt * _OffsetYSpeed, _OffsetYSpeed, ZoneY);
        if (m_Material is null)
            return;
        m_Material.SetFloat("_Brightness", _Brightness);
        m_Material.SetTextureOffset("_MainTex", new Vector2(_OffsetX, _OffsetY));
        m_Material.SetTextureScale("_MainTex", new Vector2(_ScaleX, _ScaleY));
    }

    static float Wrap(float offset, float speed, Vector2 zone)
    {
        if (zone.X == zone.Y)
            return offset;
        if (speed > 0 && offset > zone.X)
            return zone.Y;
        if (speed < 0 && offset < zone.X)
            return zone.Y;
        return offset;
    }
}
