using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// How a renderer looks: a shader name, keywords and named properties. The back ends read the
/// colour and the properties they know (the outline and dissolve looks among them).
/// </summary>
public sealed class Material : EngineObject
{
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> m_Textures = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> m_TextureTransforms = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard") => ShaderName = shaderName;

    /// <summary>A new material on a shader.</summary>
    public Material(Shader shader) => ShaderName = shader.Name;

    /// <summary>A copy with every property and keyword.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        Color = source.Color;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.m_Floats)
            m_Floats[kv.Key] = kv.Value;
        foreach (var kv in source.m_Ints)
            m_Ints[kv.Key] = kv.Value;
        foreach (var kv in source.m_Vectors)
            m_Vectors[kv.Key] = kv.Value;
        foreach (var kv in source.m_Colors)
            m_Colors[kv.Key] = kv.Value;
        foreach (var kv in source.m_Textures)
            m_Textures[kv.Key] = kv.Value;
        m_Keywords.UnionWith(source.m_Keywords);
        foreach (var kv in source.m_TextureTransforms)
            m_TextureTransforms[kv.Key] = kv.Value;
    }

    public string ShaderName { get; set; }

    /// <summary>The shader of <see cref="ShaderName"/>; setting it changes the name.</summary>
    public Shader Shader
    {
        get => Shader.Find(ShaderName);
        set => ShaderName = value.Name;
    }

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public int RenderQueue { get; set; } = 2000;

    public IReadOnlyCollection<string> Keywords => m_Keywords;

    public void EnableKeyword(string keyword) => m_Keywords.Add(keyword);

    public void DisableKeyword(string keyword) => m_Keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    public void SetFloat(string name, float value) => m_Floats[name] = value;

    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => m_Ints[name] = value;

    public int GetInt(string name) => m_Ints.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => m_Vectors[name] = value;

    public Vector4 GetVector(string name) => m_Vectors.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => m_Colors[name] = value;

    public Color GetColor(string name) => m_Colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetTexture(string name, Texture2D? value) => m_Textures[name] = value;

    public Texture2D? GetTexture(string name) => m_Textures.GetValueOrDefault(name);

    public void SetFloat(int id, float value) => SetFloat(Shader.PropertyName(id), value);

    public float GetFloat(int id) => GetFloat(Shader.PropertyName(id));

    public void SetInt(int id, int value) => SetInt(Shader.PropertyName(id), value);

    public int GetInt(int id) => GetInt(Shader.PropertyName(id));

    public void SetVector(int id, Vector4 value) => SetVector(Shader.PropertyName(id), value);

    public Vector4 GetVector(int id) => GetVector(Shader.PropertyName(id));

    public void SetColor(int id, Color value) => SetColor(Shader.PropertyName(id), value);

    public Color GetColor(int id) => GetColor(Shader.PropertyName(id));

    public void SetTexture(int id, Texture2D? value) => SetTexture(Shader.PropertyName(id), value);

    public Texture2D? GetTexture(int id) => GetTexture(Shader.PropertyName(id));

    public bool HasProperty(int id) => HasProperty(Shader.PropertyName(id));

    /// <summary>Where a texture property's coordinates start (added to the drawn coordinates); zero when never set.</summary>
    public Vector2 GetTextureOffset(string name) => m_TextureTransforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => m_TextureTransforms[name] = (offset, GetTextureScale(name));

    /// <summary>How many times a texture property repeats over the drawn shape; one when never set.</summary>
    public Vector2 GetTextureScale(string name) => m_TextureTransforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale) => m_TextureTransforms[name] = (GetTextureOffset(name), scale);

    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    public Vector2 MainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    /// <summary>The integer properties set on this material, for back ends.</summary>
    public IReadOnlyDictionary<string, int> Ints => m_Ints;

    public IReadOnlyDictionary<string, Vector4> Vectors => m_Vectors;

    public IReadOnlyDictionary<string, Texture2D?> Textures => m_Textures;

    /// <summary>The float properties set on this material, for back ends.</summary>
    public IReadOnlyDictionary<string, float> Floats => m_Floats;

    public IReadOnlyDictionary<string, Color> Colors => m_Colors;

    /// <summary>A float property, or a fallback when it was never set.</summary>
    public float GetFloatOr(string name, float fallback) => m_Floats.TryGetValue(name, out var v) ? v : fallback;

    internal override void DestroyNow() => m_Destroyed = true;

    public bool HasProperty(string name) =>
        m_Floats.ContainsKey(name) || m_Ints.ContainsKey(name) || m_Vectors.ContainsKey(name) ||
        m_Colors.ContainsKey(name) || m_Textures.ContainsKey(name);
}
