namespace Duskmire.Platform;

/// <summary>
/// A shader by name. The engine does not compile shaders: a back end reads the name (and the
/// material's keywords and properties) and draws the looks it knows; any name resolves. Also
/// the home of property IDs (a property name turned into a number once) and of the global
/// properties that every material sees.
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> s_ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    static readonly List<string> s_Names = [];
    static readonly Dictionary<int, float> s_GlobalFloats = [];
    static readonly Dictionary<int, Color> s_GlobalColors = [];
    static readonly Dictionary<int, object?> s_GlobalTextures = [];

    Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of that name; the same object for the same name.</summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_ByName)
        {
            if (!s_ByName.TryGetValue(name, out var s))
                s_ByName[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>The ID of a property name, stable for the run.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_Ids)
        {
            if (s_Ids.TryGetValue(name, out var id))
                return id;
            id = s_Names.Count;
            s_Names.Add(name);
            s_Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name an ID was made from.</summary>
    public static string PropertyName(int id)
    {
        lock (s_Ids)
        {
            if ((uint)id >= (uint)s_Names.Count)
                throw new ArgumentOutOfRangeException(nameof(id), $"No shader property has the ID {id}.");
            return s_Names[id];
        }
    }

    public static void SetGlobalFloat(int id, float value) => s_GlobalFloats[id] = value;

    public static float GetGlobalFloat(int id) => s_GlobalFloats.GetValueOrDefault(id);

    public static void SetGlobalColor(int id, Color value) => s_GlobalColors[id] = value;

    public static Color GetGlobalColor(int id) => s_GlobalColors.TryGetValue(id, out var c) ? c : Color.Clear;

    /// <summary>Binds a texture (a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>) for every material to read.</summary>
    public static void SetGlobalTexture(int id, Texture2D? texture) => s_GlobalTextures[id] = texture;

    public static void SetGlobalTexture(int id, RenderTexture? texture) => s_GlobalTextures[id] = texture;

    /// <summary>The picture bound under the ID: a texture, or a render texture's colour buffer.</summary>
    public static Texture2D? GetGlobalTexture(int id) => s_GlobalTextures.GetValueOrDefault(id) switch
    {
        Texture2D t => t,
        RenderTexture { IsDestroyed: false } r => r.ColorBuffer,
        _ => null,
    };

    /// <summary>The render texture bound under the ID, when one is.</summary>
    public static RenderTexture? GetGlobalRenderTexture(int id) => s_GlobalTextures.GetValueOrDefault(id) as RenderTexture;

    /// <summary>Drops the global properties (the names, IDs and shaders stay for the run).</summary>
    internal static void ResetGlobals()
    {
        s_GlobalFloats.Clear();
        s_GlobalColors.Clear();
        s_GlobalTextures.Clear();
    }

    public override string ToString() => Name;
}
