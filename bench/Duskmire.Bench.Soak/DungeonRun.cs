using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;
using Game.Dungeon;
using Gui.Screens;
using Korvale.Agents;
using Korvale.Core;
using Korvale.Gui;
using Mossgate.Game;
using Mossgate.Game.Dungeon;
using Mossgate.Game.Gui;

namespace Duskmire.Bench.Soak;

/// <summary>How a run ended.</summary>
enum RunEnd
{
    Won,
    Left,
    Died,
}

/// <summary>
/// One run through a dungeon by the HUD alone: the stick walks the hero along the walkable ground
/// toward the nearest enemy (the exit once none is left), lets go so the hero auto-attacks what is
/// in reach, taps every spell that is ready, and ends on the outcome screens' own buttons. The
/// dungeon's objects join <paramref name="world"/> as the fight ends.
/// </summary>
sealed class DungeonRun(SoakGame game, LeftBehind world)
{
    // A finger in the lower half of the window, clear of the HUD's buttons; the push is past the
    // stick's radius (50 pixels on the 540x960 window), so the stick is fully over.
    static readonly Vector2 Finger = new(270, 700);
    const float PushPixels = 70f;
    const int FramesPerDecision = 4;

    readonly NavPath m_Path = new();
    Vector2? m_Held;
    float m_NextCast;

    HeadlessHost Host => game.Host;

    /// <summary>The spells tapped in this run.</summary>
    public int Casts { get; private set; }

    /// <summary>
    /// Fights for up to <paramref name="fightSeconds"/> of game time; a win or a death ends it
    /// sooner, else the HUD's leave button does.
    /// </summary>
    public RunEnd Play(float fightSeconds)
    {
        game.Wait(() => game.Top is DungeonMainScreen { Director: { } d } && d.IsGameReady() && d.Player is not null, 1800, "the HUD over the dungeon");
        var hud = (DungeonMainScreen)game.Top!;
        var director = hud.Director!;
        var hero = director.Player!;
        var camera = game.SceneLocator.FindCamera();
        var frames = (int)(fightSeconds / Host.Step);
        RunEnd? end = null;
        for (var frame = 0; frame < frames && end is null; frame++)
        {
            if (director.IsCompleted)
                end = RunEnd.Won;
            else if (!hero.IsAlive)
                end = RunEnd.Died;
            else if (game.Top is not DungeonMainScreen)
                Release();
            else if (frame % FramesPerDecision == 0)
                Decide(director, hero, camera);
            Host.Frame();
        }
        Release();
        world.AddLoadedScenes();
        if (end is null)
        {
            Host.Run(1);
            game.Wait(() => game.Top is DungeonMainScreen || director.IsCompleted || !hero.IsAlive, 600, "the HUD on top, to leave");
            if (director.IsCompleted)
                end = RunEnd.Won;
            else if (!hero.IsAlive)
                end = RunEnd.Died;
            else
                game.Ui.Tap(hud.m_CompleteDungeon!);
        }
        Finish();
        return end ?? RunEnd.Left;
    }

    void Decide(DungeonDirector director, PlayerCharacterDungeonEntity hero, Camera? camera)
    {
        if (director.GetClosestEnemyInRange(hero.Position, hero.AutoAttackRange - 0.5f) is not null)
        {
            // In reach: the hero fights on its own; the spells go out as they come ready.
            Release();
            CastReadySpells();
            return;
        }
        if (NextGoal(director, hero) is not { } goal)
        {
            Release();
            return;
        }
        var step = goal - hero.Position;
        step.Y = 0;
        if (step.LengthSquared() < 1e-4f)
            return;
        Push(Vector3.Normalize(step), camera);
    }

    /// <summary>The next corner on the way to the nearest living enemy that can be reached, else to the nearest exit.</summary>
    Vector3? NextGoal(DungeonDirector director, PlayerCharacterDungeonEntity hero)
    {
        var from = hero.Position;
        var enemies = director.GetRegisteredAgents().OfType<Agent>().Where(a => a.IsAlive)
            .OrderBy(a => Vector3.DistanceSquared(a.Transform.Position, from)).Take(4);
        foreach (var enemy in enemies)
            if (Corner(from, enemy.Transform.Position) is { } corner)
                return corner;
        foreach (var exit in Engine.FindAll<DungeonExitTrigger>().OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, from)))
            if (Corner(from, exit.Transform.Position) is { } corner)
                return corner;
        return null;
    }

    Vector3? Corner(Vector3 from, Vector3 to)
    {
        if (!NavigationSystem.CalculatePath(from, to, m_Path) || m_Path.Status != NavPathStatus.Complete)
            return null;
        foreach (var corner in m_Path.Corners)
        {
            var flat = corner - from;
            flat.Y = 0;
            if (flat.Length() > 0.4f)
                return corner;
        }
        return to;
    }

    /// <summary>Holds the stick toward a direction on the ground, in the camera's flat frame.</summary>
    void Push(Vector3 direction, Camera? camera)
    {
        var forward = camera?.Transform.Forward ?? Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var stick = new Vector2(Vector3.Dot(direction, right), -Vector3.Dot(direction, forward));
        if (m_Held is null)
        {
            Host.Input.PointerDown(Finger);
            Host.Frame();
        }
        var to = Finger + stick * PushPixels;
        Host.Input.PointerMove(to);
        m_Held = to;
    }

    void Release()
    {
        if (m_Held is not { } at)
            return;
        Host.Input.PointerUp(at);
        m_Held = null;
    }

    void CastReadySpells()
    {
        if (FrameTime.Time < m_NextCast)
            return;
        foreach (var slot in game.Ui.FindAll<SpellSlotWidget>())
        {
            if (!slot.CanCastNow)
                continue;
            game.Ui.Tap(slot);
            Casts++;
            m_NextCast = FrameTime.Time + 1f;
            return;
        }
    }

    /// <summary>Answers the outcome screens until the way back to the main menu has begun.</summary>
    void Finish()
    {
        for (var frames = 0; !game.Loading.IsChangingScene; frames++)
        {
            if (frames > 3000)
                throw new SoakStuckException($"the outcome screens to lead back to the menu (the top is {game.TopName})");
            var button = game.Top switch
            {
                LoseScreen lose => Shown(lose.m_LeaveButton) ?? Shown(lose.m_DieButton) ?? Shown(lose.m_ClaimButton),
                VictoryScreen victory => Shown(victory.m_ClaimButton),
                LevelUpScreen levelUp => Shown(levelUp.m_ClaimButton),
                _ => null,
            };
            if (button is not null)
            {
                game.Ui.Tap(button);
                Host.Run(10);
            }
            else
                Host.Frame();
        }
    }

    Component? Shown(Component? button) => button is not null && button.SceneObject.ActiveInHierarchy && game.Ui.IsVisible(button) ? button : null;
}
