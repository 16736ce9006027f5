namespace Duskmire.Platform.Physics;

/// <summary>The names of the 32 physics layers. Layer 0 is "Default"; content names the others at start-up.</summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    static readonly string[] s_Names = new string[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Names a layer; an empty name clears it.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        ArgumentNullException.ThrowIfNull(name);
        s_Names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(s_Names, name);
    }

    /// <summary>The name of a layer; empty when unnamed or out of range.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? s_Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Back to only "Default" on layer 0.</summary>
    public static void Reset()
    {
        Array.Fill(s_Names, "");
        s_Names[0] = "Default";
    }
}
