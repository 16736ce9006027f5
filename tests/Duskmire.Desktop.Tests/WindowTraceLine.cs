using System.Numerics;
using System.Text.Json;

namespace Duskmire.Desktop.Tests;

/// <summary>A control a click reaches, as the program's trace lists it (window pixels).</summary>
internal sealed record TracedControl(string Name, string? Screen, float X, float Y, float W, float H, bool Ready)
{
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
}

/// <summary>One line of the program's <c>--trace</c> file: what the window showed at a frame.</summary>
internal sealed record WindowTraceLine(
    int Frame, float TimeScale, string Scene, bool Changing, string? Top, IReadOnlyList<TracedControl> Controls,
    Vector2? Hero, bool Alive, float Reach, bool Completed, string? Target, Vector2? At, float Distance, Vector2? Way, Vector2? Exit, Vector2? ExitWay)
{
    /// <summary>The controls drawn where a click at their centre does not reach them, as the program found them.</summary>
    public IReadOnlyList<string> Missed { get; init; } = [];

    public bool InDungeon => Hero is not null;

    /// <summary>The reachable control of this name, or none.</summary>
    public TracedControl? Control(string name) => Controls.FirstOrDefault(c => c.Name == name);

    /// <summary>The reachable controls that belong to the top screen.</summary>
    public IEnumerable<TracedControl> OnTop => Controls.Where(c => c.Screen == Top);

    public static WindowTraceLine Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        static Vector2? Point(JsonElement r, string name) =>
            r.TryGetProperty(name, out var p) ? new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()) : null;
        string? Text(string name) => r.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        var controls = r.GetProperty("controls").EnumerateArray().Select(c => new TracedControl(
            c.GetProperty("name").GetString()!, c.TryGetProperty("screen", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null,
            c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle(), c.GetProperty("w").GetSingle(), c.GetProperty("h").GetSingle(),
            c.GetProperty("ready").GetBoolean())).ToList();
        return new WindowTraceLine(
            r.GetProperty("frame").GetInt32(), r.GetProperty("timeScale").GetSingle(), Text("scene") ?? "", r.GetProperty("changing").GetBoolean(),
            Text("top"), controls, Point(r, "hero"), r.TryGetProperty("alive", out var alive) && alive.GetBoolean(),
            r.TryGetProperty("reach", out var reach) ? reach.GetSingle() : 0, r.TryGetProperty("completed", out var done) && done.GetBoolean(),
            Text("target"), Point(r, "at"), r.TryGetProperty("distance", out var d) ? d.GetSingle() : float.PositiveInfinity, Point(r, "way"), Point(r, "exit"), Point(r, "exitWay"))
        {
            Missed = r.TryGetProperty("missed", out var missed) ? missed.EnumerateArray().Select(m => m.GetString()!).ToList() : [],
        };
    }

    /// <summary>A short account for failure messages.</summary>
    public override string ToString() =>
        $"frame {Frame} scene {Scene}{(Changing ? " (changing)" : "")} top {Top ?? "-"} time scale {TimeScale} controls [{string.Join(", ", Controls.Select(c => $"{c.Name}{(c.Ready ? "" : " (not ready)")}@{c.Screen}"))}]"
        + (InDungeon ? $" hero {Hero} alive {Alive} target {Target ?? "-"} at {At} distance {Distance} way {Way}" : "");
}
