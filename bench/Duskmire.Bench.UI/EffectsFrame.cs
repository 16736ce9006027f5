/*
 * Times headless frames of a canvas that holds 200 effect graphics and prints the result. Measure
 * creates the host, registers the effect resources, has Build fill the scene, and lets the warm-up
 * frames pass before it times each further frame. The samples go to Program.Report, whose median
 * is the return value, so the caller can judge it against its own limit.
 */
using System.Diagnostics;
using System.Numerics;
using Duskmire.Content.Effects;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Animation.TimeControler;
using Mossgate.Framework.Visuals;
using Mossgate.Framework.Visuals.DynamicMaterial;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator;
using Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;

namespace Duskmire.Bench.UI;

/// <summary>A grid of 200 effect graphics on one canvas, five kinds of forty.</summary>
internal static class EffectsFrame
{
    const int Count = 200;

    public static double Measure(int frames, int warmup)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        EffectResources.Register();
        Build();
        for (var i = 0; i < warmup; i++)
            host.Frame();
        // Read from the last warm-up frame, ahead of the timed loop, so counting the draws adds
        // nothing to a sample.
        var withMaterial = host.LastFrame.Overlay.Count(d => d.Material is not null);
        var samples = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Console.WriteLine($"Effects: {Count} effect graphics, {withMaterial} draws with a material.");
        return Program.Report("Effects frame", samples);
    }

    static void Build()
    {
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasObject.Transform;
        var texture = new Texture2D(64, 64, "Icon");
        texture.Fill(Color.White);
        var icon = Sprite.FromTexture(texture);
        // Eight cells of 8 by 8 side by side, starting at x = 0 to x = 56, span the texture's 64
        // pixels exactly. The forty sprite sheets share this one list.
        var frames = Enumerable.Range(0, 8).Select(i => new Sprite(texture, new Rect(i * 8, 0, 8, 8))).ToList();
        for (var i = 0; i < Count; i++)
        {
            var o = SceneObject.Create<RectTransform>($"Effect {i}", canvas);
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(40, 40);
            // Twelve to a row, 44 apart for a size of 40, which leaves gaps of 4. Effect 199 lands
            // in column 7 of row 16, at (332, 728).
            rt.AnchoredPosition = new Vector2(24 + i % 12 * 44, 24 + i / 12 * 44);
            // Kept inactive while components are added and their fields set, so an effect becomes
            // active with its settings complete.
            o.SetActive(false);
            o.AddComponent<Image>().Sprite = icon;
            switch (i % 5)
            {
                case 0:
                    o.AddComponent<DynamicMaterial>().Color = new Color(0.6f, 0.3f, 0.9f);
                    break;
                case 1:
                    o.AddComponent<DynamicMaterial>().Color = new Color(0.9f, 0.6f, 0.2f);
                    var glow = o.AddComponent<DynamicMaterialAnimator>();
                    glow.GlobalTimeSettings.EaseFunction = TimeControler.EaseFunctions.Sin;
                    break;
                case 2:
                    o.AddComponent<DynamicMaterial>();
                    o.AddComponent<ShinyAnimator>().Optimalization = false;
                    break;
                case 3:
                    o.AddComponent<SpriteSheet>().m_Sprites = frames;
                    break;
                default:
                    var move = o.AddComponent<InfiniteMove>();
                    move._OffsetXSpeed = 0.3f;
                    move.ZoneX = new Vector2(1, 0);
                    break;
            }
            o.SetActive(true);
        }
    }
}
