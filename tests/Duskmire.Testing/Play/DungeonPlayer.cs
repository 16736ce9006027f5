using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.User;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Service;

namespace Duskmire.Testing.Play;

/// <summary>
/// Plays a dungeon the way a person does, through the game's input only: the HUD's stick is
/// pushed by a pointer drag along the walkable path toward the nearest live enemy, let go so the
/// hero auto-attacks, a ready spell is cast by tapping its HUD button while an enemy is near,
/// unopened chests and loot on the ground are walked over, and then the exit is walked into.
/// While the game's time is held all but still (a tutorial step waiting for a cast) it taps a
/// ready spell first. It reads the scene to decide where to go, never changes it; a leg that makes no progress
/// fails with where the hero stands and what is near.
/// </summary>
public sealed class DungeonPlayer
{
    /// <summary>Where the finger goes down on the stick's half of the screen, in pixels.</summary>
    public static readonly Vector2 Finger = new(270, 760);

    /// <summary>How far the finger drags from where it went down: the stick's full push.</summary>
    public const float Push = 120f;

    readonly HeadlessHost m_Host;
    readonly DungeonDirector m_Director;
    readonly ItemsDropService? m_Drops;
    readonly NavPath m_Path = new();
    int m_Leg;
    string m_Goal = "nowhere yet";
    readonly List<Vector3> m_LootLeft = [];

    /// <summary>A player of the dungeon scene open now, with the director and the drops its locator lists.</summary>
    public DungeonPlayer(HeadlessHost host, IScene scene)
    {
        m_Host = host;
        var locator = scene.GetContext()?.Locator ?? throw new InvalidOperationException("The scene has not started.");
        m_Director = locator.Get<DungeonDirector>() ?? throw new InvalidOperationException("The scene has no dungeon director.");
        m_Drops = locator.Get<ItemsDropService>();
    }

    public DungeonDirector Director => m_Director;

    public PlayerCharacterDungeonEntity Hero =>
        m_Director.Player ?? throw new InvalidOperationException("The dungeon has no hero to play.");

    /// <summary>Runs before each leg of <see cref="PlayToExit"/>: a test's own check or rig step, kept in sight in the test.</summary>
    public Action<int>? BeforeLeg { get; set; }

    /// <summary>Whether a cast is made whenever a spell is ready and an enemy is within <see cref="SpellRange"/>.</summary>
    public bool CastSpells { get; set; } = true;

    /// <summary>How near an enemy must be for a spell to be cast at it.</summary>
    public float SpellRange { get; set; } = 6f;

    /// <summary>Where loot was stood on and stayed: nothing the collect pass or a chest's trigger took up.</summary>
    public IReadOnlyList<Vector3> LootLeft => m_LootLeft;

    /// <summary>When set, the hero's fall ends <see cref="PlayToExit"/> (the lose screen takes over) instead of failing the test.</summary>
    public bool FallEndsPlay { get; set; }

    /// <summary>The spells tapped so far.</summary>
    public int SpellsCast { get; private set; }

    /// <summary>
    /// Clears the dungeon room by room, fighting each enemy it meets, picks up what lies on the
    /// way and walks into the exit; fails the test when the hero falls or stops getting anywhere.
    /// </summary>
    public void PlayToExit(int maxLegs = 400)
    {
        PlayUntil(() => m_Director.IsCompleted, maxLegs);
        if (FallEndsPlay && !Hero.IsAlive)
            return;
        Assert.True(m_Director.IsCompleted, "The hero did not reach the exit. " + Describe());
    }

    /// <summary>Plays as <see cref="PlayToExit"/> does until <paramref name="done"/> or the run ends; fails the test when the hero falls or it takes more than <paramref name="maxLegs"/> legs.</summary>
    public void PlayUntil(Func<bool> done, int maxLegs = 400)
    {
        for (m_Leg = 0; m_Leg < maxLegs && !m_Director.IsCompleted && !done(); m_Leg++)
        {
            BeforeLeg?.Invoke(m_Leg);
            // Time held all but still (the tutorial's spell step) waits for a cast, wherever the enemies are.
            if (FrameTime.TimeScale < 0.01f && CastReadySpell(anyRange: true))
                continue;
            // Loot nearer than the nearest enemy is picked up on the way, as a player would.
            var target = NearestLiveEnemy();
            var loot = NextLoot();
            if (target is not null && loot is { } near && Vector3.Distance(near, Hero.Position) < Vector3.Distance(target.Transform.Position, Hero.Position))
                target = null;
            else if (target is not null)
                loot = null;
            var goal = target?.Transform.Position ?? loot ?? ExitPosition();
            m_Goal = (target is not null ? "enemy " + target.SceneObject.Name : loot is not null ? "loot" : "the exit") + " at " + goal;
            Walk(goal, () => target is not null && EnemyInReach(-0.5f));
            // Loot that stays where it lies once the hero stands on it is not to be had by walking.
            if (loot is { } spot && Flat(Hero.Position, spot) < 1f
                && !m_Host.RunUntil(() => !LootSpots().Any(p => Flat(p, spot) < 0.1f), 60))
                m_LootLeft.Add(spot);
            if (EnemyInReach(-0.5f))
                FightNear();
            if (FallEndsPlay && !Hero.IsAlive)
                return;
            Assert.True(Hero.IsAlive, "The hero fell. " + Describe());
        }
        Assert.True(m_Director.IsCompleted || done(), $"The hero got nowhere in {maxLegs} legs. " + Describe());
    }

