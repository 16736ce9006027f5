using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using UserService = Korvale.User.User;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;

namespace Mossgate.Game.Services;

/// <summary>
/// The player's place in the acts: the current act and dungeon, the scene each dungeon plays, and
/// the per-dungeon revive and refill counters. It keeps no state of its own: everything lives in
/// the player's act progress, so each scene builds a new one.
/// </summary>
public class ActsService : IInitializable<IContext>
{
    UserService? m_User;
    string[] m_ActSettingIds = [];
    ActSettingsCollection? m_ActSettings;

    ActsUserData Progress => (m_User ?? throw new InvalidOperationException("The acts service is not initialised.")).Data.ActsUserData;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>() ?? throw new InvalidOperationException("The acts service needs the user service.");
        m_ActSettings = SettingsManager.ActSettingsCollection ?? throw new InvalidOperationException("The settings are not loaded.");
        m_ActSettingIds = m_ActSettings.GetChildren();
        if (Progress.ActIndex == -1)
            SetupNextAct();
        if (Progress.DungeonIndex == 0)
            ResetUserHealthMana();
    }

    public void DeInitialize()
    {
    }

    /// <summary>The current act; an act index outside the act list fails with an out-of-range error.</summary>
    public ActSettings GetActiveAct()
    {
        var index = Progress.ActIndex;
        if ((uint)index >= (uint)m_ActSettingIds.Length)
            throw new ArgumentOutOfRangeException(nameof(ActsUserData.ActIndex), index, $"There are {m_ActSettingIds.Length} acts.");
        return m_ActSettings!.GetChild(m_ActSettingIds[index])
            ?? throw new InvalidOperationException($"The act {m_ActSettingIds[index]} has no settings.");
    }

    public int GetActIndex() => Progress.GetActIndex();

    public int GetMaxUnlockedActIndex() => Progress.GetMaxUnlockedActIndex();

    public int GetDungeonIndex() => Progress.GetDungeonActIndex();

    /// <summary>The share of the act's dungeons done; 0, logged, for an act without dungeons (it would divide by zero).</summary>
    public float GetActProgress()
    {
        var act = GetActiveAct();
        var count = act.DungeonsCount();
        if (count <= 0)
        {
            Log.Error($"The act {act.Name} has no dungeons: its progress is 0.");
            return 0f;
        }
        return Progress.DungeonIndex / (float)count;
    }

    /// <summary>
    /// The scene of the current dungeon. None, logged, when the act has no scene to play (an empty
    /// scene list, or a random act without dungeons): the loading service refuses to load none.
    /// </summary>
    public string? GetSceneToLoad()
    {
        var act = GetActiveAct();
        var progress = Progress;
        if (progress.SceneIndexes.Count == 0 || act.DungeonScenes.Count == 0)
        {
            Log.Error($"The act {act.Name} has no dungeon scene to load.");
            return null;
        }
        var position = progress.GetSceneIndex();
        return act.DungeonScenes[position % act.DungeonScenes.Count];
    }

    /// <summary>Makes an act current at its first dungeon, with a new scene list and full health and mana; does not save.</summary>
    public void SetAct(int actIndex)
    {
        Progress.SetAct(actIndex);
        PrepareDungeonsForAct();
        ResetUserHealthMana();
    }

    /// <summary>The next act, or the last act again after the last.</summary>
    public void SetupNextAct() => SetAct(Math.Min(Progress.ActIndex + 1, m_ActSettingIds.Length - 1));

    public void ResetAct() => SetAct(Progress.ActIndex);

    /// <summary>Draws the current act's scene list: in order for a static act, else one random scene per dungeon.</summary>
    public void PrepareDungeonsForAct()
    {
        var act = GetActiveAct();
        var progress = Progress;
        progress.ClearDungeonScenes();
        var picks = act.Static ? act.DungeonScenes : act.DungeonScenes.RandomFromListRepeat(act.DungeonsCount());
        foreach (var pick in picks)
            progress.AddScene(act.DungeonScenes.IndexOf(pick));
    }

    public void ResetUserHealthMana()
    {
        var data = m_User!.Data;
        data.UserProperties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana]);
        data.Buffs.RemoveAllActionBuffs();
    }

    /// <summary>Moves on to the next dungeon, or to the next act after the act's last dungeon, and saves.</summary>
    public void CompleteCurrentDungeon()
    {
        var progress = Progress;
        // An act without scenes has nothing to move on in; the modulo would divide by zero.
        if (progress.SceneIndexes.Count > 0)
            progress.NextScene();
        else
            Log.Error($"The act {GetActiveAct().Name} has no scene list to move on in.");
        progress.NextDungeonInAct();
        if (progress.IsActCompleted(GetActiveAct().DungeonsCount()))
            SetupNextAct();
        m_User!.Save(false);
    }

    /// <summary>The player gave up after a death: the act starts over, saved.</summary>
    public void FailCurrentDungeon()
    {
        ResetAct();
        m_User!.Save(false);
    }

    /// <summary>A player who reaches the main menu with no health left has lost the dungeon.</summary>
    public void CheckUserHealthMainSceneHack()
    {
        if (!m_User!.Data.IsAlive())
            FailCurrentDungeon();
    }

    /// <summary>Whether the current dungeon's end chest is the first-time premium one.</summary>
    public bool SpawnPremiumChest() => Progress.SpawnPremiumChest();

    /// <summary>The price of the next gem revive in this dungeon; −1 when none is left.</summary>
    public int GetDungeonReviveGemPrice()
    {
        var prices = Game?.DungeonReviveGemPrices ?? [];
        var used = Progress.GetDungeonReviveCountGem();
        return used >= prices.Count ? -1 : prices[used];
    }

    public bool IsDungeonReviveAdAvailabe() => Progress.GetDungeonReviveCountAd() < (Game?.DungeonReviveAdsCount ?? 0);

    public bool IsDungeonPrefightHealAvailable() => Progress.GetDungeonPrefightReviveCount() < (Game?.DungeonPrefightReviveCount ?? 0);

    public void AddDungeonReviveCountGem()
    {
        Progress.AddDungeonReviveGem();
        m_User!.Save(false);
    }

    public void AddDungeonReviveCountAd()
    {
        Progress.AddDungeonReviveAd();
        m_User!.Save(false);
    }

    public void AddDungeonPrefightReviveCount()
    {
        Progress.AddDungeonPrefightRevive();
        m_User!.Save(false);
    }

    public void DebugSetDungeonIndex(int index) => Progress.DebugSetDungeonIndex(index);

    static GameSettings? Game => SettingsManager.GeneralSettings?.GameSettings;
}
