using Duskmire.Platform.Serialization;
using Korvale.Game.Utils;
using Korvale.Settings;

namespace Korvale.User;

/// <summary>The base of a levelled property.</summary>
public class PropertyData
{
    [Serialized]
    protected int m_CurrentLevel;

    public PropertyData()
    {
    }

    public PropertyData(int currentLevel) => m_CurrentLevel = currentLevel;

    public int CurrentLevel => m_CurrentLevel;

    public virtual void ApplyExperience(long experience)
    {
    }
}

/// <summary>A levelled property of the player (the player level above all): level, experience within it, and its design.</summary>
public sealed class UserPropertyData : PropertyData
{
    [Serialized]
    long m_CurrentExperience;

    [Serialized]
    UserPropertySettingsID m_SettingsId = new();

    [NonSerialized]
    long m_ExperienceToNext;

    [NonSerialized]
    UserPropertySettings? m_Settings;

    [NonSerialized]
    UserProperties? m_UserProperties;

    public UserPropertyData()
    {
    }

    public UserPropertyData(UserPropertySettingsID propertyId, int currentLevel, long currentExperience) : base(currentLevel)
    {
        m_SettingsId = propertyId;
        m_CurrentExperience = currentExperience;
    }

    public long CurrentExperience => m_CurrentExperience;

    public string PropertyName => m_Settings?.PropertyName ?? "";

    public UserPropertySettingsID SettingsId => m_SettingsId;

    /// <summary>Binds the owner and the design, and computes the experience to the next level.</summary>
    public void Initialize(UserProperties owner)
    {
        m_UserProperties = owner;
        m_Settings = m_SettingsId.GetSettings();
        m_ExperienceToNext = ExperienceToNext(m_CurrentLevel);
    }

    /// <summary>
    /// Adds experience and levels up as long as it pays for the next level, never past the level
    /// cap: at the cap the bar stays full (experience = the next-level amount).
    /// </summary>
    public override void ApplyExperience(long experience)
    {
        var cap = m_Settings?.MaxLevelCap ?? int.MaxValue;
        if (m_CurrentLevel < cap)
        {
            m_CurrentExperience += experience;
            // The design leaves a non-positive amount to the content; it would never leave the loop.
            while (m_ExperienceToNext > 0 && m_CurrentExperience >= m_ExperienceToNext && m_CurrentLevel < cap)
            {
                m_CurrentLevel++;
                m_CurrentExperience -= m_ExperienceToNext;
                m_ExperienceToNext = ExperienceToNext(m_CurrentLevel);
                m_UserProperties?.LevelUp(m_SettingsId, m_CurrentLevel);
            }
            // One large gain used to run past the cap, and the next gain set the level back down.
            if (m_CurrentLevel >= cap)
                m_CurrentExperience = m_ExperienceToNext;
            return;
        }
        m_CurrentLevel = cap;
        m_CurrentExperience = m_ExperienceToNext;
    }

    /// <summary>The level becomes <paramref name="level"/> with no experience; the next-level amount waits for the next initialisation.</summary>
    public void SetLevel(int level)
    {
        m_CurrentLevel = level;
        m_CurrentExperience = 0;
    }

    public long GetCurrentExperience() => m_CurrentExperience;

    public long GetNextLevelExperience() => m_ExperienceToNext;

    public float GetExperiencePercentage() => (float)m_CurrentExperience / (float)m_ExperienceToNext;

    /// <summary>The experience the level needs, without the single-precision step.</summary>
    public long GetTotalLevelExperience(int level) => (long)Math.Round(DesignMath.GetBasePower(level) * Power, MidpointRounding.ToEven);

    double Power => m_Settings?.ExperiencePower ?? 0f;

    long ExperienceToNext(int level)
    {
        var whole = (long)Math.Round(DesignMath.GetBasePower(level) * (double)(float)Power, MidpointRounding.ToEven);
        return (int)MathF.Round((float)whole, MidpointRounding.ToEven);
    }
}
