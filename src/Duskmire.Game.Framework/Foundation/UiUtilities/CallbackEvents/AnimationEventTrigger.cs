using Duskmire.Platform;
using Duskmire.Platform.Animation;

namespace Mossgate.Framework.Core.Events;

/// <summary>
/// Passes animation events on to designer-bound callbacks: clips call
/// <see cref="OnAnimationEvent(int)"/> by name with an int, a text, a float or the event record,
/// and the event of that kind runs with the argument.
/// </summary>
public sealed class AnimationEventTrigger : Component
{
    public IntCallbackEvent? _IntCallback = new();

    public StringCallbackEvent? _StringCallback = new();

    public FloatCallbackEvent? _FloatCallback = new();

    public AnimationEventCallback? _AnEventCallback = new();

    public void OnAnimationEvent(int data) => _IntCallback?.Invoke(data);

    public void OnAnimationEvent(string data) => _StringCallback?.Invoke(data);

    public void OnAnimationEvent(float data) => _FloatCallback?.Invoke(data);

    public void OnAnimationEvent(AnimationEvent data) => _AnEventCallback?.Invoke(data);

    /// <summary>A copy gets events of its own: the listeners of the original point at the original's objects.</summary>
    protected override void OnCloned(Component original)
    {
        _IntCallback = new();
        _StringCallback = new();
        _FloatCallback = new();
        _AnEventCallback = new();
    }
}
