/*
 * OnStart stores the starting positions, rotation and alpha, and each late update derives the new
 * pose from them and from one distance, measured in the followed part's local space. Position and
 * rotation are set outright, while alpha eases towards its goal.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>A part that follows another one loosely: it moves, turns and fades by how far the other has moved from its start.</summary>
public sealed class FollowTransformSomewhat : OptimizedUpdateBehaviour
{
    public Transform? toFollow;
    public Vector2 followAxis = Vector2.One;
    public Vector2 thisAxis = Vector2.One;
    public float alphaMod;
    public float rotationValue;
    public SpriteRenderer? sprite;

    private Vector2 _followStart;
    private Vector2 _start;
    private Quaternion _startRotation;
    private float _startAlpha;

    protected override void OnStart()
    {
        if (toFollow != null) _followStart = toFollow.LocalPosition2D();
        _start = Transform.LocalPosition2D();
        _startRotation = Transform.LocalRotation;
        if (sprite != null) _startAlpha = sprite.Color.A;
    }

    public override void OptimizedLateUpdate()
    {
        if (toFollow == null) return;
        var moved = toFollow.LocalPosition2D() - _followStart;
        // A length has no sign, so moving left or right gives the same d. A move of (3, 4) gives 5
        // with followAxis (1, 1) and 3 with (1, 0).
        var d = new Vector2(moved.X * followAxis.X, moved.Y * followAxis.Y).Length();
        Transform.LocalPosition = new Vector3(_start + thisAxis * d, 0f);
        if (rotationValue != 0f) Transform.LocalRotation = _startRotation * Angles.AboutZ(d * rotationValue);
        if (sprite == null) return;
        var c = sprite.Color;
        // Closes a share of the gap per frame: a fifth at 0.02 s, all of it from 0.1 s, where the
        // clamp prevents overshooting.
        var a = c.A + (_startAlpha + d * alphaMod - c.A) * Math.Clamp(10f * World.Time.DeltaTime, 0f, 1f);
        sprite.Color = c with { A = a };
    }
}
