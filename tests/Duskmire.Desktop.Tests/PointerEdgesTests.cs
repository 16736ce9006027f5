/*
 * Drives PointerEdges as a frame loop does: edges are added as they arrive, then one Apply per
 * frame hands at most one of them to RawInput. The tests check the order in which queued edges
 * come out and the pointer position that goes with each.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class PointerEdgesTests
{
    /// <summary>
    /// Edges as they came before each frame ("d" down, "u" up, "." none), and what each frame hands
    /// the engine: "P" pressed, "R" released, "H" held, "-" nothing.
    /// </summary>
    [Theory]
    [InlineData("du . .", "P R -")]
    [InlineData("d . u .", "P H R -")]
    [InlineData("dudu . . .", "P R P R")]
    [InlineData("dd u .", "P R -")]
    [InlineData("u d .", "- P H")]
    public void Every_press_and_release_reaches_the_engine_in_order_one_edge_a_frame(string arrivals, string frames)
    {
        var edges = new PointerEdges();
        var input = new RawInput();
        var seen = new List<string>();
        var perFrame = arrivals.Split(' ');
        var expected = frames.Split(' ');
        // With "dudu . . ." four edges wait before frame 0 and come out as P, R, P, R over four
        // frames. In "dd u ." the second down adds no press, and in "u d ." an up with nothing
        // pressed gives no release.
        for (var f = 0; f < expected.Length; f++)
        {
            foreach (var c in f < perFrame.Length ? perFrame[f] : "")
                if (c is 'd' or 'u')
                    edges.Add(c == 'd', new Vector2(f, 0));
            edges.Apply(input, new Vector2(-1, -1));
            // Pressed is asked first, then released, then held, so a frame gets one letter even if
            // flags overlap.
            seen.Add(input.PointerPressed ? "P" : input.PointerReleased ? "R" : input.PointerHeld ? "H" : "-");
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void An_edge_handed_on_a_later_frame_keeps_the_point_where_it_happened()
    {
        var edges = new PointerEdges();
        var input = new RawInput();
        edges.Add(true, new Vector2(10, 20));
        edges.Add(false, new Vector2(12, 22));
        // (300, 300) is the pointer's current place; it counts only once no edge is waiting, as in
        // the third Apply.
        edges.Apply(input, new Vector2(300, 300));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        edges.Apply(input, new Vector2(300, 300));
        Assert.Equal(new Vector2(12, 22), input.PointerPosition);
        edges.Apply(input, new Vector2(300, 300));
        Assert.Equal(new Vector2(300, 300), input.PointerPosition);
    }
}
