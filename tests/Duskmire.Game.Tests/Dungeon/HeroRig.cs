using System.Numerics;
using Duskmire.Content.Dungeon;
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Game.Dungeon;
using Korvale.Agents;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>A stick whose axes a test sets.</summary>
sealed class TestStick : IJoystickMovement
{
    public Vector2 Input;

    public float Horizontal => Input.X;

    public float Vertical => Input.Y;

    public Vector2 Direction => Input;

    public bool IsInput => Input.Length() > 0f;

    public float InputMagnitude => Input.Length();
}

/// <summary>A fighter that stands where it is put and is alive or not as told, counting its selection outlines.</summary>
sealed class TestFighter(Transform transform, int priority = 100) : IAgent
{
    public bool Alive = true;
    public bool Selected;
    public int Outlines;

    public bool IsPlayer => false;
    public int TargetPriority => priority;
    public int AgentGroupLayerMask => 0;
    public AgentData AgentData => null!;
    public Transform Transform => transform;
    public bool IsAlive => Alive;
    public Vector3 CastPosition => transform.Position;
    public Vector3 TargetPosition => transform.Position;
    public float AttackRange => 1;
    public bool AgentActive => true;
    public void SetAttacker(IAgent owner) { }
    public void SetTargetSelection(bool active) => Selected = active;
    public void SetDropLuck(float dropLuck) { }
    public void DeInitialize() { }
    public void SetOutlineSelecting() => Outlines++;
    public void SetAttackActive() { }
}

/// <summary>
/// The dungeon hero of the shipped template on a new player, started by a bare director in a
/// headless engine, with a test stick and a camera behind it looking along +z. Ticks are driven
/// by the test with the delta time it chooses.
/// </summary>
sealed class HeroRig : IDisposable
{
    sealed class BareDirector : DungeonDirector
    {
        public void Add(IAgent agent)
        {
            m_Enemies.Add(agent);
            SortEnemies(m_Enemies);
        }
    }

    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = new DependencyLocator<object>(true);
    }

    readonly PlayerFixture m_Player = new();
    readonly BareDirector m_Director = new();

    public HeroRig()
    {
        var user = m_Player.StartUser();
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 9, -6);
        Camera.Transform.LookAt(Vector3.Zero);
        Hero = HeroTemplate.Build(null, Vector3.Zero);
        Duskmire.Platform.Navigation.NavigationSystem.SetArea(Hero.SceneObject.Scene!,
            Duskmire.Platform.Navigation.NavArea.FromFloors([new Rect(-20, -20, 40, 40)], 0.25f, 0f, []));
        var context = new Context();
        context.Locator.Register(Camera);
        context.Locator.Register(user);
        context.Locator.Register(Hero);
        var inventory = new Korvale.Gameplay.InventoryController();
        context.Locator.Register(inventory);
        inventory.Initialize(context);
        m_Director.Initialize(context);
        m_Director.OnStart();
        m_Director.Joystick = Stick;
        Data = user.Data;
    }

    public HeadlessHost Host => m_Player.Host;

    public TestStick Stick { get; } = new();

    public Camera Camera { get; }

    public PlayerCharacterDungeonEntity Hero { get; }

    public DungeonDirector Director => m_Director;

    public UserData Data { get; }

    public TestFighter Enemy(Vector3 at)
    {
        var fighter = new TestFighter(new SceneObject("enemy") { Transform = { Position = at } }.Transform);
        m_Director.Add(fighter);
        return fighter;
    }

    public void Tick(float dt = 0.05f, int times = 1)
    {
        for (var i = 0; i < times; i++)
            Hero.UpdateInternal(dt);
    }

    public void Dispose() => m_Player.Dispose();
}
