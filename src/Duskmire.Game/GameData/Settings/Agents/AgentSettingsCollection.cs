using Duskmire.Platform;

namespace Korvale.Settings;

/// <summary>The enemy kinds, stored with the collection.</summary>
public class EnemySettingsCollection : StringSettingsCollection<EnemySettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The boss kinds, stored with the collection.</summary>
public class BossSettingsCollection : StringSettingsCollection<BossSettings>
{
    public override bool AsSingleAsset => true;
}

/// <summary>The enemies and bosses, and the colours of their outline flashes.</summary>
public class AgentSettingsCollection : StringSettingsCollection
{
    [NonSerialized]
    public EnemySettingsCollection? EnemySettings;

    [NonSerialized]
    public BossSettingsCollection? BossSettings;

    public Color DamageColor = Color.Red;

    public Color SelectionColor = Color.Red;

    protected override void OnInitialize()
    {
        EnemySettings = ConstructSettings<EnemySettingsCollection>("Enemies");
        BossSettings = ConstructSettings<BossSettingsCollection>("Bosses");
    }
}
