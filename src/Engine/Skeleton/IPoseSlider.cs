using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// A part of a rig that slides to stored local positions (a hip or a shoulder pad) rather than turning:
/// authoring tools move it and keep its local position with a pose, next to the chain targets and bones.
/// </summary>
public interface IPoseSlider
{
    Transform Transform { get; }
}
