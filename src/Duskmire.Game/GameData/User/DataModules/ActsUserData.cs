using Korvale.Settings;

namespace Korvale.User.DataModules;

/// <summary>Act and dungeon progress and the revive counters of the current dungeon.</summary>
public sealed class ActsUserData : DataModule
{
    /// <summary>The current act; −1 before any act was set.</summary>
    public int ActIndex = -1;

    public int MaxUnlockedActIndex;

    /// <summary>The current dungeon within the act (the dungeons completed in this pass).</summary>
    public int DungeonIndex;

    /// <summary>A running position in <see cref="SceneIndexes"/>.</summary>
    public int SceneIndex;

    public int DungeonPrefightReviveCount;

    public int DungeonReviveCountGem;

    public int DungeonReviveCountAd;

    /// <summary>Per act index: the index of the dungeon last completed in that act.</summary>
    public List<int> ActMaxDungeonIndexPremiumChestClaimed = [];

    /// <summary>The scene indexes of the current act's dungeons.</summary>
    public List<int> SceneIndexes = [];

    public void SetAct(int actId)
    {
        ActIndex = actId;
        if (MaxUnlockedActIndex < actId)
            MaxUnlockedActIndex = actId;
        DungeonIndex = 0;
        ClearRevives();
        MarkAsDirty();
    }

    public void NextDungeonInAct()
    {
        DungeonIndex++;
        while (ActMaxDungeonIndexPremiumChestClaimed.Count <= ActIndex)
            ActMaxDungeonIndexPremiumChestClaimed.Add(0);
        ActMaxDungeonIndexPremiumChestClaimed[ActIndex] = DungeonIndex - 1;
        ClearRevives();
        MarkAsDirty();
    }

    /// <summary>
    /// The entry holds the last completed index, not the highest: after the act restarts, the chest
    /// is withheld in its first dungeon and offered again from the next.
    /// </summary>
    public bool SpawnPremiumChest() =>
        ActIndex >= ActMaxDungeonIndexPremiumChestClaimed.Count || ActMaxDungeonIndexPremiumChestClaimed[ActIndex] < DungeonIndex;

    public void ClearDungeonScenes()
    {
        SceneIndexes.Clear();
        MarkAsDirty();
    }

    public void AddScenes(List<int> scenes)
    {
        SceneIndexes.AddRange(scenes);
        MarkAsDirty();
    }

    public void AddScene(int index)
    {
        SceneIndexes.Add(index);
        MarkAsDirty();
    }

    /// <summary>The scene of the current position; the list must not be empty.</summary>
    public int GetSceneIndex() => SceneIndexes[SceneIndex % SceneIndexes.Count];

    public void NextScene()
    {
        SceneIndex = (SceneIndex + 1) % SceneIndexes.Count;
        MarkAsDirty();
    }

    public int GetActIndex() => ActIndex;

    public int GetDungeonActIndex() => DungeonIndex;

    public bool IsActCompleted(int totalDungeonsInAct) => DungeonIndex >= totalDungeonsInAct;

    /// <summary>The highest act unlocked, first raised to the current act when lower.</summary>
    public int GetMaxUnlockedActIndex()
    {
        if (MaxUnlockedActIndex < ActIndex)
            MaxUnlockedActIndex = ActIndex;
        return MaxUnlockedActIndex;
    }

    public int GetDungeonPrefightReviveCount() => DungeonPrefightReviveCount;

    public int GetDungeonReviveCountGem() => DungeonReviveCountGem;

    public int GetDungeonReviveCountAd() => DungeonReviveCountAd;

    public void AddDungeonPrefightRevive()
    {
        DungeonPrefightReviveCount++;
        MarkAsDirty();
    }

    public void AddDungeonReviveGem()
    {
        DungeonReviveCountGem++;
        MarkAsDirty();
    }

    public void AddDungeonReviveAd()
    {
        DungeonReviveCountAd++;
        MarkAsDirty();
    }

    public void ResetDungeonRevives()
    {
        ClearRevives();
        MarkAsDirty();
    }

    public void DebugUnlockedAllActs() => MaxUnlockedActIndex = (SettingsManager.ActSettingsCollection?.GetChildren().Length ?? 0) - 1;

    public void DebugSetDungeonIndex(int index) => DungeonIndex = index;

    void ClearRevives()
    {
        DungeonPrefightReviveCount = 0;
        DungeonReviveCountGem = 0;
        DungeonReviveCountAd = 0;
    }
}
