using Korvale.Settings;
using Mossgate.Framework.Core.Serialization;

namespace Cloud;

/// <summary>A rolled item: the working record of the roll tables and of the recycling rolls.</summary>
public class ItemCloudData
{
    public int UID;

    public ItemSettingsID ItemID = null!;

    /// <summary>Absent for items without rarity.</summary>
    public RaritySettingsID? RarityID;

    public int Level = 1;

    public int Amount = 1;

    public bool Dead;

    /// <summary>The lower level offset (roll tables) or factor (recycling).</summary>
    public int LevelOffsetMin;

    public int LevelOffsetMax;

    public SerializableDateTime TimeOut;

    public SerializableDateTime DeadTimeOut;

    public bool Status;

    public ItemCloudData()
    {
    }

    public ItemCloudData(ItemCloudData copy)
    {
        UID = copy.UID;
        ItemID = copy.ItemID;
        RarityID = copy.RarityID;
        Level = copy.Level;
        Amount = copy.Amount;
        Dead = copy.Dead;
        LevelOffsetMin = copy.LevelOffsetMin;
        LevelOffsetMax = copy.LevelOffsetMax;
        TimeOut = copy.TimeOut;
        DeadTimeOut = copy.DeadTimeOut;
        Status = copy.Status;
    }
}
