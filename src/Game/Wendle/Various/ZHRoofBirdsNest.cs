using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>
/// The bird's nest on the roof: two chicks that bob and tilt, open their beaks and blink while food is near,
/// and chomp when fed. Content wires the calls: the nest's mouth begins and ends the anticipation and tells it when it ate.
/// </summary>
public sealed class ZHRoofBirdsNest : BaseWendleBehaviour, IOptimizedUpdateBehaviour
{
    /// <summary>After a feeding the chicks neither idle nor anticipate for this long.</summary>
    private const float EatLock = 1.45f;
    /// <summary>A fed chick goes back to idle this long (in real time) after the feeding.</summary>
    private const float EatingTime = 1.55f;

    public enum BirdState
    {
        Idle = 0,
        Anticipating = 1,
        Eating = 2,
    }

    [Serializable]
    public sealed class Bird
    {
        public Transform? Mover;
        public SpriteRenderer? MouthRend;
        public SpriteRenderer? EyeRend;
        public Sprite? MouthOpen;
        public Sprite? MouthClosed;
        public Sprite? EyeClosed;
        /// <summary>Shift this chick's blink and chomp rhythm against the other's.</summary>
        public float eyOffset;
        public float mouthOffset;
        public KeyedCurve UpDownCurve = new();
        public KeyedCurve RotationCurve = new();
        public float UpDownSpeed = 1f, RotationSpeed = 1f, UpDownMagnitude = 1f, RotationMagnitude = 1f;
        public float _upDownSpeed = 1f, _rotSpeed = 1f, _upDownMagnitude = 1f, _rotationMagnitude = 1f;
        public float _upDownEval, _rotEval;
        public BirdState State;

        /// <summary>One frame: the bob and tilt ease to their targets and run on, and the face follows the state.</summary>
        public void UpdateBird(float dt)
        {
            _upDownSpeed += (UpDownSpeed - _upDownSpeed) * Math.Clamp(dt * 2.75f, 0f, 1f);
            _rotSpeed += (RotationSpeed - _rotSpeed) * Math.Clamp(dt * 2f, 0f, 1f);
            _upDownMagnitude += (UpDownMagnitude - _upDownMagnitude) * Math.Clamp(dt * 1.75f, 0f, 1f);
            _rotationMagnitude += (RotationMagnitude - _rotationMagnitude) * Math.Clamp(dt * 2.75f, 0f, 1f);
            _upDownEval += dt * _upDownSpeed * 0.25f;
            _rotEval += dt * _rotSpeed * 0.25f;
            if (Mover != null)
            {
                Mover.LocalPosition = new Vector3(0f, UpDownCurve.Evaluate(_upDownEval) * _upDownMagnitude, 0f);
                Mover.LocalAngle = RotationCurve.Evaluate(_rotEval) * _rotationMagnitude;
            }
            switch (State)
            {
                case BirdState.Idle:
                    SetFace(EyeClosed, MouthClosed);
                    break;
                case BirdState.Anticipating:
                    SetFace(Beat(_upDownEval * 5f + eyOffset, 4) ? EyeClosed : null, Beat(_upDownEval * 3f + mouthOffset, 2) ? MouthOpen : MouthClosed);
                    break;
                case BirdState.Eating:
                    SetFace(null, Beat(_upDownEval * 6f + mouthOffset, 2) ? MouthOpen : MouthClosed);
                    break;
            }
        }

        /// <summary>The value's whole part falls on the first of every <paramref name="period"/> counts.</summary>
        private static bool Beat(float value, int period)
        {
            var n = (int)MathF.Floor(value) % period;
            return n == 0;
        }

        private void SetFace(Sprite? eyes, Sprite? mouth)
        {
            if (EyeRend != null)
            {
                EyeRend.Sprite = eyes;
                EyeRend.Enabled = eyes != null;
            }
            if (MouthRend != null) MouthRend.Sprite = mouth;
        }
    }

    public Bird Bird01 = new();
    public Bird Bird02 = new();
    public SFXObject? AnticipateSFX;

    private float _eatTime = -10f;
    private TweakableAudioSource? _audio;

    protected override void OnEnabled() => Master?.RegisterUpdateBehaviour(this);

    protected override void OnDisabled()
    {
        if (Master is { IsAlive: true } master) master.RemoveUpdateBehaviour(this);
    }

    protected override void OnStart()
    {
        SetBirdIdle(Bird01);
        SetBirdIdle(Bird02);
    }

    public void OptimizedUpdate() { }

    public void OptimizedLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        Bird01.UpdateBird(dt);
        Bird02.UpdateBird(dt);
    }

    public void ChangedVisibleState(bool visible) { }

    private bool IsEatLocked => World.Time.Time < _eatTime + EatLock;

    public void SetBirdIdle(Bird bird)
    {
        if (IsEatLocked) return;
        bird.UpDownSpeed = bird.RotationSpeed = bird.UpDownMagnitude = bird.RotationMagnitude = 1f;
        bird.State = BirdState.Idle;
    }

    public void SetBirdAnticipating(Bird bird)
    {
        bird.UpDownSpeed = World.Random.Range(0.9f, 1.1f) * 5f;
        bird.UpDownMagnitude = World.Random.Range(0.9f, 1.1f) * 4f;
        bird.RotationSpeed = World.Random.Range(0.9f, 1.1f) * 4.34f;
        bird.RotationMagnitude = World.Random.Range(0.9f, 1.1f) * 2.45f;
        bird.State = BirdState.Anticipating;
    }

    public void SetBirdEating(Bird bird)
    {
        var r = World.Random.Range(0.9f, 1.1f) * 3f;
        bird.UpDownSpeed = bird.RotationSpeed = bird.UpDownMagnitude = bird.RotationMagnitude = r;
        bird.State = BirdState.Eating;
        World.DelayedCalls.AfterUnscaled(EatingTime, () =>
        {
            if (IsAlive) SetBirdIdle(bird);
        });
    }

    /// <summary>Food comes near: both chicks beg, with their sound; not while they are still eating.</summary>
    public void Anticipate()
    {
        if (IsEatLocked) return;
        SetBirdAnticipating(Bird01);
        SetBirdAnticipating(Bird02);
        _audio = AudioPlayer.Instance?.PlaySFX(AnticipateSFX, Transform.Position2D, 0f, 1f, 1f, null, false);
    }

    public void EndAnticipation()
    {
        SetBirdIdle(Bird01);
        SetBirdIdle(Bird02);
        _audio?.Stop();
        _audio = null;
    }

    public void OnEat()
    {
        _eatTime = World.Time.Time;
        SetBirdEating(Bird01);
        SetBirdEating(Bird02);
    }
}
