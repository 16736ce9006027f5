using Duskmire.Platform;
using Mossgate.Game.Dungeon;

namespace Duskmire.Content.Dungeon;

/// <summary>The dungeon chests' object templates, which the act settings name among the built-in resources.</summary>
public static class ChestTemplates
{
    /// <summary>The chest templates by resource name.</summary>
    public static readonly string[] Names =
    [
        "Dungeon/Chests/PremiumChest",
        "Dungeon/Chests/ReplayChest",
        "Dungeon/Chests/BossChest",
    ];

    public static void Register()
    {
        foreach (var name in Names)
            BuiltInResources.Register(name, () => Build(name));
    }

    static SceneObject Build(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<DungeonChest>();
        return template;
    }
}
