using System.Numerics;

namespace Duskmire.Platform;

/// <summary>
/// How a renderer looks: a shader name, keywords and named properties. The back ends read the
/// colour and the properties they know (the outline and dissolve looks among them).
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> m_Textures = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard") => ShaderName = shaderName;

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
    }

    public string Name { get; set; } = "";

    public string ShaderName { get; set; }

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

    public bool HasProperty(string name) =>
        m_Floats.ContainsKey(name) || m_Ints.ContainsKey(name) || m_Vectors.ContainsKey(name) ||
        m_Colors.ContainsKey(name) || m_Textures.ContainsKey(name);
}

/// <summary>A picture in memory: size and RGBA pixels (row 0 at the top).</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by every write, so a back end knows to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        Pixels[y * Width + x] = c;
        Version++;
    }

    public void Fill(Color c)
    {
        Array.Fill(Pixels, c);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;
}

/// <summary>A region of a texture (an atlas cell) with a pivot, used by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D? texture, Rect rect, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Name = name;
    }

    public string Name { get; set; }

    public Texture2D? Texture { get; }

    /// <summary>The region in texture pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>A code-drawn icon this sprite stands for (a glyph name), when it has no texture.</summary>
    public string? Glyph { get; init; }

    public static Sprite FromTexture(Texture2D texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), texture.Name);
}
