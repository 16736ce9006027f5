using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core.CanvasScaler;

namespace Duskmire.Game.Tests.Framework;

/// <summary>
/// The fitted UI as a scene sets it up: an orthographic camera, and below it a design-sized
/// world-space canvas carrying the scaler. Built asleep and woken whole, as a scene's objects are.
/// </summary>
sealed class UICanvasRig
{
    public UICanvasRig(CanvasScalerSettings settings, Action<RectTransform>? fill = null)
    {
        var cameraObject = new SceneObject("UI Camera");
        cameraObject.SetActive(false);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        var canvasObject = SceneObject.Create<RectTransform>("Canvas", cameraObject.Transform);
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.RenderMode = CanvasRenderMode.WorldSpace;
        Canvas.WorldCamera = Camera;
        Root = (RectTransform)canvasObject.Transform;
        Root.SizeDelta = new Vector2(settings.RefrenceWidth, settings.RefrenceHeight);
        Scaler = canvasObject.AddComponent<CanvasScalerCustom>();
        Scaler._Camera = Camera;
        Scaler._Canvas = Canvas;
        Scaler.Settings = settings;
        fill?.Invoke(Root);
        cameraObject.SetActive(true);
    }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public CanvasScalerCustom Scaler { get; }

    public RectTransform Root { get; }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Stretched(string name, RectTransform parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>The border object of that name below the scaler, when there is one.</summary>
    public Transform? Border(string name) =>
        Scaler.Transform.Children.FirstOrDefault(c => c.Name == name && !c.SceneObject.IsDestroyRequested);

    /// <summary>Forgets the fit of earlier tests: the scale and the instance are shared by every scaler.</summary>
    public static void ForgetFits()
    {
        CanvasScalerCustom._CanvasScale = null;
        CanvasScalerCustom.Instance = null;
    }
}
