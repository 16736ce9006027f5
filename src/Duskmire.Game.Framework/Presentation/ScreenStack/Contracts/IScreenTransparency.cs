namespace Mossgate.Framework.Screens.Core;

/// <summary>Told whether every screen on the stack is transparent (for example to stop drawing the world under an opaque one).</summary>
public interface IScreenTransparency
{
    void SetTransparency(bool transparent);
}
