using System.Numerics;
using Duskmire.Platform;

// The characters' combat text is the platform's FloatingText; this older pair keeps its own
// namespace so the shared name stays the platform's everywhere else.
namespace Legacy;

/// <summary>One older floating text: it rises from where it was shown and is removed after its lifetime.</summary>
public class FloatingText : Component
{
    public string m_Text = "";

    /// <summary>Seconds of game time it stays.</summary>
    public float m_Lifetime = 1f;

    /// <summary>Units a second it rises.</summary>
    public float m_RiseSpeed = 1f;

    float m_Age;

    public string Text => m_Text;

    protected override void OnFrame()
    {
        var dt = FrameTime.DeltaTime;
        Transform.Position += Vector3.UnitY * (m_RiseSpeed * dt);
        m_Age += dt;
        if (m_Age >= m_Lifetime)
            EngineObject.Destroy(SceneObject);
    }
}

/// <summary>Shows older floating texts as children of its own object.</summary>
public class FloatingTextManger : Component
{
    public float m_Lifetime = 1f;

    public float m_RiseSpeed = 1f;

    public FloatingText Show(string text, Vector3 position)
    {
        var o = new SceneObject("Floating Text", Transform);
        o.Transform.Position = position;
        var floating = o.AddComponent<FloatingText>();
        floating.m_Text = text;
        floating.m_Lifetime = m_Lifetime;
        floating.m_RiseSpeed = m_RiseSpeed;
        return floating;
    }
}
