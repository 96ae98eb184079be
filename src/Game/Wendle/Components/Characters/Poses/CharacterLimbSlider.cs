using System.Numerics;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tweening;
using SuperSprings;
using Wendle.Maths;

namespace Wendle.Components.Poses;

/// <summary>
/// A sprite part that slides in its parent's plane: to named places with an eased snap, pushed between two
/// offsets by a speed spring as the character moves, bobbing while idle, and by an extra sideways slide.
/// </summary>
public sealed class CharacterLimbSlider : BaseWendleBehaviour, IPoseSlider
{
    [Serializable]
    public sealed class Pose
    {
        public string ID = "";
        public Vector2 LocalPosition;
    }

    public Vector2 basePosition;
    public bool useSpeedEffector;
    public Vector2 minSpeedOffset;
    public Vector2 maxSpeedOffset;
    public float velocityFactor = 0.1f;
    public float damping = 40f;
    public float mass = 2f;
    public float stiffness = 750f;
    public bool useIdling;
    public float idleOffsetModifier = 0.5f;
    public float idleSpeed = 0.1f;
    public List<Pose> poses = new();

    // Each copy keeps its own, made over its own copy of the poses when it is created.
    [NotCloned] private readonly PoseKeeper<Pose> _keeper = new(p => p.ID);
    private Transform? _transform;
    private bool _isSnapping;
    private Vector2 _snappingFrom, _targetPosition;
    private float _snappingDuration, _snappingLerp;
    private Ease _snappingEase;
    private Vector2 _curPosition;
    private SpringFloat? _speedSpring;
    private float _force;
    private float _extraSlide;
    private Tween? _extraSlideTween;

    public bool IsSnapping => _isSnapping;
    /// <summary>Where the posed place comes to rest once a running snap ends, in the parent's space.</summary>
    public Vector2 Destination => _isSnapping ? _targetPosition : _curPosition;
    public float SpringTarget => _speedSpring?.Target ?? 0f;

    public bool HasKey(string key) => _keeper.Has(key);

    public void SetPose(string poseID, float snappingTime, Ease ease)
    {
        if (_keeper.TryGet(poseID, out var pose)) SnapTo(pose, snappingTime, ease);
    }

    public void SnapTo(Pose pose, float snappingTime, Ease ease) => Snap(pose.LocalPosition, snappingTime, ease);

    public void ClearPose(float snappingTime, Ease ease) => Snap(basePosition, snappingTime, ease);

    public void SetSpeed(Vector2 velocity)
    {
        if (!useSpeedEffector || _speedSpring == null) return;
        var local = Transform.InverseTransformDirection(new Vector3(velocity, 0f));
        _speedSpring.Target = Math.Clamp(_force - local.X * velocityFactor, -1f, 1f);
    }

    public void SetForce(float force)
    {
        if (!useSpeedEffector || _speedSpring == null) return;
        _force = force;
        _speedSpring.Target = Math.Clamp(_speedSpring.Target + force, -1f, 1f);
    }

    public void ExternalMove(float extraSlide) => SlideTo(extraSlide, 1.44f);

    public void ClearExtraMove() => SlideTo(0f, 1.24f);

    /// <summary>Authoring: whether the part sits away from its base position.</summary>
    public bool EditorIsDirty() => Vector2.Distance(LocalPosition2D, basePosition) > 0.001f;

    /// <summary>The slider's places become these (the rig's pose library holds them for every character of the rig).</summary>
    public void UsePoses(IEnumerable<Pose> library)
    {
        _keeper.Adopt(poses);
        _keeper.Replace(library);
    }

    /// <summary>Authoring: the current place becomes the pose of that id, for the library and the running game.</summary>
    public void EditorSavePose(string id) => _keeper.Save(new Pose { ID = id, LocalPosition = LocalPosition2D });

    public void EditorClearPose(string id) => _keeper.Remove(id);

    /// <summary>Authoring: straight to the stored place of that id, if there is one.</summary>
    public void EditorLoadPose(string id)
    {
        if (_keeper.TryGet(id, out var pose)) SetLocalAtOnce(pose.LocalPosition);
    }

    /// <summary>Back to the base position at once (the character's rest pose uses it too).</summary>
    public void EditorReset() => Transform.LocalPosition = new Vector3(basePosition, 0f);

    private Vector2 LocalPosition2D => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private void SetLocalAtOnce(Vector2 at)
    {
        _isSnapping = false;
        _curPosition = at;
        Transform.LocalPosition = new Vector3(at, 0f);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _transform = Transform;
        _curPosition = new Vector2(_transform.LocalPosition.X, _transform.LocalPosition.Y);
        _keeper.Adopt(poses);
        if (useSpeedEffector) _speedSpring = new SpringFloat { Damping = damping, Mass = mass, Stiffness = stiffness };
    }

    protected override void OnLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (_isSnapping)
        {
            _snappingLerp += dt / _snappingDuration;
            var t = Math.Clamp(Eases.Evaluate(_snappingEase, Math.Clamp(_snappingLerp, 0f, 1f)), 0f, 1f);
            _curPosition = _snappingFrom + (_targetPosition - _snappingFrom) * t;
            if (_snappingLerp > 1f) _isSnapping = false;
        }
        var p = _curPosition;
        if (useSpeedEffector && _speedSpring != null)
        {
            var s = _speedSpring.Evaluate(dt);
            p += (s > 0f ? maxSpeedOffset : minSpeedOffset) * MathF.Min(MathF.Abs(s), 1f);
            _force = Approach.Toward(_force, 0f, 10f, dt);
        }
        if (useIdling)
        {
            var u = PingPong(World.Time.Time * idleSpeed);
            var e = Math.Clamp(Eases.Evaluate(Ease.InOutSine, u), 0f, 1f);
            p.X += idleOffsetModifier * (minSpeedOffset.X + (maxSpeedOffset.X - minSpeedOffset.X) * e);
        }
        _transform!.LocalPosition = new Vector3(p.X + _extraSlide, p.Y, 0f);
    }

    private void Snap(Vector2 to, float snappingTime, Ease ease)
    {
        _snappingFrom = _curPosition;
        _targetPosition = to;
        _snappingDuration = MathF.Max(snappingTime, 1e-4f);
        _snappingLerp = 0f;
        _snappingEase = ease;
        _isSnapping = true;
    }

    private void SlideTo(float to, float overshoot)
    {
        _extraSlideTween?.Kill();
        _extraSlideTween = TweenEngine.Of(World).To(() => _extraSlide, v => _extraSlide = v, to, 0.25f, this).SetEase(Ease.OutBack, overshoot);
    }

    private static float PingPong(float t)
    {
        var m = t - 2f * MathF.Floor(t / 2f);
        return m <= 1f ? m : 2f - m;
    }
}
