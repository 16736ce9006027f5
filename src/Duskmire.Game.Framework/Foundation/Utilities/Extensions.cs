using System.Numerics;
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Core.Randomization;

namespace Utils;

/// <summary>Weighted picks, ranges, colour dyeing and searches in the object hierarchy.</summary>
public static class Extensions
{
    /// <summary>An item of a weighted pick.</summary>
    public interface IWeightRandomItem
    {
        int Weight { get; }
    }

    /// <summary>
    /// Picks an item with a chance proportional to its weight. Items of negative weight are left out
    /// (logged); when every weight is 0 the pick is uniform (logged); none from an empty sequence.
    /// </summary>
    public static T? GetWeightRandom<T>(this IEnumerable<T> items, SeedRandom? seedRnd = null) where T : IWeightRandomItem
    {
        ArgumentNullException.ThrowIfNull(items);
        IList<T> pool = items as IList<T> ?? items.ToList();
        var total = 0;
        foreach (var item in pool)
        {
            if (item.Weight < 0)
            {
                Log.Info("There is an item in weighted random list, that has weight < 0!");
                pool = pool.Where(i => i.Weight >= 0).ToList();
                total = pool.Sum(i => i.Weight);
                break;
            }
            total += item.Weight;
        }
        if (total == 0)
        {
            Log.Info("Picking random from all items with weight 0.");
            return new List<T>(pool).SelectRandom(seedRnd);
        }
        var r = seedRnd?.Range(0, total) ?? EngineRandom.Range(0, total);
        foreach (var item in pool)
        {
            r -= item.Weight;
            if (r < 0)
                return item;
        }
        return pool[^1];
    }

    /// <summary>A float in [x, y], both ends included.</summary>
    public static float RandomBetween(this Vector2 fromTo, SeedRandom? seedRnd = null) =>
        seedRnd is null ? EngineRandom.Range(fromTo.X, fromTo.Y) : fromTo.X + (fromTo.Y - fromTo.X) * seedRnd.Value;

    /// <summary>An integer in [x, y], both ends included.</summary>
    public static int RandomBetween(this Vector2Int fromTo, SeedRandom? seedRnd = null) =>
        seedRnd?.Range(fromTo.X, fromTo.Y + 1) ?? EngineRandom.Range(fromTo.X, fromTo.Y + 1);

    /// <summary>From x to y by <paramref name="delta"/>, which is clamped to [0, 1].</summary>
    public static float Lerp(this Vector2 fromTo, float delta, bool clamp01 = false) =>
        MathUtil.Lerp(fromTo.X, fromTo.Y, clamp01 ? MathUtil.Clamp01(delta) : delta);

    /// <inheritdoc cref="Lerp(Vector2, float, bool)"/>
    public static float Lerp(this Vector2Int fromTo, float delta, bool clamp01 = false) =>
        MathUtil.Lerp(fromTo.X, fromTo.Y, clamp01 ? MathUtil.Clamp01(delta) : delta);

    public static Vector3 SetX(this Vector3 vec3, float x) => vec3 with { X = x };

    /// <summary>The hue and saturation of <paramref name="newHueColor"/> with the brightness and alpha of <paramref name="originalColor"/>.</summary>
    public static Color Dye(this Color originalColor, Color newHueColor)
    {
        var (hue, saturation, _) = ToHsv(newHueColor);
        var (_, _, value) = ToHsv(originalColor);
        return FromHsv(hue, saturation, value, originalColor.A);
    }

    /// <summary>The first component of the kind on the parents, nearest first; the component's own object is not searched.</summary>
    public static T? FindComponentInParents<T>(this Component behaviour) where T : class
    {
        for (var t = behaviour.Transform.Parent; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The nearest components of the kind below the transform: each child's own, then, in child
    /// order, the same search below the children that have none. An object without children returns
    /// the argument as it is.
    /// </summary>
    public static List<T>? FindClosestChildren<T>(this Transform transform, List<T>? closestChildrenComponents = null) where T : class =>
        CollectClosest<T, T>(transform, closestChildrenComponents);

    /// <summary>As <see cref="FindClosestChildren{T}"/>, descending only into children without a <typeparamref name="TStop"/>.</summary>
    public static List<T>? FindClosestChildrenUntil<T, TStop>(this Transform transform, List<T>? closestChildrenComponents = null)
        where T : class
        where TStop : class =>
        CollectClosest<T, TStop>(transform, closestChildrenComponents);

    /// <summary>Instantiates the template under <paramref name="parent"/> (none: at the scene root).</summary>
    public static T InstantiateTemplateSmart<T>(this T obj, Transform? parent = null) where T : EngineObject =>
        EngineObject.Instantiate(obj, parent);

    /// <summary>Destroys the component's scene object (at the end of the frame; the game is always playing).</summary>
    public static void DestroySceneObject(this Component component) => EngineObject.Destroy(component.SceneObject);

    static List<T>? CollectClosest<T, TStop>(Transform transform, List<T>? list)
        where T : class
        where TStop : class
    {
        if (transform.ChildCount == 0)
            return list;
        list ??= [];
        foreach (var child in transform.Children)
            if (child.SceneObject.GetComponent<T>() is { } found)
                list.Add(found);
        foreach (var child in transform.Children)
            if (child.SceneObject.GetComponent<TStop>() is null)
                CollectClosest<T, TStop>(child, list);
        return list;
    }

    static (float Hue, float Saturation, float Value) ToHsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        var saturation = max > 0 ? delta / max : 0f;
        if (delta <= 0)
            return (0f, saturation, max);
        float hue;
        if (max == c.R)
            hue = (c.G - c.B) / delta;
        else if (max == c.G)
            hue = 2f + (c.B - c.R) / delta;
        else
            hue = 4f + (c.R - c.G) / delta;
        hue /= 6f;
        if (hue < 0)
            hue += 1f;
        return (hue, saturation, max);
    }

    static Color FromHsv(float hue, float saturation, float value, float alpha)
    {
        var h = hue * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * f);
        var t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p, alpha),
            1 => new Color(q, value, p, alpha),
            2 => new Color(p, value, t, alpha),
            3 => new Color(p, q, value, alpha),
            4 => new Color(t, p, value, alpha),
            _ => new Color(value, p, q, alpha),
        };
    }
}
