using System.Numerics;

namespace Mossgate.Framework.Core.CanvasScaler;

/// <summary>The canvas fit as components that start after it read it.</summary>
public static class ScreenSizeHelper
{
    /// <summary>The scale of the last canvas fit; one on every axis before the first.</summary>
    public static Vector3 GetCanvasScale() => CanvasScalerCustom._CanvasScale ?? Vector3.One;
}
