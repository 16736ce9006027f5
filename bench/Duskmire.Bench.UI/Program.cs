/*
 * Runs the benchmark from the command line and turns the result into an exit code. Main either
 * hands over to WidgetScenario, or times the list screen with MeasureScreen and then the effect
 * grid with EffectsFrame. BuildScreen creates the list's objects and returns the price texts,
 * which MeasureScreen rewrites as it steps the host. Both measurements end in Report, which prints
 * the figures and gives back the median that Main compares with 2 ms.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.UI;

// One headless frame of a busy screen: 500 UI elements, 200 of them texts, laid out by groups in a
// scrolling list, with the pointer moving over it, a few texts changing each frame, and the draw list.
// Then a frame of 200 effect graphics (tints, animated colour operations, shiny sweeps, sprite
// sheets and scrolling textures), each driven by the framework's per-frame dispatcher.
namespace Duskmire.Bench.UI;

internal static class Program
{
    const int Rows = 50;
    /// <summary>
    /// Run untimed before the samples of both the list and the effects, so that start-up work stays
    /// out of the figures.
    /// </summary>
    const int WarmupFrames = 300;
    const int MeasuredFrames = 3000;

    static int Main(string[] args)
    {
        // The word must come first and match exactly; a second argument that is missing or not an
        // integer gives 600 frames. This branch returns the scenario's own exit code and skips the
        // 2 ms check.
        if (args.Length > 0 && args[0] == "widgets")
            return WidgetScenario.Run(args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var w) ? w : 600);
        // A first argument that is not an integer is ignored rather than refused, and the run
        // falls back to 3000 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) ? f : MeasuredFrames;
        var screen = MeasureScreen(frames);
        var effects = EffectsFrame.Measure(frames, WarmupFrames);
        // Both medians have to be under 2 ms for exit code 0; a median of exactly 2.0 gives 1. The
        // mean and the p95 are printed but not checked.
        return screen < 2.0 && effects < 2.0 ? 0 : 1;
    }

    /// <summary>Prints the figures of a sorted sample of frame times; returns the median.</summary>
    internal static double Report(string what, double[] samples)
    {
        // Sorts the caller's own array, so the order of the frames is lost afterwards. The median
        // and p95 are then plain lookups: of 3000 samples, indexes 1500 and 2850. At least one
        // sample is required, as an empty array has no element to look up.
        Array.Sort(samples);
        var n = samples.Length;
        var median = samples[n / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} over {n} frames: mean {samples.Average():0.000} ms, median {median:0.000} ms, p95 {samples[(int)(n * 0.95)]:0.000} ms (target < 2 ms)."));
        return median;
    }

    /// <summary>
    /// The clock runs around the whole of Step, so the pointer move and the text changes are part
    /// of each sample. The frame number carries on from the warm-up: the first sample is taken at
    /// frame 300, and the pointer continues its path without a jump.
    /// </summary>
    static double MeasureScreen(int frames)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var (elements, texts, counters) = BuildScreen();
        Console.WriteLine($"Screen: {elements} UI elements, {texts} texts.");

        var samples = new double[frames];
        var frame = 0;
        void Step()
        {
            // A pointer wandering over the list, and counters that tick like a shop's countdowns.
            var t = frame * 0.05f;
            // Stays between 70 and 470 across and between 100 and 860 down, inside the 540 by 960
            // screen. The factor 0.7 gives the two axes different periods, so the path is not one
            // repeated ellipse.
            host.Input.PointerMove(new Vector2(270 + 200 * MathF.Sin(t), 480 + 380 * MathF.Cos(t * 0.7f)));
            // With 50 counters this writes five texts a frame, ten rows apart, and the set shifts
            // by one row each frame: frame 3 writes rows 3, 13, 23, 33 and 43. The remainder wraps
            // the index back to the first row.
            for (var i = 0; i < counters.Count; i += 10)
                counters[(i + frame) % counters.Count].Text = (frame + i).ToString(CultureInfo.InvariantCulture);
            host.Frame();
            frame++;
        }

        for (var i = 0; i < WarmupFrames; i++)
            Step();
        var draws = host.LastFrame.Overlay.Count;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Console.WriteLine($"Draws per frame: {draws}.");
        return Report("Frame", samples);
    }

    /// <summary>
    /// Makes the canvas, the list and its content, then ten elements for each of 50 rows: 503
    /// elements and 200 texts. Elements are counted inside Make, so one created without it would be
    /// missing from the printed total; texts are counted by hand after each is added.
    /// </summary>
    static (int Elements, int Texts, List<Text> Counters) BuildScreen()
    {
        var elements = 0;
        var texts = 0;
        var counters = new List<Text>();
        RectTransform Make(string name, RectTransform? parent)
        {
            elements++;
            return (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        }

        // With the anchors on the parent's corners and no size added, the element covers the
        // parent's whole rectangle and follows its size.
        RectTransform Fill(string name, RectTransform parent)
        {
            var rt = Make(name, parent);
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            return rt;
        }

        var canvasRoot = Make("Canvas", null);
        canvasRoot.SceneObject.AddComponent<Canvas>();
        canvasRoot.SceneObject.AddComponent<CanvasScaler>();

        var view = Make("List", canvasRoot);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        // Under stretched anchors the size is relative to the parent, so the list is 96 units
        // narrower and shorter than the canvas.
        view.SizeDelta = new Vector2(-96, -96);
        view.SceneObject.AddComponent<Image>().Color = Color.FromHex("#241F38");
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Make("Content", view);
        // Anchored to the top edge with the pivot there too, so the content grows downwards when
        // the fitter sets its height. The rows ask for 50 times 160, plus 49 gaps of 24 and 48 of
        // padding: 9224 units.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.Padding = RectPadding.All(24);
        column.ControlChildWidth = column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        // Each row: panel, icon, two texts, a button with its caption, a bar and its fill, a badge
        // and its count: 10 elements, 4 texts.
        for (var r = 0; r < Rows; r++)
        {
            var row = Make($"Row {r}", content);
            var panel = row.SceneObject.AddComponent<Image>();
            panel.Color = Color.FromHex("#2F2948");
            panel.CornerRadius = 24;
            // The icon's 128 plus 16 of padding above and below.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 160;
            var line = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            line.Padding = RectPadding.All(16);
            line.Spacing = 16;
            line.ChildAlignment = TextAlign.Left;

            var icon = Make("Icon", row);
            icon.SizeDelta = new Vector2(128, 128);
            icon.SceneObject.AddComponent<Image>().Color = Color.FromHex("#A65BE0");

            var name = Make("Name", row);
            name.SizeDelta = new Vector2(300, 128);
            var nameText = name.SceneObject.AddComponent<RichText>();
            nameText.Text = $"<b>Sword of the Dusk</b> <color=#E8B44A>+{r}</color>";
            nameText.FontSize = 40;
            texts++;

            var price = Make("Price", row);
            price.SizeDelta = new Vector2(120, 128);
            var priceText = price.SceneObject.AddComponent<Text>();
            priceText.Text = "1,250";
            priceText.FontSize = 32;
            priceText.Alignment = TextAlign.Right;
            // Only the prices join the list that MeasureScreen rewrites; the other texts keep
            // their strings.
            counters.Add(priceText);
            texts++;

            var buy = Make("Buy", row);
            buy.SizeDelta = new Vector2(160, 120);
            var buyImage = buy.SceneObject.AddComponent<Image>();
            buyImage.Color = Color.FromHex("#E8B44A");
            buyImage.CornerRadius = 20;
            buy.SceneObject.AddComponent<Button>();
            var caption = Fill("Caption", buy);
            var captionText = caption.SceneObject.AddComponent<Text>();
            captionText.Text = "Buy";
            captionText.FontSize = 40;
            captionText.Alignment = TextAlign.Center;
            texts++;

            var bar = Make("Bar", row);
            bar.SizeDelta = new Vector2(140, 24);
            bar.SceneObject.AddComponent<Image>().Color = Color.FromHex("#1A1629");
            var fill = Fill("Fill", bar);
            var fillImage = fill.SceneObject.AddComponent<Image>();
            fillImage.Color = Color.FromHex("#D9483B");
            fillImage.Kind = ImageKind.Filled;
            // The cast avoids an integer division, which would leave each bar at 0. The bars run
            // from 0 in the first row to 0.98 in the last.
            fillImage.FillAmount = r / (float)Rows;

            // A child of the icon, not of the row, so the row's layout group does not place it.
            var badge = Make("Badge", icon);
            badge.SizeDelta = new Vector2(48, 48);
            badge.SceneObject.AddComponent<Image>().Color = Color.FromHex("#E8B44A");
            var count = Fill("Count", badge);
            var countText = count.SceneObject.AddComponent<Text>();
            countText.Text = $"{r % 9 + 1}x";
            countText.FontSize = 28;
            texts++;
        }
        return (elements, texts, counters);
    }
}
