using Duskmire.Platform.Serialization;
using Korvale.Settings;

namespace Korvale.User;

/// <summary>A resource of an agent: its type, current value and maximum.</summary>
public class ResourceData
{
    [Serialized]
    protected UserResourceType m_Type;

    [Serialized]
    protected double m_Value;

    // Recomputed on load.
    [NonSerialized]
    protected long m_MaxValue;

    public ResourceData()
    {
    }

    public ResourceData(UserResourceType type) => m_Type = type;

    public UserResourceType ResourceType => m_Type;

    public double Value => m_Value;

    public long MaxValue => m_MaxValue;

    public virtual void Initialize()
    {
    }

    public virtual void SetData(float value, long maxValue)
    {
        m_Value = value;
        m_MaxValue = maxValue;
    }

    /// <summary>The maximum at a level; the base keeps the current one whatever the level.</summary>
    public virtual double GetMaxValueOnLevel(int level) => m_MaxValue;

    public void SetValue(float value) => m_Value = value;

    /// <summary>Lowers the value by <paramref name="damage"/> within 0 and the maximum; how much it actually went down.</summary>
    public double ApplyDamage(double damage)
    {
        var old = m_Value;
        var value = old - damage;
        m_Value = value < 0 ? 0 : value > m_MaxValue ? m_MaxValue : value;
        return old - m_Value;
    }

    public float GetPercentage() => (float)(m_Value / m_MaxValue);

    public bool IsFull() => Math.Abs(m_Value - m_MaxValue) < double.Epsilon;

    public bool HasPoints() => m_Value >= double.Epsilon;
}

/// <summary>A player's resource, whose maximum follows the level of a property.</summary>
public sealed class UserResourceData : ResourceData
{
    [NonSerialized]
    UserResourceSettings? m_Settings;

    public UserResourceData()
    {
    }

    public UserResourceData(UserResourceType type) : base(type)
    {
    }

    /// <summary>The property whose level drives the maximum.</summary>
    public UserPropertySettingsID? PropertyId => m_Settings?.LevelOfProperty;

    public UserResourceSettings? Settings => m_Settings;

    public override void Initialize() => m_Settings = SettingsManager.UserPropertyCollection?.UserResourceCollection?[m_Type];

    public override void SetData(float value, long maxValue)
    {
    }

    public override double GetMaxValueOnLevel(int level)
    {
        var max = m_Settings?.MaxValue ?? 0f;
        return m_Settings is { CalculateMaxPower: true } ? Korvale.Game.Utils.DesignMath.GetBasePower(level) * (double)max : max;
    }

    /// <summary>The maximum for the level; on <paramref name="init"/> the value fills to it, else it stays (even above a lowered maximum).</summary>
    public void SetLevel(int level, bool init)
    {
        m_MaxValue = (long)GetMaxValueOnLevel(level);
        if (init)
            m_Value = m_MaxValue;
    }
}
