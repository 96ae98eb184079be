using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;

namespace Wendle.Components.Holdables;

/// <summary>A character picked up by this hand hangs from it: the arm reaches up to the finger.</summary>
public sealed partial class Hand : IDanglePoint
{
    /// <summary>Just short of the arm's full length, so the elbow keeps a little bend.</summary>
    private const float DangleReach = 0.95f;

    private bool _dangling;

    /// <summary>
    /// A finger on the hand (within half its grab area's width), with the hand empty, holds the point an arm's
    /// length above the shoulder, a little to the hand's own side, so the raised arm keeps clear of the face.
    /// </summary>
    public bool TryGrip(Vector2 finger, out Vector2 grip)
    {
        grip = finger;
        if (IsHolding() || _upperArm == null || _lowerArm == null || HandBone == null || smartLimb == null) return false;
        if (GetCombineable()?.overlapCollider is not { } area || Vector2.Distance(finger, HandBone.Position2D) > 0.5f * area.Bounds.Size.X) return false;
        var shoulder = _upperArm.Position2D;
        var reach = Vector2.Distance(shoulder, _lowerArm.Position2D) + Vector2.Distance(_lowerArm.Position2D, HandBone.Position2D);
        var outward = MathF.Sign(HandBone.Position.X - shoulder.X);
        grip = shoulder + DangleReach * reach * Vector2.Normalize(new Vector2(0.35f * outward, 1f));
        return true;
    }

    public void Dangle(Transform handle)
    {
        _dangling = true;
        smartLimb?.SetWorldTarget(handle, 1f);
    }

    public void LetGo()
    {
        if (!_dangling) return;
        _dangling = false;
        smartLimb?.ClearWorldTarget();
    }
}
