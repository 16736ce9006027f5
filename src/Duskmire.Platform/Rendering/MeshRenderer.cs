namespace Duskmire.Platform;

/// <summary>Draws a primitive shape with a material (its own default one when none is set).</summary>
public class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The extra materials drawn over the first (an outline pass, for example); each instance gets copies.</summary>
    public List<Material> ExtraMaterials { get; set; } = [];

    /// <summary>Shortcut for the main colour of the renderer's own material.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        ExtraMaterials = ExtraMaterials.Select(m => new Material(m)).ToList();
    }

    internal override void Emit(CameraPass pass)
    {
        var material = SharedMaterial ?? Material;
        pass.Meshes.Add(new MeshDraw(Mesh, Transform.LocalToWorld, material.Color, material, SceneObject.Layer, SortingOrder) { Properties = PropertyBlock });
    }
}
