using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Navigation;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>
/// Where a player's thumb drags the HUD's stick to walk the hero to a point: along the way round
/// walls and pillars (a straight push into a pillar only stands him against it), in the main
/// camera's flat frame, as screen pixels from where the finger went down.
/// </summary>
sealed class StickSteering
{
    readonly NavPath m_Path = new();

    public Vector2 Toward(Vector3 from, Vector3 goal, float reach = 120f)
    {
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
        return new Vector2(Vector3.Dot(direction, right), -Vector3.Dot(direction, forward)) * reach;
    }
}
