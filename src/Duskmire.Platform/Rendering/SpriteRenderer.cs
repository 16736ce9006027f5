/*
 * Adds one quad per pass, reading the shared material because reading the renderer's own would
 * make a copy.
 */
namespace Duskmire.Platform;

/// <summary>Draws a sprite as a quad facing -Z in its transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override void Emit(CameraPass pass)
    {
        // A 200 by 100 pixel region at 100 pixels per unit gives 2 by 1; no sprite gives 1 by 1.
        var size = Sprite is null ? System.Numerics.Vector2.One : Sprite.Rect.Size / Sprite.PixelsPerUnit;
        // Scale multiplies first, so size and flips act along the object's own axes, before its
        // rotation.
        var world = System.Numerics.Matrix4x4.CreateScale(size.X * (FlipX ? -1 : 1), size.Y * (FlipY ? -1 : 1), 1f) * Transform.LocalToWorld;
        pass.Meshes.Add(new MeshDraw(PrimitiveMesh.Quad, world, Color, SharedMaterial, SceneObject.Layer, SortingOrder) { Sprite = Sprite, Properties = PropertyBlock });
    }
}
