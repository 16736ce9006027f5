using Duskmire.Platform;

/// <summary>A bench for the hand models: on each change it puts the chosen (or the next) model into the right hand.</summary>
public class TESTEquipItemsUtility : Component
{
    /// <summary>A model to show instead of the inventory's.</summary>
    public SceneObject? m_SelectedItem;

    /// <summary>The inventory entry to show; negative steps through the inventory.</summary>
    public int m_SelectedInventoryItem = -1;

    public bool m_ChangeItem;

    public List<SceneObject> m_Inventory = [];

    public Transform? m_RightHand;

    public Transform? m_LeftHand;

    SceneObject? m_CurrentItem;
    int m_CurrentItemID;

    /// <summary>The model in the hand now.</summary>
    public SceneObject? CurrentItem => m_CurrentItem;

    protected override void OnFrame()
    {
        if (!m_ChangeItem)
            return;
        m_ChangeItem = false;
        EngineObject.Destroy(m_CurrentItem);
        m_CurrentItem = null;
        if (m_SelectedItem is not null)
        {
            m_CurrentItemID = 0;
            m_CurrentItem = EngineObject.Instantiate(m_SelectedItem, m_RightHand);
            return;
        }
        if (m_Inventory.Count == 0)
            return;
        if (m_SelectedInventoryItem < 0)
        {
            m_CurrentItemID = m_CurrentItemID + 1 >= m_Inventory.Count ? 0 : m_CurrentItemID + 1;
        }
        else
        {
            var index = m_SelectedInventoryItem >= m_Inventory.Count ? 0 : m_SelectedInventoryItem;
            m_CurrentItemID = index;
            m_SelectedInventoryItem = index;
        }
        m_CurrentItem = EngineObject.Instantiate(m_Inventory[m_CurrentItemID], m_RightHand);
    }
}
