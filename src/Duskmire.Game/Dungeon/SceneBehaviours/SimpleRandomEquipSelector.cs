using Duskmire.Platform;

/// <summary>A group of interchangeable pieces of a figure (helmets, shields...), of which one, or none when allowed, is shown.</summary>
public class EquipmentItems
{
    /// <summary>A label for the group.</summary>
    public string m_Type = "";

    public bool m_CanBeEmpty;

    public List<SceneObject> m_Items = [];
}

/// <summary>Dresses a figure at random: in each group exactly the drawn piece is active.</summary>
public class SimpleRandomEquipSelector : Component
{
    public List<EquipmentItems> m_ItemLists = [];

    protected override void OnCreate()
    {
        foreach (var group in m_ItemLists)
        {
            if (group.m_Items.Count == 0)
                continue;
            // −1, drawn only when the group may be empty, leaves every piece off.
            var chosen = EngineRandom.Range(group.m_CanBeEmpty ? -1 : 0, group.m_Items.Count);
            for (var i = 0; i < group.m_Items.Count; i++)
                group.m_Items[i]?.SetActive(i == chosen);
        }
    }
}
