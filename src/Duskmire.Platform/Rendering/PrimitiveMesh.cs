namespace Duskmire.Platform;

/// <summary>The shapes the renderer draws; each is a unit shape scaled by the transform.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1x1x1 cube centred on the origin.</summary>
    Box = 0,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 1,

    /// <summary>A capsule 2 high and 1 wide, standing on Y.</summary>
    Capsule = 2,

    /// <summary>A cylinder 2 high and 1 wide, standing on Y.</summary>
    Cylinder = 3,

    /// <summary>A 10x10 plane facing +Y.</summary>
    Plane = 4,

    /// <summary>A 1x1 quad facing -Z.</summary>
    Quad = 5,
}