    /// <summary>
    /// Loses on purpose: the finger stays down and keeps the stick pushed at the nearest enemy, so
    /// the hero presses against it without ever striking, until he falls; fails the test when he
    /// is still standing after <paramref name="maxSeconds"/> of game time.
    /// </summary>
    public void LetTheEnemiesWin(float maxSeconds = 900f)
    {
        var input = m_Host.Input;
        var push = Vector2.Zero;
        input.PointerDown(Finger);
        m_Host.Run(1);
        var frames = (int)(maxSeconds / m_Host.Step);
        for (var frame = 0; frame < frames && Hero.IsAlive && !m_Director.IsCompleted; frame += 2)
        {
            var target = NearestLiveEnemy();
            m_Goal = target is null ? "no enemy left" : "enemy " + target.SceneObject.Name + " at " + target.Transform.Position;
            push = target is null ? Vector2.Zero : PushToward(target.Transform.Position);
            input.PointerMove(Finger + push);
            m_Host.Run(2);
        }
        input.PointerUp(Finger + push);
        m_Host.Run(1);
        Assert.False(Hero.IsAlive, "The enemies did not win. " + Describe());
    }

    /// <summary>
    /// One leg: the finger goes down, drags toward the goal along the path for up to
    /// <paramref name="steps"/> corrections (two frames each) or until <paramref name="arrived"/>,
    /// and lifts.
    /// </summary>
    public void Walk(Vector3 goal, Func<bool>? arrived = null, int steps = 15)
    {
        var input = m_Host.Input;
        var push = PushToward(goal);
        input.PointerDown(Finger);
        m_Host.Run(1);
        input.PointerMove(Finger + push);
        for (var step = 0; step < steps && !m_Director.IsCompleted && Hero.IsAlive; step++)
        {
            m_Host.Run(2);
            if (arrived?.Invoke() == true)
                break;
            push = PushToward(goal);
            input.PointerMove(Finger + push);
        }
        input.PointerUp(Finger + push);
        m_Host.Run(1);
    }

    /// <summary>
    /// Lets go of the stick: the hero fights whatever is near, with a ready spell tapped while an
    /// enemy is in reach, until nothing is left in reach or the run ends; fails the test when the
    /// fight does not end.
    /// </summary>
    public void FightNear(int maxFrames = 3000)
    {
        var ended = false;
        for (var frame = 0; frame < maxFrames && !ended; frame += 5)
        {
            if (CastSpells || FrameTime.TimeScale < 0.01f)
                CastReadySpell(anyRange: FrameTime.TimeScale < 0.01f);
            ended = m_Host.RunUntil(FightOver, 5);
        }
        Assert.True(ended || FightOver(), "The fight did not end. " + Describe());
    }

    bool FightOver() => m_Director.IsCompleted || !Hero.IsAlive
        || (Hero.CurrentState is PlayerIdleState && !EnemyInReach(0f));

    /// <summary>Taps the first spell button on the HUD that can cast now, when an enemy is within <see cref="SpellRange"/> (or at any range); true when one was tapped.</summary>
    public bool CastReadySpell(bool anyRange = false)
    {
        if (!Hero.IsAlive || (!anyRange && m_Director.GetClosestEnemyInRange(Hero.Position, SpellRange) is not Agent))
            return false;
        return TapReadySpell();
    }

    /// <summary>Taps the first spell button on the HUD that can cast now, wherever the enemies are (as the tutorial's spell step asks); true when one was tapped.</summary>
    public bool TapReadySpell()
    {
        var ui = m_Host.Ui();
        var button = ui.FindAll<SpellSlotWidget>().FirstOrDefault(s => s.CanCastNow && ui.IsVisible(s));
        if (button is null)
            return false;
        MenuPlayer.TapWhereDrawn(m_Host, button);
        SpellsCast++;
        return true;
    }

