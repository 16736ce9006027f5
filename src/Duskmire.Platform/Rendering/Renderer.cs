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
