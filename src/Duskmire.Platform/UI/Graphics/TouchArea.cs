namespace Duskmire.Platform.UI;

/// <summary>
/// A pointer target over its rectangle that draws nothing: for layers that must catch touches
/// without a picture of their own.
/// </summary>
public sealed class TouchArea : Graphic
{
    internal override void Emit(UiDrawContext ctx, float groupAlpha)
    {
    }
}
