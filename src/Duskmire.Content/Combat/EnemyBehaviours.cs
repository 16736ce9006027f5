using Duskmire.Platform;
using Duskmire.Platform.BehaviourTrees;
using Korvale.Agents.AI.Tasks;

namespace Duskmire.Content.Combat;

/// <summary>The enemies' behaviour trees: JSON under "Behaviours/", read with the game's tasks, each read once.</summary>
public static class EnemyBehaviours
{
    /// <summary>Every tree the enemy templates use.</summary>
    public static readonly string[] Names = ["Melee", "Caster", "EggLayer", "Egg", "Boss"];

    static readonly Dictionary<string, BehaviourTreeAsset> s_Loaded = [];
    static NodeRegistry? s_Registry;

    public static NodeRegistry Registry => s_Registry ??= EnemyTasks.CreateRegistry();

    /// <summary>The tree of that name; a missing or malformed tree fails with its name and the problem.</summary>
    public static BehaviourTreeAsset Load(string name)
    {
        if (s_Loaded.TryGetValue(name, out var asset))
            return asset;
        var text = BuiltInResources.Load<TextAsset>(Folder + name)
            ?? throw new InvalidOperationException("No behaviour tree " + Folder + name);
        asset = BehaviourTreeAsset.Parse(text.Text, Registry, name);
        s_Loaded[name] = asset;
        return asset;
    }

    /// <summary>
    /// The start's check of the trees: each one the enemies use is there, and every file under
    /// "Behaviours" reads as a whole tree of the game's tasks, so a damaged one is named before a fight.
    /// </summary>
    public static void CheckShipped()
    {
        foreach (var name in Names.Where(n => !BuiltInResources.Exists(Folder + n)))
            ContentFaults.Report(Folder + name + ".json", "the file is missing");
        foreach (var text in BuiltInResources.LoadAll<TextAsset>(Folder.TrimEnd('/')))
        {
            try
            {
                BehaviourTreeAsset.Parse(text.Text, Registry, text.Name);
            }
            catch (Exception error) when (error is BehaviourTreeFormatException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                ContentFaults.Report(text.Name + ".json", error.Message);
            }
        }
    }

    const string Folder = "Behaviours/";

    /// <summary>How far the tree's enemy notices the player: the largest distance it looks for the player at.</summary>
    public static float NoticeRange(string name)
    {
        var range = 0f;
        Visit(Load(name).Instantiate(), node =>
        {
            if (node is CheckPlayerEnemyNearby nearby && nearby.Distance.Value > range)
                range = nearby.Distance.Value;
        });
        return range;
    }

    public static void Visit(Node node, Action<Node> visit)
    {
        visit(node);
        foreach (var child in node.Children)
            Visit(child, visit);
    }
}
