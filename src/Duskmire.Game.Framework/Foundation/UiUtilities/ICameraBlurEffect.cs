using Duskmire.Platform;

namespace Mossgate.Framework.Core;

/// <summary>Renders a tinted, blurred picture of the scene behind the screens.</summary>
public interface ICameraBlurEffect
{
    Task RenderBlur(Color color);
}
