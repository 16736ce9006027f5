namespace Duskmire.Platform.Physics;

/// <summary>
/// A component told when a trigger and a solid collider start and stop overlapping: both objects' listeners
/// hear of it, each given the other object's collider.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
