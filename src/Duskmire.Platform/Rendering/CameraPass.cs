using System.Numerics;

namespace Duskmire.Platform;

/// <summary>One shape to draw in a camera pass.</summary>
public readonly record struct MeshDraw(PrimitiveMesh Mesh, Matrix4x4 World, Color Color, Material? Material, int Layer, int SortingOrder)
{
    public Sprite? Sprite { get; init; }

    /// <summary>The renderer's own values over its material, when it has any.</summary>
    public MaterialPropertyBlock? Properties { get; init; }
}

/// <summary>A camera-facing square (a particle) of a side in world units, turned by degrees about the view axis.</summary>
public readonly record struct BillboardDraw(Vector3 Position, float Size, Color Color, float Rotation, Material? Material, int SortingOrder)
{
    public Texture2D? Texture => Material?.MainTexture;
}

/// <summary>Everything one camera draws, with the camera's view.</summary>
public sealed class CameraPass
{
    public required string CameraName { get; init; }
    public required Vector3 Position { get; init; }
    public required Vector3 Forward { get; init; }
    public required Vector3 Up { get; init; }
    public required bool Orthographic { get; init; }
    public required float FieldOfView { get; init; }
    public required float OrthographicSize { get; init; }
    public required float NearClip { get; init; }
    public required float FarClip { get; init; }
    public required CameraClear Clear { get; init; }
    public required Color ClearColor { get; init; }

    /// <summary>The viewport in screen pixels.</summary>
    public required Rect PixelRect { get; init; }

    /// <summary>The meshes in the order the renderers emitted them; the builder sizes it by the camera's last frame, so it does not grow while filled.</summary>
    public List<MeshDraw> Meshes { get; init; } = [];

    /// <summary>Particles and other camera-facing squares, drawn after the meshes.</summary>
    public List<BillboardDraw> Billboards { get; init; } = [];

    /// <summary>Commands of the render features' passes, run after the 3D drawing of this camera.</summary>
    public List<RenderCommand> PostCommands { get; init; } = [];
}
