using System.Numerics;

namespace Duskmire.Platform;

public enum LightType
{
    Spot = 0,

    /// <summary>Parallel rays along the transform's forward.</summary>
    Directional = 1,

    /// <summary>From the transform's position in every direction, out to <see cref="Light.Range"/>.</summary>
    Point = 2,
}

/// <summary>A light as the frame's draw list carries it.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range, float SpotAngle);

/// <summary>A light source. Back ends may light by it or by their own fixed lighting.</summary>
public sealed class Light : Component
{
    static readonly List<Light> s_Enabled = [];

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>World units a point or spot light reaches.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The enabled lights, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> All => s_Enabled;

    protected override void OnEnable() => s_Enabled.Add(this);

    protected override void OnDisable() => s_Enabled.Remove(this);

    internal static void Collect(List<LightData> into)
    {
        foreach (var l in s_Enabled)
            into.Add(new LightData(l.Type, l.Transform.Position, l.Transform.Forward, l.Color, l.Intensity, l.Range, l.SpotAngle));
    }

    internal static void ResetAll() => s_Enabled.Clear();
}
