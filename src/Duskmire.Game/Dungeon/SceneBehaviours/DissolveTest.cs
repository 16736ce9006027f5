using Duskmire.Platform;

/// <summary>Runs the dissolve of a renderer's material back and forth on its own copy of the material.</summary>
public class DissolveTest : Component
{
    public MeshRenderer? m_Renderer;

    Material? m_Material;
    int m_SliceAmountID;

    protected override void OnBegin()
    {
        m_SliceAmountID = Shader.PropertyToId("_SliceAmount");
        if (m_Renderer is null)
            return;
        m_Material = new Material(m_Renderer.Material);
        m_Renderer.Material = m_Material;
    }

    protected override void OnFrame() => m_Material?.SetFloat(m_SliceAmountID, (MathF.Sin(FrameTime.Time) + 1f) * 0.5f);

    protected override void OnDestroy() => EngineObject.Destroy(m_Material);
}
