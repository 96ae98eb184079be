using System.Numerics;
using Engine.SceneGraph;
using Wendle.Various;

namespace Wendle.Onboarding;

/// <summary>
/// A target marker that pops up where an item goes: over a pourable's rest spot (only while it has liquid) or at a
/// free hook. Its first child can lean a quarter of the way from straight up towards something it points at.
/// </summary>
public class TargetBehaviour : HelperBehaviour
{
    private const float ShowTime = 0.4f;
    private const float HideTime = 0.075f;
    private const float Lean = 0.25f;

    public Transform? TargetTransform;
    public Pourable? Pourable;

    private bool _point;
    private Transform? _pointer;
    private Transform? _pointToTarget;

    protected override void OnCreated() => TargetTransform?.Object.SetActive(false);

    public void InitTargetPointer(Transform target)
    {
        _pointer = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _pointToTarget = target;
        _point = _pointer != null;
    }

    public bool IsActive() => _active;

    public override bool CanShow() => Pourable != null ? Pourable.HasLiquid() : base.CanShow();

    public override void Show() => PopIn(TargetTransform, ShowTime);

    public override void Hide() => PopOut(TargetTransform, HideTime);

    protected override void OnLateUpdate()
    {
        if (!_point || _pointer == null || _pointToTarget == null || !_pointToTarget.Object.IsAlive) return;
        var delta = _pointToTarget.Position2D - _pointer.Position2D;
        var length = delta.Length();
        var d = length <= 1e-5f ? Vector2.Zero : delta / length;
        var up = Vector2.UnitY + (d - Vector2.UnitY) * Lean;
        if (up.LengthSquared() > 0f) _pointer.Angle = MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);
    }
}
