/*
 * Holds five tables of named values, one per value type, which setters fill and the static Read
 * methods consult ahead of a material. Each Read method searches the block's table of its own
 * type, then the material's table of that type, and only then gives up, with the caller's fallback
 * or, for textures, null. The instance getters look at the block alone. No lookup crosses types,
 * so a value must be read as the type it was set as.
 */
using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// Values one renderer or graphic lays over its material for its own draws only, so objects that
/// share a material can differ (a tint, a brightness) without a copy of it and without changing it
/// for the others. A back end reads a property from the block first, then from the material.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive, as in Material's own tables, so one name
    /// matches in both.
    /// </summary>
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> m_Textures = new(StringComparer.Ordinal);

    /// <summary>A copy with its own values.</summary>
    public MaterialPropertyBlock Clone()
    {
        // Entries go into the new block's own tables, so a later Set or Clear on either block
        // leaves the other alone. Texture objects themselves are shared, since only their
        // references are copied.
        var copy = new MaterialPropertyBlock();
        foreach (var kv in m_Floats)
            copy.m_Floats[kv.Key] = kv.Value;
        foreach (var kv in m_Ints)
            copy.m_Ints[kv.Key] = kv.Value;
        foreach (var kv in m_Vectors)
            copy.m_Vectors[kv.Key] = kv.Value;
        foreach (var kv in m_Colors)
            copy.m_Colors[kv.Key] = kv.Value;
        foreach (var kv in m_Textures)
            copy.m_Textures[kv.Key] = kv.Value;
        return copy;
    }

    /// <summary>
    /// Counts entries, not their worth: a float set to 0 or a texture set to null still makes the
    /// block non-empty.
    /// </summary>
    public bool IsEmpty => m_Floats.Count + m_Ints.Count + m_Vectors.Count + m_Colors.Count + m_Textures.Count == 0;

    public void SetFloat(string name, float value) => m_Floats[name] = value;

    public void SetInt(string name, int value) => m_Ints[name] = value;

    public void SetVector(string name, Vector4 value) => m_Vectors[name] = value;

    public void SetColor(string name, Color value) => m_Colors[name] = value;

    /// <summary>
    /// A null is stored as an entry rather than removing one, so it hides the material's texture in
    /// ReadTexture.
    /// </summary>
    public void SetTexture(string name, Texture2D? value) => m_Textures[name] = value;

    public bool TryGetFloat(string name, out float value) => m_Floats.TryGetValue(name, out value);

    public bool TryGetInt(string name, out int value) => m_Ints.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) => m_Vectors.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => m_Colors.TryGetValue(name, out value);

    /// <summary>
    /// Can return true with a null value, when the name was set to null.
    /// </summary>
    public bool TryGetTexture(string name, out Texture2D? value) => m_Textures.TryGetValue(name, out value);

    /// <summary>
    /// Gives 0 for a name never set; TryGetFloat tells that apart from a stored 0.
    /// </summary>
    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public Color GetColor(string name) => m_Colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>
    /// True when the name is set under at least one type, so it doesn't promise that a getter of a
    /// particular type will find it.
    /// </summary>
    public bool HasProperty(string name) =>
        m_Floats.ContainsKey(name) || m_Ints.ContainsKey(name) || m_Vectors.ContainsKey(name) ||
        m_Colors.ContainsKey(name) || m_Textures.ContainsKey(name);

    public void Clear()
    {
        m_Floats.Clear();
        m_Ints.Clear();
        m_Vectors.Clear();
        m_Colors.Clear();
        m_Textures.Clear();
    }

    /// <summary>A float as a draw sees it: the block's value, else the material's, else the fallback.</summary>
    public static float ReadFloat(MaterialPropertyBlock? block, Material? material, string name, float fallback)
    {
        if (block is not null && block.m_Floats.TryGetValue(name, out var v))
            return v;
        // The material's result becomes nullable through the ?. call, so the last fallback applies
        // only when there is no material.
        return material?.GetFloatOr(name, fallback) ?? fallback;
    }

    /// <inheritdoc cref="ReadFloat"/>
    public static int ReadInt(MaterialPropertyBlock? block, Material? material, string name, int fallback)
    {
        if (block is not null && block.m_Ints.TryGetValue(name, out var v))
            return v;
        return material is not null && material.Ints.TryGetValue(name, out var m) ? m : fallback;
    }

    /// <inheritdoc cref="ReadFloat"/>
    public static Color ReadColor(MaterialPropertyBlock? block, Material? material, string name, Color fallback)
    {
        if (block is not null && block.m_Colors.TryGetValue(name, out var v))
            return v;
        // Looks in the material's named colours only; its main Color property is separate and
        // isn't consulted here.
        return material is not null && material.Colors.TryGetValue(name, out var m) ? m : fallback;
    }

    /// <inheritdoc cref="ReadFloat"/>
    public static Vector4 ReadVector(MaterialPropertyBlock? block, Material? material, string name, Vector4 fallback)
    {
        if (block is not null && block.m_Vectors.TryGetValue(name, out var v))
            return v;
        return material is not null && material.Vectors.TryGetValue(name, out var m) ? m : fallback;
    }

    /// <inheritdoc cref="ReadFloat"/>
    public static Texture2D? ReadTexture(MaterialPropertyBlock? block, Material? material, string name)
    {
        // Presence decides, not the value: a block entry of null returns null even if the material
        // has a texture under that name.
        if (block is not null && block.m_Textures.TryGetValue(name, out var v))
            return v;
        return material?.GetTexture(name);
    }
}
