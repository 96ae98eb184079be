using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Movers;
using Wendle.Components.Holdables;
using Wendle.FX;

namespace Wendle.Various;

public sealed partial class Pourable
{
    private const int FloorHitCapacity = 16;
    private const float SpillBelowFloor = 0.1f;
    private const int SpillThicknessSteps = 6;

    private readonly RaycastHit[] _hitBatch = new RaycastHit[FloorHitCapacity];

    protected override void OnUpdate()
    {
        if (!_isPouring || _delaying || _liquidContainer == null) return;
        var removed = _liquidContainer.TryRemoveLiquid(World.Time.DeltaTime * GLOBAL_POURING_SPEED, out var becameEmpty);
        PushHoldingArm();
        if (_currentTarget != null) PourIntoTarget(removed);
        else if (_curTargetCollider != null && !PourOnFloor()) return;
        // A pour started on an already empty container (a second tap on a glass that ran dry) ends too: a stream
        // of nothing would run for ever, since only the frame that empties it reports becoming empty.
        if (becameEmpty || !_liquidContainer.HasLiquid()) Stop();
    }

    /// <summary>A container poured from a hand lifts the arm a little by its pouring offset.</summary>
    private void PushHoldingArm()
    {
        if (!MovePouringPosition || GetCombineable()?.OnlyActiveInParentCharacter != true) return;
        GetComponentInParent<Hand>()?.GetLimb()?.AddSpeedEffectorWorldSpace(new Vector2(0f, PouringTargetPosition.Y));
    }

    private void PourIntoTarget(float removed)
    {
        var target = _currentTarget!;
        var spill = 0f;
        if (_line != null && _line.IsAtTarget()) target.Fill(_liquidContainer!.Liquid, removed, out spill);
        var p = target.GetBestFillPosition(Transform.Position.X, OwnHalfWidth(), out var left);
        var own = Transform.Position;
        Transform.Position = new Vector3(own.X, p.Y, own.Z);
        if (spill > 0f && target.MasterEntity() is { } overflowing) UpdateSpillOverFromEntity(p, overflowing);
        if (left)
        {
            if (_isPouringOnFloor)
            {
                _line?.RemoveTarget();
                _currentTarget = null;
            }
            else
            {
                Stop();
                return;
            }
        }
        if (_line != null && _line.GetOriginPosition().Y - p.Y < MIN_POURING_HEIGHT) Stop();
    }

    /// <returns>False when the pour stopped for want of a floor below.</returns>
    private bool PourOnFloor()
    {
        var x = Transform.Position.X;
        var fy = DraggableMaster?.GetFloorTarget().GetPosition().Y ?? Transform.Position.Y;
        Vector2 end;
        if (_curTargetCollider!.OverlapPoint(new Vector2(x, fy))) end = new Vector2(x, fy);
        else if (!FindMajorSurfaceBelow(new Vector2(x, fy), out end))
        {
            _isPouringOnFloor = false;
            StopAllSequences();
            Stop();
            return false;
        }
        var own = Transform.Position;
        Transform.Position = new Vector3(x, end.Y, own.Z);
        UpdateSpillOver(end);
        _line?.SetOverrideTarget(end);
        if (_line != null && _line.GetOriginPosition().Y - end.Y < MIN_POURING_HEIGHT) Stop();
        return true;
    }

    private bool FindMajorSurfaceBelow(Vector2 from, out Vector2 point)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var count = physics?.RaycastAll(from, -Vector2.UnitY, float.PositiveInfinity, new ContactFilter(FloorTarget.GetLayerMask(0), true), _hitBatch) ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (_hitBatch[i].Collider.Object.GetComponent<MajorSceneSurface>() == null) continue;
            point = _hitBatch[i].Point;
            return true;
        }
        point = default;
        return false;
    }

    private float OwnHalfWidth() => (GetCombineable()?.overlapCollider?.Bounds.Extents.X) ?? 0f;

    /// <summary>The overflow runs from the fill point down to the overflowing entity's foot, drawn in front of it.</summary>
    private void UpdateSpillOverFromEntity(Vector2 position, MasterEntity overflowing)
    {
        var vy = overflowing.GetVisualYPosition();
        var spill = EnsureSpillover(position);
        if (spill == null) return;
        spill.Transform.Position = new Vector3(position, 0f);
        spill.UpdateSpill(new Vector2(position.X, vy - SpillBelowFloor), SpillOrder(overflowing));
    }

    private void UpdateSpillOver(Vector2 position)
    {
        var spill = EnsureSpillover(position);
        if (spill == null || Master == null) return;
        spill.Transform.Position = new Vector3(position, 0f);
        spill.UpdateSpill(position, SpillOrder(Master));
    }

    internal static int SpillOrder(MasterEntity entity)
    {
        var node = entity.GetSortingNode();
        return node == null ? 0 : node.SortingOrder + SpillThicknessSteps * node.GetBaseThickness() + 1;
    }

    private SpilloverTarget? EnsureSpillover(Vector2 position)
    {
        if (_currentSpillover != null && _currentSpillover.IsAlive) return _currentSpillover;
        _currentSpillover = SpilloverTarget.Create(_line?.SpilloverPrefab, World, GetColor(), GetMultiplyColor(), position);
        return _currentSpillover;
    }

    /// <summary>Tips back and lets go of the target; connections wait 0.4 s and until the container has moved away or been let go.</summary>
    private void Stop()
    {
        _rotationTween.Kill();
        if (RotatorTransform != null) _rotationTween = RotatorTransform.TurnTo(0f, TiltBackTime, Space.Local).SetEase(Ease.OutBack);
        if (MovePouringPosition && RotatorTransform != null)
        {
            _positionTween.Kill();
            _positionTween = RotatorTransform.MoveTo(Vector3.Zero, MoveTime, Space.Local).SetEase(Ease.InOutSine);
        }
        if (_target != null && IsDraggedAsItsHintWants()) _target.SetSignalActive(true);
        if (!_isPouring) return;
        _line?.SetPouring(false, null, null, null);
        if (_originalPositionTarget != null) Transform.MoveTo(_originalPositionTarget.LocalPosition, ReturnTime, Space.Local);
        _waitForCooldownFromPos = Position2D();
        _isPouring = false;
        _delaying = false;
        _cooldown = World.Time.Time + StopCooldown;
        _currentSpillover?.Stop();
        _currentTarget = null;
        _curTargetCollider = null;
    }

    /// <summary>
    /// Dragged the way it pours: on its own, or, for a container used from a hand, in the hand of a character
    /// being dragged.
    /// </summary>
    private bool IsDraggedAsItsHintWants()
    {
        if (DraggableMaster is not { } self) return false;
        if (GetCombineable()?.OnlyActiveInParentCharacter != true) return self.IsDraggingSelf();
        return self.IsDragging() && !self.IsDraggingSelf();
    }
}
