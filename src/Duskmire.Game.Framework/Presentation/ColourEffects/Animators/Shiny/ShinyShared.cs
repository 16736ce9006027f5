/*
 * Loads four built-in highlight textures when Instance is first read and keeps them for later
 * callers. ShinyAnimator uses it to get the texture of a type and to tell a built-in texture from
 * an assigned one. A texture that fails to load leaves its field null.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Framework.Visuals.DynamicMaterial.Animator.Shiny;

/// <summary>The four built-in highlight textures, loaded once and set to repeat.</summary>
public sealed class ShinyShared
{
    static ShinyShared? s_Instance;

    public readonly Texture2D? CLASSIC;
    public readonly Texture2D? LEFT;
    public readonly Texture2D? TOP;
    public readonly Texture2D? CENTER;

    ShinyShared()
    {
        CLASSIC = Load("ShinyClassic");
        LEFT = Load("ShinyLeft");
        TOP = Load("ShinyTop");
        CENTER = Load("ShinyCenter");
    }

    public static ShinyShared Instance => s_Instance ??= new ShinyShared();

    public Texture2D? GetTexture(ShinyAnimator.ShinyType type) => type switch
    {
        ShinyAnimator.ShinyType.TOP => TOP,
        ShinyAnimator.ShinyType.LEFT => LEFT,
        ShinyAnimator.ShinyType.CLASSIC => CLASSIC,
        _ => CENTER,
    };

    /// <summary>
    /// The null test comes first because a null texture would otherwise equal a field whose load
    /// failed and count as built in.
    /// </summary>
    public bool IsInDatabase(Texture2D? texture) =>
        !texture.IsNullOrDestroyed() && (texture == CLASSIC || texture == LEFT || texture == TOP || texture == CENTER);

    static Texture2D? Load(string name)
    {
        var t = BuiltInResources.Load<Texture2D>(name);
        if (t is null)
        {
            Log.Warning($"The texture \"{name}\" is missing; the highlight shows nothing.");
            return null;
        }
        t.Wrap = TextureWrap.Repeat;
        return t;
    }
}
