using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>A part that stays upright while its parent tilts a little, and turns with it beyond that.</summary>
public sealed class PointUpSomewhat : OptimizedUpdateBehaviour
{
    /// <summary>Changed while running by props that want the part to follow at once for a moment.</summary>
    public float SmoothTime = 0.02f;
    public float MaxAnglesDiffFromParent = 20f;

    private Transform? _parent;
    private float _velocity;

    protected override void OnCreated() => _parent = Transform.Parent;

    public override void OptimizedLateUpdate()
    {
        if (_parent == null) return;
        var parentUp = new Vector2(_parent.Up.X, _parent.Up.Y);
        var target = Math.Clamp(VectorAngles.Signed(parentUp, Vector2.UnitY), -MaxAnglesDiffFromParent, MaxAnglesDiffFromParent);
        var angle = SmoothDamp.Angle(Transform.LocalAngle, target, ref _velocity, SmoothTime, World.Time.DeltaTime);
        Transform.LocalRotation = Angles.AboutZ(angle);
    }
}
