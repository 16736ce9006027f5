namespace Duskmire.Platform;

/// <summary>Something drawn in the 3D pass.</summary>
public abstract class Renderer : Component
{
    /// <summary>Draw order among transparent renderers; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Adds this renderer's draws to a camera pass.</summary>
    internal abstract void Emit(CameraPass pass);
}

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

/// <summary>Draws a sprite as a quad facing -Z in its transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public Material? Material { get; set; }

    internal override void Emit(CameraPass pass)
    {
        var size = Sprite is null ? System.Numerics.Vector2.One : Sprite.Rect.Size / Sprite.PixelsPerUnit;
        var world = System.Numerics.Matrix4x4.CreateScale(size.X * (FlipX ? -1 : 1), size.Y * (FlipY ? -1 : 1), 1f) * Transform.LocalToWorld;
        pass.Meshes.Add(new MeshDraw(PrimitiveMesh.Quad, world, Color, Material, SceneObject.Layer, SortingOrder) { Sprite = Sprite });
    }
}

/// <summary>The enabled cameras and renderers, kept in enable order.</summary>
internal static class RenderRegistry
{
    static readonly List<Camera> s_Cameras = [];
    static readonly List<Renderer> s_Renderers = [];

    public static IReadOnlyList<Camera> Cameras => s_Cameras;

    public static IReadOnlyList<Renderer> Renderers => s_Renderers;

    public static void Add(Camera c)
    {
        if (!s_Cameras.Contains(c))
            s_Cameras.Add(c);
    }

    public static void Remove(Camera c) => s_Cameras.Remove(c);

    public static void Add(Renderer r) => s_Renderers.Add(r);

    public static void Remove(Renderer r) => s_Renderers.Remove(r);

    public static void Reset()
    {
        s_Cameras.Clear();
        s_Renderers.Clear();
        // The other drawing registries go with the engine's reset too.
        Light.ResetAll();
        RenderPipeline.Reset();
        FloatingText.ResetStyles();
    }
}

/// <summary>Scene lighting requests.</summary>
public static class Lighting
{
    /// <summary>How many times the game asked for the light probes to be rebuilt (recorded only).</summary>
    public static int LightProbeRebuilds { get; private set; }

    public static void RebuildLightProbes() => LightProbeRebuilds++;

    internal static void Reset() => LightProbeRebuilds = 0;
}
