using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Gui.Widgets;
using Korvale.Game.Utils;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Screens;

namespace Korvale.Gui;

/// <summary>
/// The summary block of the outcome screens: counts up the kills per tier with a running
/// experience total, applies the victory multiplier on a won run, then plays the award on the
/// level widget. Every wait is real time (the game is stopped under these screens).
/// </summary>
public class StatsPanelWidget : ScreenWidget, Mossgate.Framework.Core.IInitializable<Mossgate.Framework.Core.IContext>
{
    /// <summary>One row: its object, its number and the experience each counted item is worth.</summary>
    public sealed class StatsRow
    {
        public SceneObject? StatsRowGO;
        public TextHelper? ValueText;
        public int XPPerItem;
        public int m_ItemCount;

        public int ItemCount
        {
            get => m_ItemCount;
            set
            {
                m_ItemCount = value;
                ValueText?.SetNumber(value);
            }
        }

        public int TotalXP => XPPerItem * ItemCount;

        public void Reset(bool visible)
        {
            ItemCount = 0;
            SetVisible(visible);
        }

        public void SetVisible(bool visible) => StatsRowGO?.SetActive(visible);

        public void SetMultiplierText(float multiplier) => ValueText?.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", multiplier));

        /// <summary>This row for a copy of the panel: the same worth, its object and text found at the same place in the copy's tree.</summary>
        public StatsRow CopyFor(Transform original, Transform copy) => new()
        {
            StatsRowGO = Counterpart(StatsRowGO?.Transform, original, copy)?.SceneObject,
            ValueText = Counterpart(ValueText?.Transform, original, copy)?.SceneObject.GetComponent<TextHelper>(),
            XPPerItem = XPPerItem,
            m_ItemCount = m_ItemCount,
        };

        // The transform at the same child indices below the copy as the given one below the original; itself when outside it.
        static Transform? Counterpart(Transform? item, Transform original, Transform copy)
        {
            if (item is null)
                return null;
            var path = new Stack<int>();
            var at = item;
            while (at != original)
            {
                if (at.Parent is not { } parent)
                    return item;
                path.Push(IndexIn(parent, at));
                at = parent;
            }
            var found = copy;
            while (path.Count > 0)
                found = found.GetChild(path.Pop());
            return found;
        }

