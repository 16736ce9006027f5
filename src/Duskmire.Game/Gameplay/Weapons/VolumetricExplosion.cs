/*
 * Drives two shader values on a private copy of the renderer's material. OnCreate makes the copy,
 * and OnFrame then writes rotating channel weights and, while m_EffectIsEnabled is set, a one-shot
 * fresnel pulse. Without a renderer no material is made and the frames do nothing; OnDestroy
 * releases the copy.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Korvale.FX;

/// <summary>A pulsing, colour-cycling blast look on a template's mesh: its own material copy, its fresnel power pulsed once when enabled.</summary>
public class VolumetricExplosion : Component
{
    public float LoopDuration = 1f;
    public float EffectTime = 1f;
    public float EffectSize = 1f;
    public float InitFresnelPOW;
    public bool m_EffectIsEnabled;

    const string ChannelFactor = "_ChannelFactor";
    const string FresnelPower = "_FPOW";
    const float m_2PI = 6.2831855f;

    MeshRenderer? m_Renderer;
    Material? m_Material;
    Vector4 m_ChannelFactor;
    float m_EffectTime;

    protected override void OnCreate()
    {
        m_Renderer = SceneObject.GetComponent<MeshRenderer>();
        if (m_Renderer is null)
            return;
        // Copied so that the writes here don't show on other objects using the same material.
        m_Material = new Material(m_Renderer.Material);
        m_Renderer.Material = m_Material;
        m_Material.SetFloat(FresnelPower, InitFresnelPOW);
    }

    protected override void OnFrame()
    {
        // While the renderer isn't visible a running pulse pauses, because m_EffectTime only
        // advances below.
        if (m_Renderer is not { Visible: true } || m_Material is null)
            return;
        if (m_EffectIsEnabled)
        {
            var t = (m_EffectTime - EffectTime * 0.5f) / EffectTime;
            // A parabola over t from -0.5 to 0.5: with EffectTime and EffectSize at 1 it starts at
            // 0, dips to -1 at half time and returns to 0.
            m_Material.SetFloat(FresnelPower, EffectSize * (4f * EffectTime * t * t) - EffectSize);
            m_EffectTime += FrameTime.DeltaTime;
            if (m_EffectTime >= EffectTime)
            {
                // Rewound so that setting the flag again plays a full pulse; the power then rests
                // at 0, not at InitFresnelPOW.
                m_EffectTime = 0f;
                m_EffectIsEnabled = false;
                m_Material.SetFloat(FresnelPower, 0f);
            }
        }
        var time = (float)FrameTime.Time / LoopDuration;
        var a = Map(MathF.Sin(m_2PI * time));
        var b = Map(MathF.Sin(m_2PI * (time + 0.33333334f)));
        var c = Map(MathF.Sin(m_2PI * (time + 0.6666667f)));
        // Sines a third of a turn apart cancel out, so the sum stays near 0.75 and the division is
        // safe from zero; a single weight runs from about -0.33 to 1.
        var sum = a + b + c;
        m_ChannelFactor = new Vector4(a / sum, b / sum, c / sum, m_ChannelFactor.W);
        m_Material.SetVector(ChannelFactor, m_ChannelFactor);

        static float Map(float v) => 0.25f + 0.5f * v;
    }

    protected override void OnDestroy()
    {
        if (m_Material is not null)
            EngineObject.Destroy(m_Material);
    }
}
