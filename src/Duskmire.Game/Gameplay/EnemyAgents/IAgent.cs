using System.Numerics;
using Duskmire.Platform;
using Korvale.User;

namespace Korvale.Agents;

/// <summary>Everything that fights in a dungeon: the player character, the enemies and the breakable props.</summary>
public interface IAgent
{
    bool IsPlayer { get; }

    /// <summary>Order of the director's registry, highest first.</summary>
    int TargetPriority { get; }

    /// <summary>Physics layers of the fighter's side; its spells and projectiles leave them out.</summary>
    int AgentGroupLayerMask { get; }

    AgentData AgentData { get; }

    Transform Transform { get; }

    bool IsAlive { get; }

    /// <summary>Where the fighter's spells start.</summary>
    Vector3 CastPosition { get; }

    /// <summary>Where attacks aimed at the fighter go.</summary>
    Vector3 TargetPosition { get; }

    float AttackRange { get; }

    void SetAttacker(IAgent owner);

    void SetTargetSelection(bool active);

    void SetDropLuck(float dropLuck);

    /// <summary>The fighter takes part in the fight (set when the director registers it).</summary>
    bool AgentActive { get; }

    void DeInitialize();

    void SetOutlineSelecting();

    void SetAttackActive();
}
