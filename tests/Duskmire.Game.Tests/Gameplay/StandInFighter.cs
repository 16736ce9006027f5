using System.Numerics;
using Duskmire.Platform;
using Korvale.Agents;
using Korvale.User;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>A fighter for the directors' tests: it is where its object stands, alive or not as told, and does nothing.</summary>
public sealed class StandInFighter(Transform transform, bool alive = true, int priority = 100) : IAgent
{
    public bool IsPlayer => false;
    public int TargetPriority => priority;
    public int AgentGroupLayerMask => 0;
    public AgentData AgentData => null!;
    public Transform Transform => transform;
    public bool IsAlive { get; set; } = alive;
    public Vector3 CastPosition => transform.Position;
    public Vector3 TargetPosition => transform.Position;
    public float AttackRange => 10;
    public bool AgentActive => true;
    public void SetAttacker(IAgent owner) { }
    public void SetTargetSelection(bool active) { }
    public void SetDropLuck(float dropLuck) { }
    public void DeInitialize() { }
    public void SetOutlineSelecting() { }
    public void SetAttackActive() { }
}
