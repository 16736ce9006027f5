using Korvale.Game.Utils;
using Duskmire.Platform;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;

/// <summary>The hand anchors of a character and the weapon models it holds in them.</summary>
public class EquipItemsAgent : Component
{
    /// <summary>Set on the object.</summary>
    public Transform? m_RightHand;

    /// <summary>Set on the object.</summary>
    public Transform? m_LeftHand;

    SceneObject? m_EquipedWeapon;
    SceneObject? m_EquipedOffhand;

    public SceneObject? EquipedWeapon => m_EquipedWeapon;

    public SceneObject? EquipedOffhand => m_EquipedOffhand;

    /// <summary>A new model of the template in the right hand, in place of the one held; a missing template changes nothing.</summary>
    public void SetEquippedWeapon(SceneObject? template)
    {
        if (template.IsNullOrDestroyed())
            return;
        ClearEquippedWeapon();
        m_EquipedWeapon = Hold(template!, m_RightHand);
    }

    public void ClearEquippedWeapon() => Clear(ref m_EquipedWeapon);

    public void SetEquippedOffhand(SceneObject? template)
    {
        if (template.IsNullOrDestroyed())
            return;
        ClearEquippedOffhand();
        m_EquipedOffhand = Hold(template!, m_LeftHand);
    }

    public void ClearEquippedOffhand() => Clear(ref m_EquipedOffhand);

    /// <summary>Hidden: both hands empty. Shown: each given template replaces its hand's model; a hand without one keeps its own.</summary>
    public void ShowEquipedItems(bool show, SceneObject? weapon, SceneObject? offhand)
    {
        if (!show)
        {
            ClearEquippedWeapon();
            ClearEquippedOffhand();
            return;
        }
        if (weapon is not null)
            SetEquippedWeapon(weapon);
        if (offhand is not null)
            SetEquippedOffhand(offhand);
    }

    /// <summary>The loaded in-hand model template of a weapon (not instantiated); none for no item, an item that is not a weapon or one without a model.</summary>
    public static async Task<SceneObject?> LoadInHandModel(Korvale.User.Inventory.InventoryItem? item)
    {
        if (item?.SettingsID.GetSettings() is not Korvale.Settings.WeaponSettings weapon || !weapon.InHandPrefab.RuntimeKeyIsValid())
            return null;
        return await weapon.InHandPrefab.LoadObject<SceneObject>();
    }

    SceneObject Hold(SceneObject template, Transform? hand)
    {
        var model = EngineObject.Instantiate(template, hand ?? Transform);
        model.Transform.LocalPosition = template.Transform.LocalPosition;
        model.Transform.LocalRotation = template.Transform.LocalRotation;
        model.Transform.LocalScale = template.Transform.LocalScale;
        model.SetActive(true);
        return model;
    }

    static void Clear(ref SceneObject? held)
    {
        if (held is not null && EngineObject.IsAlive(held))
            EngineObject.Destroy(held);
        held = null;
    }
}

/// <summary>The main menu's hold on its hero's hands: the equipment screen shows, changes and clears the models through it.</summary>
public class EquipItemsService(EquipItemsAgent agent) : IInitializable<IContext>
{
    readonly EquipItemsAgent m_EquipItemsAgent = agent;

    public void Initialize(IContext context)
    {
    }

    public void DeInitialize()
    {
    }

    public void SetEquipedWeapon(SceneObject? template) => m_EquipItemsAgent.SetEquippedWeapon(template);

    public void SetEquipedOffhand(SceneObject? template) => m_EquipItemsAgent.SetEquippedOffhand(template);

    public void ClearEquipedWeapon() => m_EquipItemsAgent.ClearEquippedWeapon();

    public void ClearEquipedOffhand() => m_EquipItemsAgent.ClearEquippedOffhand();

    public void ShowEquipedItems(bool show, SceneObject? weapon, SceneObject? offhand) => m_EquipItemsAgent.ShowEquipedItems(show, weapon, offhand);
}
