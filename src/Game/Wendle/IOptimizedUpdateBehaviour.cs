namespace Wendle;

/// <summary>Per-frame work that an entity runs only while it is inside the camera frame.</summary>
public interface IOptimizedUpdateBehaviour
{
    void OptimizedUpdate();
    void OptimizedLateUpdate();
    void ChangedVisibleState(bool visible);
}
