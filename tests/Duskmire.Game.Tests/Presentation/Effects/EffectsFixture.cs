using System.Numerics;
using Duskmire.Content.Effects;
using Duskmire.Platform;
using Duskmire.Platform.UI;

namespace Duskmire.Game.Tests.Presentation.Effects;

/// <summary>A headless engine with the effect content registered and a screen-space canvas to put graphics on.</summary>
public class EffectsFixture : IDisposable
{
    protected readonly HeadlessHost m_Host = new();
    protected readonly LogCapture m_Log;
    readonly RectTransform m_Canvas;

    public EffectsFixture()
    {
        EffectResources.Register();
        m_Log = Log.Capture();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        m_Canvas = (RectTransform)canvas.Transform;
    }

    public virtual void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    /// <summary>An object with a rectangle transform on the canvas, asleep until <paramref name="setup"/> has run.</summary>
    protected SceneObject Ui(string name, Action<SceneObject>? setup = null, Transform? parent = null)
    {
        var o = SceneObject.Create<RectTransform>(name, parent ?? m_Canvas);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(100, 100);
        o.SetActive(false);
        setup?.Invoke(o);
        o.SetActive(true);
        return o;
    }

    /// <summary>An image object carrying a component, configured before it wakes.</summary>
    protected (Image Image, T Component) ImageWith<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        Image? image = null;
        T? component = null;
        Ui(name, o =>
        {
            image = o.AddComponent<Image>();
            component = o.AddComponent<T>();
            configure?.Invoke(component);
        });
        return (image!, component!);
    }

    /// <summary>The draw the last frame made for a graphic by its object's name.</summary>
    protected Draw2D DrawOf(string name) => m_Host.LastFrame.Overlay.Single(d => d.Source == name);
}
