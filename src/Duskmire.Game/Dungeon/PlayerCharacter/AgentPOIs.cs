using Duskmire.Platform;

namespace Mossgate.Game;

/// <summary>A character's points of interest, set on its template.</summary>
public class AgentPOIs : Component
{
    /// <summary>Where others aim at this character.</summary>
    public Transform? AimTarget;

    public Transform? HeadPosition;

    /// <summary>Where this character's spells start.</summary>
    public Transform? CastPosition;
}
