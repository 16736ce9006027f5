using Duskmire.Platform;

namespace Duskmire.Game.Tests.Framework;

/// <summary>A component that says which template an instance was made from.</summary>
public sealed class Marker : Component
{
    public string Kind = "";
}

/// <summary>A second kind, which templates made here do not carry.</summary>
public sealed class Unused : Component
{
}

static class Templates
{
    /// <summary>A template root carrying a <see cref="Marker"/> of the given kind.</summary>
    public static Marker Make(string kind)
    {
        var marker = SceneObject.CreateTemplate(kind).AddComponent<Marker>();
        marker.Kind = kind;
        return marker;
    }
}