    /// <summary>
    /// The live enemy nearest the hero among those the director has in the fight; those of a baked
    /// level's exit room come last, so the side rooms are cleared before the walk into the exit room.
    /// </summary>
    public Agent? NearestLiveEnemy()
    {
        var exitRoom = (m_Director as DynamicDungeonDirector)?.GeneratedDungeon.Setup.MainRooms.LastOrDefault();
        return m_Director.GetRegisteredAgents().OfType<Agent>().Where(a => a.IsAlive)
            .OrderBy(a => exitRoom?.GameData.ActiveEnemies.Contains(a) == true)
            .ThenBy(a => Vector3.Distance(a.Transform.Position, Hero.Position)).FirstOrDefault();
    }

    /// <summary>The nearest unopened chest, or loot on the ground that can be picked up, if any.</summary>
    Vector3? NextLoot()
    {
        var from = Hero.Position;
        return LootSpots().Where(p => !m_LootLeft.Any(l => Flat(l, p) < 0.5f) && Reachable(p)).OrderBy(p => Vector3.Distance(p, from)).Cast<Vector3?>().FirstOrDefault();
    }

    /// <summary>Where the unopened chests stand and the collectable drops lie.</summary>
    IEnumerable<Vector3> LootSpots()
    {
        var chests = Engine.FindAll<DungeonChest>().Where(c => !c.IsOpened && c.SceneObject.ActiveInHierarchy).Select(c => c.Transform.Position);
        var drops = m_Drops?.Items.Where(d => d.IsCollectable).Select(d => d.Transform.Position) ?? [];
        return chests.Concat(drops);
    }

    Vector3 ExitPosition()
    {
        var exit = Engine.FindAll<DungeonExitTrigger>().Where(e => e.SceneObject.ActiveInHierarchy)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, Hero.Position)).FirstOrDefault();
        Assert.True(exit is not null, "The dungeon has no exit. " + Describe());
        return exit.Transform.Position;
    }

    bool Reachable(Vector3 goal) => NavigationSystem.CalculatePath(Hero.Position, goal, m_Path) && m_Path.Status == NavPathStatus.Complete;

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    bool EnemyInReach(float margin) => m_Director.GetClosestEnemyInRange(Hero.Position, Hero.AutoAttackRange + margin) is Agent;

    /// <summary>The stick's push toward a point: along the path to it, in the camera's flat frame.</summary>
    public Vector2 PushToward(Vector3 goal)
    {
        var from = Hero.Position;
        var next = goal;
        if (NavigationSystem.CalculatePath(from, goal, m_Path))
            next = m_Path.Corners.FirstOrDefault(c => Vector2.Distance(new(c.X, c.Z), new(from.X, from.Z)) > 0.3f, goal);
        var direction = new Vector3(next.X - from.X, 0, next.Z - from.Z);
        if (direction.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        direction = Vector3.Normalize(direction);
        var camera = Engine.FindAll<Camera>().First(c => c.IsMain).Transform.Forward;
        var forward = Vector3.Normalize(camera with { Y = 0 });
        var right = new Vector3(forward.Z, 0, -forward.X);
        return new Vector2(Vector3.Dot(direction, right), -Vector3.Dot(direction, forward)) * Push;
    }

    /// <summary>Where the hero stands, his state, health and mana, the stick, and every live enemy within twice the auto-attack reach.</summary>
    public string Describe()
    {
        var hero = m_Director.Player;
        if (hero is null)
            return "No hero.";
        var properties = hero.AgentData.Properties;
        var near = m_Director.GetRegisteredAgents().Where(a => a.IsAlive && Vector3.Distance(a.Transform.Position, hero.Position) < hero.AutoAttackRange * 2)
            .Select(a => string.Create(CultureInfo.InvariantCulture, $"{a} at {a.Transform.Position} hp {a.AgentData.Properties.GetResourceValue(UserResourceType.Health):0.#}"));
        var rooms = m_Director is DynamicDungeonDirector dynamic
            ? $", rooms open {dynamic.GeneratedDungeon.Setup.Rooms.Count(dynamic.IsRoomActive)} of {dynamic.GeneratedDungeon.Setup.Rooms.Count}"
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"Hero at {hero.Position}, {hero.CurrentState?.GetType().Name ?? "no state"}, hp {properties.GetResourceValue(UserResourceType.Health):0.#}/{properties.GetResourceMaxValue(UserResourceType.Health):0.#}, "
            + $"mana {properties.GetResourceValue(UserResourceType.Mana):0.#}, stick {m_Director.Joystick?.Direction} held {m_Director.Joystick?.IsInput}, "
            + $"time scale {FrameTime.TimeScale}, leg {m_Leg} toward {m_Goal}, spells cast {SpellsCast}{rooms}; near: {(near.Any() ? string.Join("; ", near) : "nothing")}.");
    }
}
