namespace Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a collider on their object starts or stops overlapping
/// another collider of which at least one is a trigger. Called in the fixed phase, after the physics step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
