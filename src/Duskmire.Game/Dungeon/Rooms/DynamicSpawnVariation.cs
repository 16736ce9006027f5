using Duskmire.Platform;
using Korvale.Agents;
using Utils;

namespace Mossgate.Game.Dungeon;

/// <summary>
/// A group of variants of a room's dressing, one of which is shown per run by integer weight;
/// groups nest, and the breakable props of the chosen variants are the room's props for the run.
/// </summary>
public class DynamicSpawnVariation : Component
{
    /// <summary>One variant: its object, its weight and the breakable props below it.</summary>
    public class Variation : Extensions.IWeightRandomItem
    {
        public SceneObject? Object;

        public int Weight { get; set; } = 1;

        /// <summary>The nearest breakable prop components below the variant's object (outside nested groups).</summary>
        public List<DestructibleAgent> Destructibles = [];
    }

    public List<Variation> Variations = [];

    /// <summary>The nearest variation groups below this one.</summary>
    public List<DynamicSpawnVariation> m_ClosestChildren = [];

    readonly HashSet<Variation> m_ActiveVariations = [];

    /// <summary>The variants shown in this run.</summary>
    public IReadOnlyCollection<Variation> ActiveVariations => m_ActiveVariations;

    /// <summary>Shows one variant picked by weight (nothing changes without variants); with <paramref name="recursive"/>, the child groups too.</summary>
    public void ShowRandom(bool recursive = false)
    {
        if (Variations.Count == 0)
            return;
        m_ActiveVariations.Clear();
        if (Variations.GetWeightRandom() is { } picked)
            m_ActiveVariations.Add(picked);
        ShowActive();
        if (!recursive)
            return;
        foreach (var child in m_ClosestChildren)
            child.ShowRandom(true);
    }

    /// <summary>Activates the objects of the shown variants and deactivates the others.</summary>
    public void ShowActive()
    {
        foreach (var variation in Variations)
            variation.Object?.SetActive(m_ActiveVariations.Contains(variation));
    }

    public void HideAll()
    {
        m_ActiveVariations.Clear();
        ShowActive();
    }

    /// <summary>Destroys the objects of the variants not shown (at the end of the frame).</summary>
    public void DeleteInactive()
    {
        foreach (var variation in Variations)
        {
            if (variation.Object is { } o && !m_ActiveVariations.Contains(variation))
                Destroy(o);
        }
    }

    /// <summary>Rolls this group, destroys what was not chosen, then does the same for the child groups.</summary>
    public void RandomizeAndClearRecursive()
    {
        ShowRandom(false);
        DeleteInactive();
        foreach (var child in m_ClosestChildren)
        {
            if (child is { IsDestroyed: false })
                child.RandomizeAndClearRecursive();
        }
    }

    /// <summary>
    /// Appends the active props of the shown variant to <paramref name="list"/> (an inactive one's
    /// prop component is destroyed when <paramref name="deleteInactive"/> is set), then those of
    /// the active child groups.
    /// </summary>
    public void AddActiveDestructiblesRecursively(List<DestructibleAgent> list, bool deleteInactive = true)
    {
        foreach (var variation in m_ActiveVariations)
        {
            foreach (var prop in variation.Destructibles)
            {
                if (prop.IsDestroyed)
                    continue;
                if (prop.SceneObject.ActiveInHierarchy)
                    list.Add(prop);
                else if (deleteInactive)
                    Destroy(prop);
            }
            foreach (var child in m_ClosestChildren)
            {
                if (child is { IsDestroyed: false } && child.SceneObject.ActiveInHierarchy)
                    child.AddActiveDestructiblesRecursively(list, true);
            }
        }
    }
}
