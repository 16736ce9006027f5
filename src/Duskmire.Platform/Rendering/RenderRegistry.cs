namespace Duskmire.Platform;

/// <summary>The enabled cameras and renderers, kept in enable order.</summary>
internal static class RenderRegistry
{
    static readonly List<Camera> s_Cameras = [];
    static readonly List<Renderer> s_Renderers = [];

    public static IReadOnlyList<Camera> Cameras => s_Cameras;

    public static IReadOnlyList<Renderer> Renderers => s_Renderers;

    public static void Add(Camera c)
    {
        if (!s_Cameras.Contains(c))
            s_Cameras.Add(c);
    }

    public static void Remove(Camera c) => s_Cameras.Remove(c);

    public static void Add(Renderer r) => s_Renderers.Add(r);

    public static void Remove(Renderer r) => s_Renderers.Remove(r);

    public static void Reset()
    {
        s_Cameras.Clear();
        s_Renderers.Clear();
        // The other drawing registries go with the engine's reset too.
        Light.ResetAll();
        RenderPipeline.Reset();
        FloatingText.ResetStyles();
    }
}
