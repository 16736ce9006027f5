using System.Numerics;
using Raylib_cs;
using PColor = Duskmire.Platform.Color;
using PMaterial = Duskmire.Platform.Material;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>
/// The looks the characters' materials ask for: a rim outline (keyword "_OUTLINE_RIM" with
/// "_OutlineEnable" strength, "_OutlineColor" and an optional "_OutlineWidth") drawn as a
/// slightly larger flat shell behind the shape, and a dissolve ("_DissolveAmount" 0..1) that
/// eats the shape away through a noise threshold with a glowing edge ("_DissolveEdgeColor").
/// </summary>
internal sealed unsafe class RaylibMaterialLooks : IDisposable
{
    public static readonly string RimKeyword = "_OUTLINE_RIM";

    readonly Shader m_FlatShader;
    readonly Shader m_DissolveShader;
    readonly int m_DissolveLoc;
    readonly int m_EdgeLoc;
    Raylib_cs.Material m_Flat;
    Raylib_cs.Material m_Dissolve;

    public RaylibMaterialLooks()
    {
        m_FlatShader = Raylib.LoadShaderFromMemory(LookShaders.Vertex, LookShaders.Flat);
        m_DissolveShader = Raylib.LoadShaderFromMemory(LookShaders.DissolveVertex, LookShaders.Dissolve);
        m_Flat = Raylib.LoadMaterialDefault();
        m_Dissolve = Raylib.LoadMaterialDefault();
        if (m_FlatShader.Id != 0)
            m_Flat.Shader = m_FlatShader;
        if (m_DissolveShader.Id != 0)
        {
            m_Dissolve.Shader = m_DissolveShader;
            m_DissolveLoc = Raylib.GetShaderLocation(m_DissolveShader, "dissolve");
            m_EdgeLoc = Raylib.GetShaderLocation(m_DissolveShader, "edgeColor");
        }
    }

    /// <summary>Outline strength and colour of a material, when it asks for one.</summary>
    public static bool WantsOutline(PMaterial? m, out PColor color, out float width)
    {
        color = default;
        width = 0;
        if (m is null || !m.IsKeywordEnabled(RimKeyword))
            return false;
        var strength = m.GetFloatOr("_OutlineEnable", 1f);
        if (strength <= 0.001f)
            return false;
        color = m.HasProperty("_OutlineColor") ? m.GetColor("_OutlineColor") : PColor.White;
        color.A *= Math.Clamp(strength, 0f, 1f);
        width = m.GetFloatOr("_OutlineWidth", 0.06f);
        return true;
    }

    /// <summary>Draws the outline shell of a shape, the shape drawn afterwards covering all but its rim; returns the matrix drawn with.</summary>
    public Matrix4x4 DrawOutline(Mesh mesh, Matrix4x4 offset, Matrix4x4 world, PColor color, float width)
    {
        // Grow the part about its own centre, in its own space, so thin parts get a rim too.
        var grow = Matrix4x4.CreateScale(1f + width * 2f);
        m_Flat.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRaylib(color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var transform = Matrix4x4.Transpose(grow * offset * world);
        Raylib.DrawMesh(mesh, m_Flat, transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return transform;
    }

    /// <summary>The dissolve material set up for a draw, with the amount and edge colour it was set up with; none when the material does not dissolve.</summary>
    public (Raylib_cs.Material Material, float Amount, Vector4 Edge)? DissolveFor(PMaterial? m, PColor tint)
    {
        if (m is null || m_DissolveShader.Id == 0 || !m.HasProperty("_DissolveAmount"))
            return null;
        var amount = Math.Clamp(m.GetFloat("_DissolveAmount"), 0f, 1f);
        var edge = m.HasProperty("_DissolveEdgeColor") ? m.GetColor("_DissolveEdgeColor") : PColor.FromHex("#E8B44A");
        var e = edge.ToVector4();
        Raylib.SetShaderValue(m_DissolveShader, m_DissolveLoc, &amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(m_DissolveShader, m_EdgeLoc, &e, ShaderUniformDataType.Vec4);
        m_Dissolve.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRaylib(tint);
        return (m_Dissolve, amount, e);
    }

    public void Dispose()
    {
        if (m_FlatShader.Id != 0)
            Raylib.UnloadShader(m_FlatShader);
        if (m_DissolveShader.Id != 0)
            Raylib.UnloadShader(m_DissolveShader);
    }
}