        static int IndexIn(Transform parent, Transform child)
        {
            for (var i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i) == child)
                    return i;
            return -1;
        }
    }

    public PlayerLevelXPWidget? m_XpWidget;
    public TextHelper? m_ActName;
    public StatsRow m_StatRowTotalXP = new();
    public StatsRow m_StatRowEnemyBase = new();
    public StatsRow m_StatRowEnemyElite = new();
    public StatsRow m_StatRowEnemyBoss = new();
    public StatsRow m_StatRowMultiplier = new();

    int m_TotalXP;
    Mossgate.Game.Services.ActsService? m_ActsService;

    public int TotalXP => m_TotalXP;

    public void Initialize(Mossgate.Framework.Core.IContext context)
    {
        m_ActsService = context.Locator.Get<Mossgate.Game.Services.ActsService>();
        if (m_ActsService is not null)
            m_ActName?.SetText(m_ActsService.GetActiveAct().Name);
        InitializeRows();
    }

    public void DeInitialize()
    {
    }

    // The rows are plain records: shared with the template, a copy's rows would show and hide the
    // template's objects, never its own.
    protected override void OnCloned(Component original)
    {
        var (from, to) = (original.Transform, Transform);
        m_StatRowTotalXP = m_StatRowTotalXP.CopyFor(from, to);
        m_StatRowEnemyBase = m_StatRowEnemyBase.CopyFor(from, to);
        m_StatRowEnemyElite = m_StatRowEnemyElite.CopyFor(from, to);
        m_StatRowEnemyBoss = m_StatRowEnemyBoss.CopyFor(from, to);
        m_StatRowMultiplier = m_StatRowMultiplier.CopyFor(from, to);
    }

    protected override void OnShow(bool isOnTop)
    {
    }

    /// <summary>Sets the rows' worth; called once the panel is in its screen.</summary>
    public void InitializeRows()
    {
        m_StatRowTotalXP.XPPerItem = 1;
        m_StatRowEnemyBase.XPPerItem = DesignMath.GetEnemyTierXP(EnemyTier.Basic);
        m_StatRowEnemyElite.XPPerItem = DesignMath.GetEnemyTierXP(EnemyTier.Elite);
        m_StatRowEnemyBoss.XPPerItem = DesignMath.GetEnemyTierXP(EnemyTier.Boss);
        m_StatRowMultiplier.SetMultiplierText(DesignMath.VictoryXPMultiplier());
    }

    public void Setup(int curentLevel, ulong currentXP)
    {
        InitializeRows();
        ClearStatsRows();
        m_XpWidget?.Setup(curentLevel, currentXP);
    }

    public void ClearStatsRows()
    {
        m_StatRowTotalXP.Reset(false);
        m_StatRowEnemyBase.Reset(false);
        m_StatRowEnemyElite.Reset(false);
        m_StatRowEnemyBoss.Reset(false);
        m_StatRowMultiplier.SetVisible(false);
    }

    /// <summary>
    /// The run's counts as they stand, at once and with no award: the death face shows them while
    /// the player decides whether to revive (rows with nothing to count stay hidden).
    /// </summary>
    public void ShowStats(Statistics statistics)
    {
        ClearStatsRows();
        m_StatRowTotalXP.SetVisible(true);
        foreach (var (row, tier) in new[] { (m_StatRowEnemyBase, EnemyTier.Basic), (m_StatRowEnemyElite, EnemyTier.Elite), (m_StatRowEnemyBoss, EnemyTier.Boss) })
        {
            row.ItemCount = statistics.GetEnemyKills(tier);
            row.SetVisible(row.ItemCount > 0);
        }
        UpdateStats();
    }

    public void UpdateStats()
    {
        m_TotalXP = m_StatRowEnemyBase.TotalXP + m_StatRowEnemyElite.TotalXP + m_StatRowEnemyBoss.TotalXP;
        m_StatRowTotalXP.ItemCount = m_TotalXP;
    }

    public async Task AnimateAddStats(Statistics statistics, bool victory, int nextLevel, long nextXP)
    {
        m_StatRowTotalXP.SetVisible(true);
        await AnimateAddStats(m_StatRowEnemyBase, statistics.GetEnemyKills(EnemyTier.Basic), UpdateStats, 0);
        await AnimateAddStats(m_StatRowEnemyElite, statistics.GetEnemyKills(EnemyTier.Elite), UpdateStats, 0);
        await AnimateAddStats(m_StatRowEnemyBoss, statistics.GetEnemyKills(EnemyTier.Boss), UpdateStats, 0);
        if (victory)
        {
            m_TotalXP = (int)MathF.Round(DesignMath.VictoryXPMultiplier() * m_TotalXP, MidpointRounding.ToEven);
            m_StatRowMultiplier.SetVisible(true);
            await AnimateAddStats(m_StatRowTotalXP, m_TotalXP, null, 1.5f);
        }
        if (m_TotalXP < 1 || m_XpWidget is null)
            return;
        await EngineTask.Delay(0.5f, unscaled: true);
        await m_XpWidget.AnimateUpdate(nextLevel, nextXP);
    }

    /// <summary>Counts one row up to a total in real time (0.15 s an item, at most 2 s, when no time is given).</summary>
    public static async Task AnimateAddStats(StatsRow row, int totalCount, Action? onUpdate, float time)
    {
        if (totalCount <= 0)
            return;
        if (time <= 0)
            time = MathF.Min(totalCount * 0.15f, 2f);
        row.SetVisible(true);
        await Tweens.To(() => row.ItemCount, v =>
            {
                row.ItemCount = v;
                onUpdate?.Invoke();
            }, totalCount, time, static (a, b, t) => (int)MathF.Round(a + (b - a) * t))
            .SetUnscaledTime()
            .AwaitCompletion();
    }
}
