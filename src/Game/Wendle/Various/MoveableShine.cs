using Code;
using Code.Shaders;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>A shine that follows the camera's shine object, which drifts against the camera as the room pans.</summary>
public sealed class MoveableShine : BaseWendleBehaviour
{
    private Transform? _target;
    private Transform? _shineTarget;

    protected override void OnStart()
    {
        _target = GetComponent<DropShadowWithCustomTransformMatrix>()?.targetTransform;
        _shineTarget = GameCamera.Instance?.shineTarget;
    }

    protected override void OnUpdate()
    {
        if (_target != null && _shineTarget != null) _target.LocalPosition = _shineTarget.Position;
    }
}
