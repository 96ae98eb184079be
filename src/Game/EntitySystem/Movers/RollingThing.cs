using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem.Parenting;
using Wendle;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// A ball or a wheeled toy: its graphics roll with its horizontal speed, lose spin by drag, count laps and
/// play a rolling loop. The mover drives it at grabs, throws, bounces, impacts and landings.
/// </summary>
public class RollingThing : BaseWendleBehaviour
{
    private const string LoopSoundId = "ROLLING_ITEM";
    private const float NotInSurfaceDragFactor = 6f;

    private Tween _tween;
    private float _torque;
    private bool _active = true;
    private bool _audioActive;
    private TweakableAudioSource? _audio;

    public Transform? RollableGraphics;
    public float MaxLandSpeed = 25f;
    public float thrownVelocityToTorque = 20f;
    /// <summary>Spin lost per second while rolling, in degrees per second squared.</summary>
    public float drag = 30f;
    /// <summary>Spin lost per second while settling after a landing.</summary>
    public float landDrag = 200f;
    /// <summary>Spin kept at each floor impact.</summary>
    public float impactFalloff = 0.75f;
    /// <summary>Distance covered by one turn.</summary>
    public float circumference = 1f;
    public ContentEvent OnLap = new();
    public SFXObject? _loopAudio;
    public float Volume = 1f;
    public float Pitch = 1f;

    public float Torque => _torque;

    protected override void OnStart()
    {
        if (DraggableMaster is { } entity)
        {
            entity.OnParentChanged += parent =>
            {
                if (parent != null && parent is not Surface) _active = false;
                ReleaseLoop();
            };
            entity.OnBeginDrag += () =>
            {
                ReleaseLoop();
                _active = true;
            };
            entity.OnThrow += _ => _active = true;
        }
        _loopAudio ??= AudioLibrary.Find()?.Find(LoopSoundId);
    }

    public float GetMaxTorque() => MaxLandSpeed / circumference * 360f;

    /// <summary>The rolling speed along the ground, in units per second.</summary>
    public float GetLandSpeed() => _torque * circumference / 360f;

    public bool IsActive() => _active;

    private void ReleaseLoop()
    {
        _audio = null;
        _audioActive = false;
    }

    public void ResetDirection()
    {
        _torque = 0f;
        _tween.Kill();
        if (RollableGraphics != null) _tween = RollableGraphics.TurnTo(0f, 0.24f, Space.Local).SetEase(Ease.OutBack);
    }

    public void Throw(Vector2 velocity) => _torque = velocity.X * thrownVelocityToTorque;

    public void Landed(Vector2 velocity) => _torque = velocity.X / (circumference / 360f);

    public void Bounce(float targetVel) => _torque = targetVel / (circumference / 360f);

    public void FloorImpact() => _torque *= impactFalloff;

    public void ImpactWhileRolling(Vector2 velocity)
    {
        Master?.PlaySFX(SFXType.Collision, Transform.Position2D, MathF.Abs(velocity.X) / (0.7f * MaxLandSpeed) + 0.3f, 1f);
        _torque = velocity.X / circumference * 360f;
    }

    /// <summary>Each frame of the settling after a landing: the spin runs down by the landing drag.</summary>
    public void WasRolling()
    {
        if (FloatCompare.Approximately(_torque, 0f)) return;
        _torque = TowardZero(_torque, landDrag * World.Time.DeltaTime);
        UpdateAudio();
    }

    public void UpdateAudio()
    {
        if (!_audioActive)
        {
            _audio = AudioPlayer.Instance?.PlaySFX(_loopAudio, Transform.Position2D, 0f, Volume, Pitch, null, false);
            if (_audio != null)
            {
                _audioActive = true;
                _audio.SetTargetTransform(Transform);
                _audio.SetVolumeAndPitch(0f, 0f);
            }
        }
        _audio?.SetVolumeAndPitch(MathF.Abs(_torque) / GetMaxTorque(), 1f);
    }

    /// <summary>The graphics turn clockwise for positive spin.</summary>
    protected override void OnLateUpdate()
    {
        if (FloatCompare.Approximately(_torque, 0f))
        {
            ReleaseLoop();
            return;
        }
        var dt = World.Time.DeltaTime;
        if (RollableGraphics != null)
        {
            // The old angle is read in [0, 360) and the new one is not wrapped, so only the crossing of 180 counts: once per turn.
            var z = Angles.Normalize360(RollableGraphics.LocalAngle);
            var next = z - _torque * dt;
            if ((z < 180f) != (next < 180f)) OnLap.Invoke();
            RollableGraphics.LocalAngle = next;
        }
        var max = GetMaxTorque();
        _torque = Math.Clamp(TowardZero(_torque, drag * dt * (_active ? 1f : NotInSurfaceDragFactor)), -max, max);
    }

    /// <summary>Moves towards 0 by <paramref name="step"/> and stops exactly there instead of changing sign.</summary>
    public static float TowardZero(float value, float step)
    {
        var next = value - MathF.Sign(value) * step;
        return MathF.Sign(next) != MathF.Sign(value) ? 0f : next;
    }
}
