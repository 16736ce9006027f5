namespace Duskmire.Platform.Physics;

/// <summary>
/// A component told when a trigger and a solid collider start and stop overlapping, for pairs where at least one
/// of the two takes part in triggers (<see cref="Collider.TriggerParticipation"/>): both objects' listeners hear
/// of it, each given the other object's collider.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
