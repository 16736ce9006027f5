namespace Duskmire.Content.Combat;

/// <summary>Registers the fight's content: layers, enemy, spell, drop and prop templates, and the arena scene.</summary>
public static class CombatContent
{
    public static void Register()
    {
        CombatLayers.Register();
        EnemyTemplates.Register();
        SpellTemplates.Register();
        DropTemplates.Register();
        PropTemplates.Register();
        ArenaScene.Register();
        ArenaCrowd.Register();
    }
}
