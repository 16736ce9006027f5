namespace Duskmire.Platform.Physics;

/// <summary>
/// A component that makes its object (and the objects below it) a moving body, whose colliders take part in the
/// trigger pass by default (<see cref="TriggerParticipation.Auto"/>). The navigation agent is one.
/// </summary>
internal interface IMovingBody;
