/*
 * Adds speed times elapsed time to a rotation on each update and writes it to the base class's
 * private material, whereas the cut height is written only by Refresh.
 */
namespace Mossgate.Framework.Visuals;

/// <summary>A clip turning over the graphic ("_Rotation"), cut at "_ClipY".</summary>
public class ClipRotation : GraphicMaterialEffect
{
    public const string Shader = "qv/anim/ClipRotation";

    public float _RotationSpeed;
    public float _ClipY;
    public float _Rotation;

    protected override string ShaderName => Shader;

    public override void Refresh() => m_Material?.SetFloat("_ClipY", _ClipY);

    protected override void OnUpdate()
    {
        _Rotation += GetDeltaTime() * _RotationSpeed;
        m_Material?.SetFloat("_Rotation", _Rotation);
    }
}
