using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Wendle.Various;

/// <summary>A gentle drift back and forth between two points, while its entity is on screen.</summary>
public sealed class MovePingPong : OptimizedUpdateBehaviour
{
    public Vector2 from;
    public Vector2 to;
    public Ease ease = Ease.InOutSine;
    public Transform? _transform;

    public override void OptimizedUpdate()
    {
        if (_transform == null) return;
        var p = World.Time.Time * 3.6f % 2f;
        var w = 1f - MathF.Abs(Math.Clamp(p, 0f, 2f) - 1f);
        var c = Math.Clamp(Eases.Evaluate(ease, w * 0.175f), 0f, 1f);
        _transform.LocalPosition = new Vector3(from + (to - from) * c, 0f);
    }
}
