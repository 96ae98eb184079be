namespace Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a solid collider on their object starts or stops touching
/// another one in the simulation (at least one of the two on a dynamic body). Called after the physics step.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(in CollisionNotice collision);
    void OnCollisionExit(in CollisionNotice collision);
}
