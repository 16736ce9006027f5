using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;

namespace Duskmire.Desktop;

/// <summary>
/// The Kawase blur step on the GPU (see <see cref="KawaseBlurShader"/>): the mean of the pixel and
/// four diagonal neighbours at the global offset, tinted by the material's colour, written opaque
/// so the blurred picture hides what lies behind the background that shows it.
/// </summary>
internal sealed unsafe class RaylibKawaseBlur : IDisposable
{
    static readonly int s_OffsetId = Duskmire.Platform.Shader.PropertyToId(KawaseBlurShader.OffsetProperty);

    readonly Raylib_cs.Shader m_Shader;
    readonly int m_TexelLoc;
    readonly int m_OffsetLoc;
    readonly int m_TintLoc;

    public RaylibKawaseBlur()
    {
        m_Shader = Raylib.LoadShaderFromMemory(null, LookShaders.KawaseStep);
        if (m_Shader.Id == 0)
            return;
        m_TexelLoc = Raylib.GetShaderLocation(m_Shader, "texel");
        m_OffsetLoc = Raylib.GetShaderLocation(m_Shader, "offset");
        m_TintLoc = Raylib.GetShaderLocation(m_Shader, "tint");
    }

    public static bool Wants(Duskmire.Platform.Material? material) => material?.ShaderName == KawaseBlurShader.Name;

    /// <summary>Starts drawing <paramref name="source"/> through one step; false (a plain copy) when the shader did not compile.</summary>
    public bool Begin(Duskmire.Platform.Material material, Raylib_cs.Texture2D source)
    {
        if (m_Shader.Id == 0)
            return false;
        var texel = new Vector2(1f / source.Width, 1f / source.Height);
        var offset = Duskmire.Platform.Shader.GetGlobalFloat(s_OffsetId);
        var c = material.HasProperty(KawaseBlurShader.ColorProperty) ? material.GetColor(KawaseBlurShader.ColorProperty) : Duskmire.Platform.Color.White;
        var tint = new Vector4(c.R, c.G, c.B, c.A);
        Raylib.SetShaderValue(m_Shader, m_TexelLoc, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(m_Shader, m_OffsetLoc, &offset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_Shader, m_TintLoc, &tint, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(m_Shader);
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (m_Shader.Id != 0)
            Raylib.UnloadShader(m_Shader);
    }
}
