using System.Collections;
using System.Numerics;
using Engine.Timing;
using Wendle.SmartLimbs;
using Wendle.Various;

namespace Wendle.Components.Holdables;

/// <summary>Which items the hand reaches for, and the reach itself while one hovers over it.</summary>
public sealed partial class Hand
{
    private const float MaxItemSpeed = 6f;
    private const float AnticipationRefusal = 0.35f;
    private const float ItemRefusalAfterAnticipation = 0.1f;

    private readonly List<IHandAnticipationTarget> _anticipationTargets = new();
    private bool _waiting;

    public IReadOnlyList<IHandAnticipationTarget> AnticipationTargets => _anticipationTargets;

    /// <summary>
    /// A slow item the character can lift with one hand, reached from the hand's height or above, unless the hand
    /// grips a bar. The item the hand already reaches for keeps its connection past the other tests.
    /// </summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(HoldableItem) || otherComponent is not HoldableItem item) return false;
        if (!base.ShouldConnect(type, otherComponent)) return false;
        if (!ReachesFromBelow(item)) return false;
        if (_anticipationTargets.Count > 0 && _anticipationTargets[0] == item) return true;
        if (_character == null) return false;
        var liftType = item.GetLiftTypeForCharacter(_character);
        if (liftType == LiftType.tooHeavy || item.GetHoldType(liftType) == HoldType.OverHeadBothArms) return false;
        if (_hangingArea != null && _hangingArea.IsUsing() && _hangingArea.HasTarget(LeftHand)) return false;
        if (IsOfferedAPourInto(item)) return false;
        if (item.DraggableMaster is { } dragged && dragged.GetVelocity().LengthSquared() > MaxItemSpeed * MaxItemSpeed) return false;
        return _overHead == null || !_overHead.IsUsing();
    }

    /// <summary>A container held out over the cup in this hand pours into the cup; the hand does not reach for it.</summary>
    private bool IsOfferedAPourInto(HoldableItem item) => _heldItem?.Get<LiquidContainer>() != null && item.Get<Pourable>() != null;

    /// <summary>An item below the hand counts once the finger, or the item raised by a tenth of its height, reaches the hand's bottom.</summary>
    private bool ReachesFromBelow(HoldableItem item)
    {
        var own = GetCombineable()?.overlapCollider;
        var other = item.GetCombineable()?.overlapCollider;
        if (own == null || other == null || item.DraggableMaster is not { } dragged) return true;
        var hand = own.Bounds;
        var offered = other.Bounds;
        if (offered.Center.Y >= hand.Center.Y) return true;
        var raised = dragged.Transform.Position.Y + MathF.Max(0.1f * offered.Size.Y, 0.1f);
        return MathF.Max(raised, dragged.GetDragTouchPosition().Y) >= hand.Min.Y;
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        GetCombineable()?.ScaleCollider(1.15f);
        if (otherComponent is HoldableItem item) BeginAnticipationToTarget(item);
    }

    /// <summary>The arm rises towards the item it reaches for and the eyes follow it.</summary>
    public override void UpdateConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not HoldableItem item || _anticipationTargets.Count == 0 || _anticipationTargets[0] != item) return;
        if (DraggableMaster?.IsDragging() == true || item.DraggableMaster is not { } dragged || smartLimb == null) return;
        var p = dragged.Transform.Position2D + new Vector2(0f, dragged.GetEntityBounds(true).Size.Y / 2f);
        var handY = GetCombineable()?.overlapCollider?.Bounds.Center.Y ?? p.Y;
        smartLimb.AddSpeedEffector(new Vector2(0f, Math.Clamp((p.Y - handY) * 0.25f, 0f, 1.65f) * 0.45f));
        _faceAnimator?.Eyes?.LookAt(p);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        GetCombineable()?.ScaleCollider(1f);
        if (otherComponent is not HoldableItem item) return;
        // A hand switched off (its character tucked into bed, say) ends its reach at once: it has no next frame.
        if (IsActiveAndEnabled) StartSequence(EndAnticipationNextFrame(item));
        else EndAnticipationToTarget(item);
    }

    /// <summary>
    /// The reach ends a frame later unless the item became a target again meanwhile (a connection that moved
    /// from the hand's drop area to the hand itself); then hand and item pause before meeting again.
    /// </summary>
    private IEnumerator EndAnticipationNextFrame(HoldableItem item)
    {
        _waiting = true;
        _anticipationTargets.Remove(item);
        yield return Wait.NextFrame;
        _waiting = false;
        if (!item.IsAlive || _anticipationTargets.Contains(item)) yield break;
        EndAnticipationToTarget(item);
        DisableFor(AnticipationRefusal);
        item.DisableFor(ItemRefusalAfterAnticipation);
        if (_anticipationTargets.Count == 0) ClearAnticipation();
    }

    /// <summary>The first target decides the reach: up over the head, or towards an item at the hand.</summary>
    public void BeginAnticipationToTarget(IHandAnticipationTarget target)
    {
        if (_anticipationTargets.Contains(target)) return;
        _anticipationTargets.Add(target);
        if (_anticipationTargets.Count != 1 || smartLimb == null) return;
        var random = World.Random;
        if (target.IsOverhead()) smartLimb.SetPose(_overHeadAnticipationPose, PoseType.Anticipation, 0f, random.Range(0.45f, 1.1f), 0f, SmartLimb.FullWeight);
        else smartLimb.SetPose(_anticipationPose, PoseType.Anticipation, 0f, random.Range(0.9f, 1.1f), 0f, SmartLimb.FullWeight);
    }

    public void EndAnticipationToTarget(IHandAnticipationTarget target)
    {
        if (!_anticipationTargets.Remove(target)) return;
        if (_anticipationTargets.Count == 0) ClearAnticipation();
    }

    private void ClearAnticipation() => smartLimb?.ClearPose(PoseType.Anticipation, World.Random.Range(0.9f, 1.1f));

    /// <summary>A target destroyed while reached for is dropped; with none left the reach eases off.</summary>
    private void ForgetGoneTargets()
    {
        if (_waiting) return;
        for (var i = _anticipationTargets.Count - 1; i >= 0; i--)
            if (_anticipationTargets[i] is Engine.SceneGraph.Component { IsAlive: false })
            {
                _anticipationTargets.RemoveAt(i);
                break;
            }
        if (_anticipationTargets.Count == 0) smartLimb?.ClearPose(PoseType.Anticipation, 1f);
    }
}
