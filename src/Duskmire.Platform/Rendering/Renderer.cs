namespace Duskmire.Platform;

/// <summary>
/// Something drawn in the 3D pass. Materials follow one rule on every renderer and UI graphic: a
/// material assigned or carried over by instantiation is shared, never copied; reading
/// <see cref="Material"/> makes the renderer its own copy once (later reads return it); values one
/// object wants alone without a copy go in its <see cref="PropertyBlock"/>.
/// </summary>
public abstract class Renderer : Component
{
    Material? m_SharedMaterial;
    bool m_OwnsMaterial;

    /// <summary>Draw order among transparent renderers; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The material drawn with, shared with whoever else holds it; none draws the back end's default look.</summary>
    public Material? SharedMaterial
    {
        get => m_SharedMaterial;
        set
        {
            m_SharedMaterial = value;
            m_OwnsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (or makes a default one),
    /// so changing it changes this renderer alone. Setting it hands the renderer that material as
    /// its own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!m_OwnsMaterial || m_SharedMaterial is null)
            {
                m_SharedMaterial = m_SharedMaterial is null ? new Material() : new Material(m_SharedMaterial);
                m_OwnsMaterial = true;
            }
            return m_SharedMaterial;
        }
        set
        {
            m_SharedMaterial = value;
            m_OwnsMaterial = true;
        }
    }

    /// <summary>Per-object values laid over the material for this renderer's draws only.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    protected override void OnCloned(Component original)
    {
        // The copy shares the original's material until it asks for its own.
        m_OwnsMaterial = false;
        PropertyBlock = PropertyBlock?.Clone();
    }

    /// <summary>Adds this renderer's draws to a camera pass.</summary>
    internal abstract void Emit(CameraPass pass);
}
