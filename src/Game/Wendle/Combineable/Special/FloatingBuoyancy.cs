/*
 * Moves an object in its parent's local space around the pose it had at start. Each
 * OptimizedUpdate compares the held volume with startVolume: below it the pose eases back to rest,
 * otherwise two separate phases drive the bob and the rock. Both are scaled by how full the
 * container is and sped up by a smoothed factor taken from the dragged entity's velocity. OnStart
 * must have run first, since it records the rest pose and the starting phases.
 */
using System.Numerics;
using Code.AudioViz;
using Engine.Tweening;
using Wendle.Maths;
using Wendle.Various;

namespace Wendle.Combineable.Special;

/// <summary>
/// A thing floating on a container's liquid: it bobs and rocks the more the fuller the container is, faster
/// while the container moves, and settles back to its place once the liquid is below where it started floating.
/// </summary>
public sealed class FloatingBuoyancy : OptimizedUpdateBehaviour
{
    private const float SettleRate = 2f;
    private const float BobAmplitude = 0.075f, RockDegrees = 4f;
    private const float BobPhaseRate = 0.25f, RockPhaseRate = 0.155f;
    private const float BobFollowRate = 25f, RockFollowRate = 20f;
    private const float MaxSpeedFactor = 10f, SpeedForMaxFactor = 20f;
    private const float RisingSmoothing = 0.045f, FallingSmoothing = 0.2f;

    public LiquidContainer? liquid;
    public float startVolume;
    public float YSpeedMod = 1f, YBuoyancyMod = 1f, RotSpeedMod = 1f, RotBuoyancyMod = 1f;
    public float yEvalOffset, rotEvalOffset;

    /// <summary>
    /// Decided once at start; without a draggable master then, the speed factor stays at 1.
    /// </summary>
    private bool _movable;
    private float _yEval, _rotEval;
    private Vector2 _startPosition;
    private Quaternion _startRotation;
    private float _speedFactor = 1f;
    private float _speedFactorVelocity;

    public float SpeedFactor => _speedFactor;

    protected override void OnStart()
    {
        _movable = DraggableMaster != null;
        var local = Transform.LocalPosition;
        _startPosition = new Vector2(local.X, local.Y);
        _startRotation = Transform.LocalRotation;
        _yEval = yEvalOffset;
        _rotEval = rotEvalOffset;
    }

    /// <summary>For content that wants copies to float out of step.</summary>
    public void RandomizeSomewhat()
    {
        // The four factors are multiplied in place, so repeated calls compound. The offsets are
        // only read in OnStart, so they have an effect only if this runs before it.
        YSpeedMod *= World.Random.Range(0.9f, 1.1f);
        RotSpeedMod *= World.Random.Range(0.9f, 1.1f);
        RotBuoyancyMod *= World.Random.Range(0.7f, 1.2f);
        YBuoyancyMod *= World.Random.Range(0.7f, 1.2f);
        yEvalOffset = World.Random.Value;
        rotEvalOffset = World.Random.Value;
    }

    public override void OptimizedUpdate()
    {
        if (liquid == null) return;
        var dt = World.Time.DeltaTime;
        if (liquid.currentHoldingVolume < startVolume)
        {
            // Phases and speed factor are left as they are here, so floating later resumes from
            // where it stopped.
            MoveToward(_startPosition, Approach.Share(SettleRate, dt));
            Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, _startRotation, MathF.Min(dt, 1f));
            return;
        }
        if (_movable && DraggableMaster is { } entity)
        {
            // Runs from 1 at rest to 10 at speed 20 and beyond; a speed of 10 gives 1 + 9 * 0.5 =
            // 5.5.
            var target = 1f + (MaxSpeedFactor - 1f) * MathF.Min(entity.GetVelocity().Length() / SpeedForMaxFactor, 1f);
            var smoothing = target > _speedFactor ? RisingSmoothing : FallingSmoothing;
            _speedFactor = SmoothDamp.Float(_speedFactor, target, ref _speedFactorVelocity, smoothing, dt);
        }
        var span = liquid.Volume - startVolume;
        // With startVolume 2 and Volume 10, holding 6 gives 0.5. An equal start and full volume
        // would divide by zero, so it counts as no fill and the object stays still.
        var fill = span == 0f ? 0f : Math.Clamp((liquid.currentHoldingVolume - startVolume) / span, 0f, 1f);

        _yEval += dt * BobPhaseRate * YSpeedMod * _speedFactor;
        var bob = Eases.Evaluate(Ease.InOutSine, MusicWave.Tri(_yEval));
        MoveToward(_startPosition + new Vector2(0f, fill * bob * BobAmplitude * YBuoyancyMod), Approach.Share(BobFollowRate * _speedFactor, dt));

        _rotEval += dt * RockPhaseRate * RotSpeedMod * _speedFactor;
        var rock = Eases.Evaluate(Ease.InOutQuad, MusicWave.Tri(_rotEval));
        // Taking off 0.5 lets it lean both ways: at full fill and a modifier of 1, a rock of 1
        // gives 2 degrees and 0 gives -2.
        var angle = fill * (rock - 0.5f) * RockDegrees * RotBuoyancyMod;
        var targetRotation = _startRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // The cap keeps a long frame from overshooting: at speed factor 10, a step of 0.02 would
        // give a share of 4.
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, targetRotation, MathF.Min(dt * RockFollowRate * _speedFactor, 1f));
    }

    private void MoveToward(Vector2 target, float share)
    {
        var local = Transform.LocalPosition;
        var p = Vector2.Lerp(new Vector2(local.X, local.Y), target, share);
        // Local Z is written as 0 each time, so a depth set elsewhere does not last.
        Transform.LocalPosition = new Vector3(p, 0f);
    }
}
