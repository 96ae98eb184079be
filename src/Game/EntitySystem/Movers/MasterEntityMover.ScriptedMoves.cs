using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Libraries;

namespace EntitySystem.Movers;

/// <summary>
/// The scripted moves with which parents, hands and slots put an entity in place: jumps, moves and a
/// teleport. Each clears the other motions first and owns the body until its tween completes.
/// </summary>
public sealed partial class MasterEntityMover
{
    private float _animEffectorMultiplier = 1f;
    private Tween _positionTween;
    private Tween _rotationTween;
    private Action? _resort;

    public void ClearAnimation() => _isAnimating = false;
    public void StopExternalAnimation() => _isAnimating = false;

    public void SetExternalAnimation()
    {
        CancelAttach();
        ClearAllMovement();
        _isAnimating = true;
    }

    /// <summary>Each frame of a scripted move: the floor point follows the body down, never up.</summary>
    private void ScriptedMoveStep(Transform body, DraggableMasterEntity master)
    {
        _flight.CurYPos = MathF.Min(_flight.CurYPos, floorTarget.GetPosition().Y);
        floorTarget.UpdateFloor(new Vector2(body.Position.X, _flight.CurYPos), body.Position2D, false, null, 1f);
        master.RaiseMoved(1f);
    }

    /// <summary>A jump to a world point; the higher the target above the body, the higher the arc.</summary>
    public Tween JumpTo(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var power = Math.Clamp(position.Y - body.Position.Y, 0.35f, 1.5f);
        _rotationTween = body.TurnTo(0f, duration / 2f).SetEase(Ease.InOutCirc);
        var tween = body.JumpTo(new Vector3(position, 0f), power, 1, duration);
        return FinishScriptedMove(tween, ease, null, onComplete, resort: false);
    }

    /// <summary>
    /// A jump to a point in the body's parent space. The arc height compares the target and the body in
    /// one space (world), so a spot high on a shelf gets the same arc as one on the floor.
    /// </summary>
    public Tween JumpToLocal(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset,
        float effectorMultiplier = 1f, float jumpHeightModifier = 1f, bool rotate = true)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var worldTarget = body.Parent?.TransformPoint(new Vector3(position, 0f)) ?? new Vector3(position, 0f);
        var power = Math.Clamp(worldTarget.Y - body.Position.Y, 0.35f, 1.5f) * jumpHeightModifier;
        if (rotate) _rotationTween = body.TurnTo(0f, duration / 2f).SetEase(Ease.InOutCirc);
        var tween = body.JumpTo(new Vector3(position, 0f), power, 1, duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardJumpCurve, onComplete, resort: true);
    }

    public Tween AnimateTo(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(0f, duration).SetEase(Ease.InOutCirc);
        var tween = body.MoveTo(new Vector3(position, 0f), duration);
        return FinishScriptedMove(tween, ease, null, onComplete, resort: false);
    }

    public Tween AnimateToLocal(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: true);
    }

    public Tween AnimateToLocalAndRotate(Vector2 position, float duration, Action? onComplete, Ease ease, float effectorMultiplier, float rotation)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(rotation, duration).SetEase(Ease.InOutCirc);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: true);
    }

    /// <summary>Settles the local angle to 0 with an overshoot; the rotation arguments do not enter.</summary>
    public Tween AnimateToLocalAndRotateLocal(Vector2 position, float duration, Action? onComplete, Ease ease, float effectorMultiplier,
        float rotation, float rotationDurationMod, float rotationOffset)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(0f, duration * rotationDurationMod, Space.Local).SetEase(Ease.OutBack);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: false);
    }

    /// <summary>Adopts a sequence built by the caller as the entity's scripted move; movement is not cleared first.</summary>
    public void AnimateSequence(Sequence sequence)
    {
        _isAnimating = true;
        _positionTween = sequence;
        _positionTween.OnComplete(EndScriptedMove);
    }

    /// <summary>
    /// A scripted move ends where it was going and the entity rests there: the speed measured on the way is gone,
    /// so a seated or sleeping character reports none.
    /// </summary>
    private void EndScriptedMove()
    {
        _isAnimating = false;
        _velocity = Vector2.Zero;
    }

    private Transform BeginScriptedMove(float effectorMultiplier)
    {
        ClearAllMovement();
        _animEffectorMultiplier = effectorMultiplier;
        _isAnimating = true;
        return _attachedBody!;
    }

    /// <param name="standardCurve">The common curve used when no ease is given; the common asset is read only then.</param>
    private Tween FinishScriptedMove(Tween tween, Ease ease, Func<Common, KeyedCurve?>? standardCurve, Action? onComplete, bool resort)
    {
        if (ease != Ease.Unset) tween.SetEase(ease);
        else if (standardCurve?.Invoke(Common.Instance) is { } curve) tween.SetEase(curve);
        if (resort) tween.OnUpdate(_resort!);
        tween.OnComplete(() =>
        {
            EndScriptedMove();
            _animEffectorMultiplier = 1f;
            onComplete?.Invoke();
        });
        _positionTween = tween;
        return tween;
    }

    /// <summary>Depth follows the moving entity: its node and every enclosing entity's node sort again.</summary>
    private void Resort() => _master?.GetSortingNode()?.SetDirty(true);

    /// <summary>Immediate placement in the parent's space, used while a scene loads.</summary>
    public Tween TeleportToLocal(Vector2 position, float rotation)
    {
        ClearAllMovement();
        _animEffectorMultiplier = 1f;
        var body = _attachedBody!;
        body.LocalPosition = new Vector3(position, 0f);
        mockTransform.LocalPosition = new Vector3(position, 0f);
        floorTarget.SetPositionImmediate(body.Position2D);
        body.LocalAngle = rotation;
        mockTransform.LocalAngle = rotation;
        return _positionTween;
    }
}
