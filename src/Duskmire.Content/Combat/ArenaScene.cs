using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Duskmire.Platform.Physics;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Agents.AI;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Game;
using Music;
using UserService = Korvale.User.User;

namespace Duskmire.Content.Combat;

/// <summary>
/// A walled arena where the hero stand-in fights a few enemies and breaks props, with the fight's
/// own services (director, fight, drops, enemy cache, sample points, loot tables, inventory) so the
/// combat can be watched before the dungeon scenes have it. The hero is a new player kept in
/// memory: nothing here is saved.
/// </summary>
public static class ArenaScene
{
    public const string Name = "Arena";

    /// <summary>One enemy to spawn.</summary>
    public sealed record Spawn(string EnemyId, Vector3 Position, int Level = 1, string Rarity = "R1");

    /// <summary>What the arena holds.</summary>
    /// <summary>What the arena holds; <paramref name="HeroSpells"/> are spell items equipped beyond the new player's own.</summary>
    /// <summary><paramref name="RealHero"/>: the dungeon's hero with its states fights in place of the stand-in.</summary>
    public sealed record Setup(Spawn[] Enemies, Vector3[] Props, float HalfSize = 9f, bool AutoFight = true, (EquipmentSlotTypes Slot, string Item)[]? HeroSpells = null,
        bool RealHero = false)
    {
        public static readonly Setup Default = new(
            [
                new("Enemies/Goblin", new Vector3(-3f, 0, 5f)),
                new("Enemies/Skeleton", new Vector3(3.5f, 0, 5.5f), 1, "R2"),
                new("Enemies/Spider", new Vector3(0f, 0, 7f)),
                new("Enemies/DarkKnight", new Vector3(-6f, 0, -5f), 1, "R3"),
                new("Bosses/SpiderMother", new Vector3(6f, 0, -5f), 1, "R1"),
                new("Bosses/GoblinKing", new Vector3(-6.5f, 0, 6.5f), 1, "R1"),
            ],
            [new Vector3(-4f, 0, 1.5f), new Vector3(4.5f, 0, 1f), new Vector3(-1.5f, 0, -6.5f), new Vector3(2f, 0, -3f)],
            HeroSpells: [(EquipmentSlotTypes.Spell2, "Spells/Lightning"), (EquipmentSlotTypes.Spell3, "Spells/PoisonCloud"), (EquipmentSlotTypes.SuperSpell, "SuperSpells/Meteor")],
            RealHero: true);
    }

    /// <summary>The set-up the next build uses; the program's default when none is given.</summary>
    public static Setup Next { get; set; } = Setup.Default;

    public static void Register()
    {
        Scenes.Register(Name, scene => Build(scene, Next));
        FloatingText.RegisterStyle("hero", new FloatingTextStyle { Color = Theme.Danger });
        FloatingText.RegisterStyle("dodge", new FloatingTextStyle { Color = Theme.TextSecondary });
    }

    public static void Build(SceneInstance scene, Setup setup)
    {
        if (SettingsManagerBase.Instance is null)
            SettingsManagerBase.LoadSetting(0, false);
        CombatLayers.Register();

        var size = setup.HalfSize;
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Theme.Background;
        camera.FieldOfView = 50f;
        new SceneObject("Light").AddComponent<Light>();

        Wall("Floor", new Vector3(0, -0.05f, 0), new Vector3(size * 2, 0.1f, size * 2), Theme.Floor);
        // The floor's own colour is close to the dusk around it: without its lines, once a spell's
        // stain over it is gone, it reads as no floor at all.
        for (var z = -size + 1f; z < size; z += 1f)
            WorldBuild.Box("Grid", new Vector3(0, 0.001f, z), new Vector3(size * 2, 0.002f, 0.03f), Theme.GridLine);
        Wall("Wall North", new Vector3(0, 1, size), new Vector3(size * 2, 2, 0.4f), Theme.Wall);
        Wall("Wall South", new Vector3(0, 1, -size), new Vector3(size * 2, 2, 0.4f), Theme.Wall);
        Wall("Wall West", new Vector3(-size, 1, 0), new Vector3(0.4f, 2, size * 2), Theme.Wall);
        Wall("Wall East", new Vector3(size, 1, 0), new Vector3(0.4f, 2, size * 2), Theme.Wall);
        var pillars = new[] { new Vector3(-5f, 0, 3f), new Vector3(5f, 0, -1.5f) };
        foreach (var p in pillars)
        {
            var pillar = Wall("Pillar", p + new Vector3(0, 1, 0), new Vector3(0.8f, 2f, 0.8f), Theme.PanelBorder);
            pillar.Layer = CombatLayers.Obstacles;
        }
        var inner = size - 0.5f;
        NavigationSystem.Area = NavArea.FromFloors([new Rect(-inner, -inner, inner * 2, inner * 2)], 0.25f, 0f,
            pillars.Select(p => new Rect(p.X - 0.5f, p.Z - 0.5f, 1f, 1f)));

        var root = new SceneObject("Arena").AddComponent<ArenaRoot>();
        if (setup.RealHero)
        {
            root.Player = Duskmire.Content.Dungeon.HeroTemplate.Build(null, Vector3.Zero);
            cameraObject.AddComponent<CameraFollow>().Target = root.Player.Transform;
        }
        else
        {
            root.Hero = Hero(setup.AutoFight);
            cameraObject.AddComponent<CameraFollow>().Target = root.Hero.Transform;
        }

        var props = setup.Props.Select((p, i) => PropTemplates.Build(i % 2 == 0 ? PropTemplates.Crate : PropTemplates.Urn, template: false, p)).ToArray();
        root.Camera = camera;
        root.Props = props;
        root.Enemies = setup.Enemies;
        root.HeroSpells = setup.HeroSpells ?? [];
    }

