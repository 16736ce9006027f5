/*
 * Builds a hall scene from primitives and registers it by name, so the objects are created only
 * when the registered callback runs. Build works in one pass: scene component, camera and music,
 * then floor, walls and pillars, then the walkable area, the hero with the camera that follows
 * him, and last the spawn points, props and exit. The size constants drive floor, walls,
 * navigation and exit, while pillars, props and spawns are fixed points to be kept inside them by
 * hand. CrowdDungeon calls the same Build with its own spawns, so a change to the hall shows there
 * too.
 */
using System.Numerics;
using Duskmire.Content.Combat;
using Duskmire.Content.Shell;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Korvale.Gameplay.Spawn;
using Korvale.Settings;
using Mossgate.Game;
using Mossgate.Game.Dungeon;

namespace Duskmire.Content.Dungeon;

/// <summary>
/// The warrens' last dungeon, built by hand: a long hall that runs away from the camera (it reads
/// well in a portrait window), enemies at their spawn points in three groups, props along the
/// walls, pillars that hide to keep the hero in sight, and the exit at the far end.
/// </summary>
public static class HandBuiltDungeon
{
    public const string Name = "Dungeon_Warrens_B";

    public const float HalfWidth = 5f, Start = -3f, End = 34f;

    /// <summary>Where the exit volume stands.</summary>
    public static readonly Vector3 ExitPosition = new(0, 1f, End - 1.5f);

    /// <summary>One hand-placed enemy.</summary>
    public sealed record Spawn(string Enemy, Vector3 Position, int Level = 1, string Rarity = "R1");

    public static readonly Spawn[] Spawns =
    [
        new("Enemies/Rat", new Vector3(-2f, 0, 7f)),
        new("Enemies/Rat", new Vector3(2f, 0, 7.5f)),
        new("Enemies/Goblin", new Vector3(-1.5f, 0, 15f)),
        new("Enemies/Goblin", new Vector3(2f, 0, 16f), 1, "R2"),
        new("Enemies/Orc", new Vector3(0f, 0, 24f)),
    ];

    public static readonly Vector3[] Props = [new(-4f, 0, 3f), new(4f, 0, 11f), new(-4f, 0, 20f), new(4f, 0, 28f)];

    static readonly Vector3[] s_Pillars = [new(-2.5f, 0, 11f), new(2.5f, 0, 20f)];

    public static void Register() => Scenes.Register(Name, scene => Build(scene, Name, Spawns));

    /// <summary>The hall with <paramref name="spawns"/> at their points, as scene <paramref name="name"/>.</summary>
    internal static DungeonScene Build(SceneInstance scene, string name, IReadOnlyList<Spawn> spawns)
    {
        // Runs before the walls and the hero below take their layers from CombatLayers.
        CombatLayers.Register();
        var sceneObject = new SceneObject(name).AddComponent<DungeonScene>();
        var camera = ShellScenes.SceneCamera(sceneObject.SceneObject);
        camera.FieldOfView = 50f;
        sceneObject.m_Camera = camera;
        sceneObject.m_MainCamera = ShellScenes.MainCamera(camera);
        sceneObject.m_GameScreenHolder = ShellScenes.ScreenHolder<GameScreenHolder>(sceneObject.SceneObject, sortOrder: 0);
        sceneObject.m_GoldTable = new ItemRollTableSettingsID("PropGold");
        ShellScenes.Music(sceneObject.SceneObject, ShellScenes.DungeonMusic);

        // Boxes are placed by their centre, so both figures are needed: from -3 to 34 the hall is
        // 37 long with its middle at z 15.5.
        var length = End - Start;
        var middle = (Start + End) / 2f;
        // Centred 0.05 down and 0.1 thick, the floor has its top at height 0, where hero, enemies
        // and props are placed.
        Solid("Floor", new Vector3(0, -0.05f, middle), new Vector3(HalfWidth * 2, 0.1f, length), Theme.Floor);
        for (var z = Start + 1f; z < End; z += 1f)
            WorldBuild.Box("Grid", new Vector3(0, 0.001f, z), new Vector3(HalfWidth * 2, 0.002f, 0.03f), Theme.GridLine);
        Solid("Wall West", new Vector3(-HalfWidth, 1, middle), new Vector3(0.4f, 2, length), Theme.Wall);
        Solid("Wall East", new Vector3(HalfWidth, 1, middle), new Vector3(0.4f, 2, length), Theme.Wall);
        Solid("Wall South", new Vector3(0, 1, Start), new Vector3(HalfWidth * 2, 2, 0.4f), Theme.Wall);
        Solid("Wall North", new Vector3(0, 1, End), new Vector3(HalfWidth * 2, 2, 0.4f), Theme.Wall);
        WorldBuild.Box("Exit Door", new Vector3(0, 1, End - 0.25f), new Vector3(2f, 2, 0.2f), Theme.Door);
        foreach (var p in s_Pillars)
        {
            var pillar = WorldBuild.Box("Pillar", p + new Vector3(0, 1.25f, 0), new Vector3(0.9f, 2.5f, 0.9f), Theme.PanelBorder);
            // This puts the pillar on the hideable layer, not on Walls, and the navigation area
            // below is given its footprint separately.
            HideableScenery.MakeHideable(pillar);
        }
        // Walkable ground ends half a unit inside the hall's bounds: x -4.5 to 4.5, z -2.5 to
        // 33.5. Each pillar, 0.9 wide, takes out a 1.1 square, 0.05 + 0.05 more than its width on
        // each axis pair of sides.
        var inner = HalfWidth - 0.5f;
        NavigationSystem.SetArea(scene,
            NavArea.FromFloors([new Rect(-inner, Start + 0.5f, inner * 2, length - 1f)], 0.25f, 0f,
                s_Pillars.Select(p => new Rect(p.X - 0.55f, p.Z - 0.55f, 1.1f, 1.1f))));

        var hero = HeroTemplate.Build(null, Vector3.Zero);
        sceneObject.Player = hero;
        var follow = camera.SceneObject.AddComponent<CameraFollow>();
        follow.Target = hero.Transform;
        // The hero starts at the origin, so both offsets serve directly as world points; another
        // start would have to be added to each.
        camera.Transform.Position = Vector3.Zero + CameraFollow.DefaultOffset;
        camera.Transform.LookAt(follow.LookOffset);

        foreach (var spawn in spawns)
        {
            var point = new SceneObject("Spawn " + spawn.Enemy, sceneObject.Transform).AddComponent<StaticSpawnPoint>();
            point.Transform.Position = spawn.Position;
            point.Set(new EnemySettingsID(spawn.Enemy), spawn.Level, new RaritySettingsID(spawn.Rarity));
        }
        // The index picks the kind, so the order of Props matters: crates at z 3 and 20, urns at z
        // 11 and 28.
        for (var i = 0; i < Props.Length; i++)
            PropTemplates.Build(i % 2 == 0 ? PropTemplates.Crate : PropTemplates.Urn, template: false, Props[i]);

        var exit = new SceneObject("Exit", sceneObject.Transform);
        exit.Transform.Position = ExitPosition;
        var volume = exit.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // As wide as the hall, so the hero cannot walk round it; it covers z 31.75 to 33.25,
        // inside the walkable ground.
        volume.Size = new Vector3(HalfWidth * 2f, 2f, 1.5f);
        exit.AddComponent<DungeonExitTrigger>();
        return sceneObject;
    }

    static SceneObject Solid(string name, Vector3 position, Vector3 scale, Color color)
    {
        var o = WorldBuild.Box(name, position, scale, color);
        o.Layer = CombatLayers.Walls;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
