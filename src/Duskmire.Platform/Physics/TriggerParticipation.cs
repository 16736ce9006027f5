namespace Duskmire.Platform.Physics;

/// <summary>
/// Whether a collider takes part in the trigger pass. A trigger and a solid collider of another object report
/// their overlap only when at least one of the two takes part, so two things that stand still (a wall inside a
/// room's trigger volume) never set each other off.
/// </summary>
public enum TriggerParticipation
{
    /// <summary>Takes part when its object or a parent is a moving body: a walking character (it carries a NavAgent).</summary>
    Auto,

    /// <summary>Always takes part (a body moved by other means).</summary>
    Always,

    /// <summary>Never takes part.</summary>
    Never,
}
