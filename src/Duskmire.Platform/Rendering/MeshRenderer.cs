namespace Duskmire.Platform;

/// <summary>Draws a primitive shape with a material.</summary>
public class MeshRenderer : Renderer
{
    Material? m_Material;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>This renderer's own material (copied when the object is instantiated).</summary>
    public Material Material
    {
        get => m_Material ??= new Material();
        set => m_Material = value;
    }

    /// <summary>The extra materials drawn over the first (an outline pass, for example).</summary>
    public List<Material> ExtraMaterials { get; set; } = [];

    /// <summary>Shortcut for the material's main colour.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    protected override void OnCloned(Component original)
    {
        if (m_Material is not null)
            m_Material = new Material(m_Material);
        ExtraMaterials = ExtraMaterials.Select(m => new Material(m)).ToList();
    }

    internal override void Emit(CameraPass pass)
    {
        pass.Meshes.Add(new MeshDraw(Mesh, Transform.LocalToWorld, Material.Color, Material, SceneObject.Layer, SortingOrder));
    }
}