    static SceneObject Wall(string name, Vector3 position, Vector3 scale, Color color)
    {
        var o = WorldBuild.Box(name, position, scale, color);
        o.Layer = CombatLayers.Walls;
        o.AddComponent<BoxCollider>();
        return o;
    }

    static ArenaHero Hero(bool autoFight)
    {
        var o = new SceneObject("Hero");
        o.Layer = CombatLayers.Player;
        var hero = o.AddComponent<ArenaHero>();
        hero.AutoFight = autoFight;
        CombatLook.Shape(o.Transform, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.8f, 0.6f, 0.8f), Theme.Accent);
        CombatLook.Shape(o.Transform, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.35f, 0), new Vector3(0.5f), Theme.Accent);
        CombatLook.Shape(o.Transform, "Sword", PrimitiveMesh.Box, new Vector3(0.55f, 0.8f, 0.35f), new Vector3(0.12f, 1.1f, 0.12f), Theme.Text);
        hero.m_AimTarget = CombatLook.Point(o.Transform, "AimTarget", new Vector3(0, 0.8f, 0));
        hero.m_CastPoint = CombatLook.Point(o.Transform, "CastPosition", new Vector3(0, 1f, 0.5f));
        hero.m_NavAgent = Duskmire.Content.Dungeon.HeroTemplate.Body(o);
        hero.m_Text = Duskmire.Content.Dungeon.HeroTemplate.Numbers(o);
        return hero;
    }
}

/// <summary>Owns the arena's services: builds them at the start, spawns the enemies, registers the props, and updates them every frame.</summary>
public sealed class ArenaRoot : Component
{
    sealed class ArenaContext : IContext
    {
        public ILocator<object> Locator { get; set; } = null!;
    }

    public Camera? Camera;
    public ArenaHero? Hero;

    /// <summary>The dungeon's hero, when it fights here in place of the stand-in.</summary>
    public PlayerCharacterDungeonEntity? Player;
    public DestructibleAgent[] Props = [];
    public ArenaScene.Spawn[] Enemies = [];
    public (EquipmentSlotTypes Slot, string Item)[] HeroSpells = [];

    ServiceManager? m_Manager;

    public IContext? Context { get; private set; }

    public UserService? User { get; private set; }

    public ArenaDirector? Director { get; private set; }

    public FightService? Fight { get; private set; }

    public ItemsDropService? Drops { get; private set; }

    public AgentCache? Cache { get; private set; }

    public InventoryController? Inventory { get; private set; }

    /// <summary>Set once the enemies are spawned and the props registered.</summary>
    public bool Ready { get; private set; }

    public List<Agent> Spawned { get; } = [];

    protected override void OnBegin() => StartArena().Forget();

    async Task StartArena()
    {
        var context = new ArenaContext();
        Context = context;
        var manager = new ServiceManager(context, true, false);
        m_Manager = manager;
        context.Locator = manager;

        // A new player in memory, started before the services that read its data.
        User = UserService.CreateUser(Transform);
        User.Initialize(context);
        User.InitUser(true);
        foreach (var (slot, item) in HeroSpells)
        {
            var (_, added) = User.Data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(item), new RaritySettingsID("R1"), 1, 1));
            if (added is not null)
                User.Data.UserEquipment.Equip(slot, added.ItemUID);
        }
        User.Data.LoadEquipStats();
        manager.ListOnly(User);
        if (Hero is not null)
            manager.ListOnly(Hero);
        if (Player is not null)
            manager.ListOnly(Player);

        Director = new ArenaDirector();
        Fight = new FightService();
        Drops = new ItemsDropService();
        Cache = new AgentCache();
        Inventory = new InventoryController();
        manager.Register([
            Camera!, new AudioManager(), new DebugService(), Director, new RollTableService(), Inventory,
            new MiniNotificationService(), Fight, Drops, new AIHelperService(), Cache,
        ]);
        manager.Initialize();
        manager.Start();
        Hero?.Initialize(context, User.Data);
        // Never pushed: the hero finds its targets and fights on its own.
        Director.Joystick = new StillStick();
        await Fight.PrepareFight();

        foreach (var spawn in Enemies)
        {
            var id = new EnemySettingsID(spawn.EnemyId);
            await Director.CacheEnemy(id);
            Spawned.Add(await Director.SpawnEnemy(null, spawn.Position, id, spawn.Level, new RaritySettingsID(spawn.Rarity)));
        }
        var table = SettingsManager.ActSettingsCollection?.DefaultGoldTableID ?? new ItemRollTableSettingsID();
        foreach (var prop in Props)
        {
            prop.Initialize(context, table);
            Director.RegisterAgent(prop);
        }
        Director.SortRegistry();
        Ready = true;
    }

    protected override void OnFrame()
    {
        m_Manager?.OnUpdate();
        ReviveWhenDown();
    }

    float m_DownFor;

    // The arena goes on: a fallen hero stands up again after a moment.
    void ReviveWhenDown()
    {
        if (Player is null || Director is null || !Player.IsAnimLyingDead || Player.CurrentState is not PlayerDeathState)
        {
            m_DownFor = 0f;
            return;
        }
        m_DownFor += FrameTime.DeltaTime;
        if (m_DownFor >= 3f)
            Director.RevivePlayer();
    }

    sealed class StillStick : IJoystickMovement
    {
        public float Horizontal => 0f;

        public float Vertical => 0f;

        public Vector2 Direction => Vector2.Zero;

        public bool IsInput => false;

        public float InputMagnitude => 0f;
    }

    protected override void OnDestroy()
    {
        m_Manager?.Deinitialize();
        m_Manager = null;
    }
}
