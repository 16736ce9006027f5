namespace Duskmire.Platform.UI;

/// <summary>Clips everything below its object to its rectangle (on screen, to the rectangle's bounds).</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn too.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips everything below its object to its rectangle; its own graphic draws as usual.</summary>
public sealed class RectMask : Component
{
}
