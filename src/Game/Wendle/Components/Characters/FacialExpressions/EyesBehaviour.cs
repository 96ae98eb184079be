using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Wendle.Maths;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// Living eyes: pupils glide towards a look target inside the eye shapes, blink at random intervals and on big
/// turns, glance around when nothing holds them, and return to the centre when interest is lost. Expressions
/// can make them dizzy (pupils circling in opposite directions) or greedy (amber, swollen pupils). Runs only
/// while the character is on screen.
/// </summary>
public sealed class EyesBehaviour : OptimizedUpdateBehaviour
{
    /// <summary>World distance at which a looked-at point gives the full pupil offset.</summary>
    public const float LOOK_AT_MAX_DISTANCE = 4f;
    private const float TurnDotLimit = 0.8f;
    private static readonly Color GreedyColor = new(1f, 0.764706f, 0.1490196f, 1f);
    private static readonly Color PupilColor = new(0f, 0f, 0f, 1f);

    public SpriteRenderer? LeftEye;
    public SpriteRenderer? RightEye;
    public Transform? LeftPupil;
    public Transform? RightPupil;
    public float MaxDistanceX = 0.15f;
    public float MaxDistanceY = 0.1f;

    private Transform? _fromTransform;
    private Vector2 _targetPosition;
    private float _nextBlinkTime;
    private float _nextUnBlinkTime;
    private bool _isBlinking;
    private float _lostInterestTime = float.MaxValue;
    private FacialFeatureAnimator? _leftEyeAnimator;
    private FacialFeatureAnimator? _rightEyeAnimator;
    private SpriteMask? _leftMask;
    private SpriteMask? _rightMask;
    private FeatureStateMapping? _leftOpen;
    private FeatureStateMapping? _leftBlink;
    private FeatureStateMapping? _rightOpen;
    private FeatureStateMapping? _rightBlink;
    private readonly List<Sprite> _allClosedSprites = new();
    private SpriteRenderer? _leftPupil;
    private SpriteRenderer? _rightPupil;
    private readonly List<SpriteRenderer> _leftPupilParts = new();
    private readonly List<SpriteRenderer> _rightPupilParts = new();
    private Transform? _transformTarget;
    private float _transformTargetCooldown;
    private bool _dizzyMode;
    private float _dizzyStartTime;
    private float _dizzyEndTime;
    private Vector2 _dizzyVectorL;
    private Vector2 _dizzyVectorR;
    private float _lSpeed;
    private float _rSpeed;
    private float _randomLookChance = 1f;
    private Tween _eyeColorTween;

    public bool IsBlinking => _isBlinking;
    public bool IsDizzy => _dizzyMode;
    public float NextBlinkTime => _nextBlinkTime;
    public float RandomLookChance => _randomLookChance;
    public bool IsFollowing => _transformTargetCooldown > Now;

    private float Now => World.Time.Time;

    protected override void OnCreated()
    {
        _fromTransform = Transform;
        var face = GetComponentInParent<FaceAnimator>();
        _leftEyeAnimator = face?.leftEye;
        _rightEyeAnimator = face?.rightEye;
        _leftMask = LeftEye?.GetComponent<SpriteMask>();
        _rightMask = RightEye?.GetComponent<SpriteMask>();
        _leftPupil = LeftPupil?.Object.GetComponentInChildren<SpriteRenderer>();
        _rightPupil = RightPupil?.Object.GetComponentInChildren<SpriteRenderer>();
        LeftPupil?.Object.GetComponentsInChildren(_leftPupilParts);
        RightPupil?.Object.GetComponentsInChildren(_rightPupilParts);
    }

    /// <summary>Picks each eye's open and blink pictures by their names: "open" or "neutral", "blink"; "blink" and "closed" pictures count as closed eyes.</summary>
    public void Init(List<FeatureStateMapping> leftEyeMappings, List<FeatureStateMapping> rightEyeMappings)
    {
        Remember(leftEyeMappings, ref _leftOpen, ref _leftBlink);
        Remember(rightEyeMappings, ref _rightOpen, ref _rightBlink);
    }

    private void Remember(List<FeatureStateMapping> mappings, ref FeatureStateMapping? open, ref FeatureStateMapping? blink)
    {
        foreach (var mapping in mappings)
        {
            if (mapping.Sprite == null) continue;
            var name = mapping.Sprite.Name;
            if (name.Contains("neutral", StringComparison.OrdinalIgnoreCase) || name.Contains("open", StringComparison.OrdinalIgnoreCase)) open = mapping;
            if (name.Contains("blink", StringComparison.OrdinalIgnoreCase))
            {
                blink = mapping;
                _allClosedSprites.Add(mapping.Sprite);
            }
            if (name.Contains("closed", StringComparison.OrdinalIgnoreCase)) _allClosedSprites.Add(mapping.Sprite);
        }
    }

    public override void OptimizedLateUpdate()
    {
        var now = Now;
        var dt = World.Time.DeltaTime;
        MovePupils(now, dt);
        if (_transformTargetCooldown > now)
        {
            if (_transformTarget != null && _transformTarget.Object.IsAlive) LookAt(_transformTarget.Position2D);
            else _transformTargetCooldown = 0f;
        }
        if ((_leftEyeAnimator?.IsPlaying() ?? false) || (_rightEyeAnimator?.IsPlaying() ?? false))
        {
            _nextBlinkTime = now + FaceRandom.Source.Range(0.2f, 5f);
            ShowPupil(_leftPupil, !ShowsClosed(LeftEye));
            ShowPupil(_rightPupil, !ShowsClosed(RightEye));
            return;
        }
        if (_isBlinking && now >= _nextUnBlinkTime) UnBlink();
        else if (!_isBlinking && now >= _nextBlinkTime) Blink();
        if (now > _lostInterestTime && _transformTargetCooldown <= now)
        {
            Blink();
            _lostInterestTime = float.MaxValue;
            _targetPosition = Vector2.Zero;
        }
    }

    private void MovePupils(float now, float dt)
    {
        if (_dizzyMode)
        {
            _dizzyVectorL = _dizzyVectorL.Rotate(_lSpeed * 360f * dt);
            _dizzyVectorR = _dizzyVectorR.Rotate(_rSpeed * 360f * dt);
            var shrinkStart = _dizzyStartTime + 0.75f * (_dizzyEndTime - _dizzyStartTime);
            var k = Math.Clamp((now - shrinkStart) / (_dizzyEndTime - shrinkStart), 0f, 1f);
            var radius = 1f - 0.6f * k;
            var follow = Approach.Share(15f, dt);
            MovePupil(LeftPupil, Clamp(_dizzyVectorL * radius * Max), follow);
            MovePupil(RightPupil, Clamp(_dizzyVectorR * radius * Max), follow);
            if (now >= _dizzyEndTime)
            {
                _dizzyMode = false;
                _targetPosition = Vector2.Zero;
                Blink();
            }
            return;
        }
        var glide = Approach.Share(35f, dt);
        MovePupil(LeftPupil, _targetPosition, glide);
        MovePupil(RightPupil, _targetPosition, glide);
        if (!ShowsClosed(LeftEye)) ShowPupil(_leftPupil, true);
        if (!ShowsClosed(RightEye)) ShowPupil(_rightPupil, true);
    }

    private Vector2 Max => new(MaxDistanceX, MaxDistanceY);

    private Vector2 Clamp(Vector2 offset) => Vector2.Clamp(offset, -Max, Max);

    private void MovePupil(Transform? pupil, Vector2 goal, float factor)
    {
        if (pupil == null) return;
        var local = pupil.LocalPosition;
        var moved = Clamp(Vector2.Lerp(new Vector2(local.X, local.Y), goal, factor));
        pupil.LocalPosition = new Vector3(moved, local.Z);
    }

    private bool ShowsClosed(SpriteRenderer? eye) => eye?.Sprite != null && _allClosedSprites.Contains(eye.Sprite);

    /// <summary>Hides by transparency, the pupil's shine with it: switching renderers or objects would cost a steady frame its allocations.</summary>
    private void ShowPupil(SpriteRenderer? pupil, bool shown)
    {
        var parts = pupil == _leftPupil ? _leftPupilParts : _rightPupilParts;
        var alpha = shown ? 1f : 0f;
        for (var i = 0; i < parts.Count; i++) parts[i].Alpha = alpha;
    }

    public bool PupilsShown => _leftPupil == null || _leftPupil.Alpha > 0f;

    public void Blink()
    {
        if (!Enabled) return;
        var now = Now;
        _nextBlinkTime = now + FaceRandom.Source.Range(0.25f, 13f);
        _nextUnBlinkTime = now + FaceRandom.Source.Range(0.045f, 0.06f);
        _isBlinking = true;
        Show(LeftEye, _leftBlink);
        Show(RightEye, _rightBlink);
        ShowPupil(_leftPupil, false);
        ShowPupil(_rightPupil, false);
        if (MathF.Abs(_targetPosition.X) < 1e-5f && MathF.Abs(_targetPosition.Y) < 1e-5f) TryLookInRandomDirection();
    }

    public void UnBlink()
    {
        _isBlinking = false;
        Show(LeftEye, _leftOpen);
        Show(RightEye, _rightOpen);
        ShowPupil(_leftPupil, true);
        ShowPupil(_rightPupil, true);
        if (_leftMask != null) _leftMask.Sprite = _leftOpen?.Sprite;
        if (_rightMask != null) _rightMask.Sprite = _rightOpen?.Sprite;
    }

    private static void Show(SpriteRenderer? eye, FeatureStateMapping? mapping)
    {
        if (eye == null || mapping == null) return;
        eye.Sprite = mapping.Sprite;
        eye.Transform.LocalPosition = new Vector3(mapping.LocalPosition, 0f);
    }

    /// <summary>A still face grows ever more likely to glance around: each blink without a glance makes the next one likelier.</summary>
    public void TryLookInRandomDirection()
    {
        var c = _randomLookChance;
        var random = FaceRandom.Source;
        Vector2? direction = null;
        if (random.Value < 0.1f * c) direction = new Vector2(1f, 0f) * random.Range(0.55f, 1f);
        else if (random.Value < 0.1f * c) direction = new Vector2(-1f, 0f) * random.Range(0.55f, 1f);
        else if (random.Value < 0.075f * c) direction = Diagonal(1f);
        else if (random.Value < 0.075f * c) direction = Diagonal(-1f);
        else if (random.Value < 0.05f * c) direction = new Vector2(0f, 0.7f);
        else if (random.Value < 0.05f * c) direction = new Vector2(0f, -0.75f);
        if (direction is { } found)
        {
            LookInDirection(found, 1f);
            _randomLookChance = 1f;
        }
        else _randomLookChance *= 1.2f;
    }

    private static Vector2 Diagonal(float side)
    {
        var k = FaceRandom.Source.Range(0.85f, 1f);
        var up = FaceRandom.Source.Value < 0.5f ? 1f : -1f;
        return new Vector2(0.6f * k * side, 0.6f * k * up);
    }

    /// <summary>Looks in <paramref name="dir"/>, given in units of the largest pupil offset; short directions are ignored.</summary>
    public void LookInDirection(Vector2 dir, float interestTimeMod)
    {
        if (dir.LengthSquared() < 0.1f) return;
        if (float.IsNaN(dir.X) || float.IsNaN(dir.Y))
        {
            _targetPosition = Vector2.Zero;
            return;
        }
        BlinkOnTurn(dir);
        _targetPosition = new Vector2(dir.X * MaxDistanceX, dir.Y * MaxDistanceY);
        _lostInterestTime = Now + FaceRandom.Source.Range(1f, 3f) * interestTimeMod;
    }

    public void LookAt(Vector2 position)
    {
        var d = position - GetCenter();
        var length = d.Length();
        var look = d / length * MathF.Min(length / LOOK_AT_MAX_DISTANCE, 1f);
        if (float.IsNaN(look.X) || float.IsNaN(look.Y))
        {
            _targetPosition = Vector2.Zero;
            return;
        }
        BlinkOnTurn(look);
        _targetPosition = new Vector2(look.X * MaxDistanceX, look.Y * MaxDistanceY);
        _lostInterestTime = Now + FaceRandom.Source.Range(3f, 5f);
    }

    /// <summary>Follows <paramref name="target"/> for <paramref name="time"/> seconds, unless the running follow has more than a tenth of a second left.</summary>
    public void LookAt(Transform target, float time)
    {
        var now = Now;
        if (_transformTargetCooldown > now + 0.1f) return;
        _transformTargetCooldown = now + time;
        _transformTarget = target;
    }

    public void ClearLook() => _targetPosition = Vector2.Zero;

    public void ClearLookIn(float time) => _lostInterestTime = Now + time;

    public Vector2 GetCenter() => (_fromTransform ?? Transform).Position2D;

    public Vector2 GetTargetLookDir() => _targetPosition;

    /// <summary>A big turn of the gaze blinks at the next late pass, unless a blink has just ended.</summary>
    private void BlinkOnTurn(Vector2 look)
    {
        var now = Now;
        if (Vector2.Dot(Unit(look), Unit(_targetPosition)) < TurnDotLimit && _nextUnBlinkTime < now - 0.2f) _nextBlinkTime = now;
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    public void SetDizzyMode(float time)
    {
        var now = Now;
        _dizzyMode = true;
        _dizzyStartTime = now;
        _dizzyEndTime = now + time;
        _dizzyVectorL = Unit(FaceRandom.Source.InsideUnitCircle);
        _dizzyVectorR = Unit(FaceRandom.Source.InsideUnitCircle);
        var sign = FaceRandom.Source.Value > 0.5f ? -1f : 1f;
        _lSpeed = FaceRandom.Source.Range(1.5f, 2.2f) * sign;
        _rSpeed = FaceRandom.Source.Range(1.5f, 2.2f) * -sign;
    }

    /// <summary>Pupils turn amber and swell for <paramref name="time"/> seconds; a new greedy mode restarts the sequence from its beginning.</summary>
    public void SetGreedMode(float time)
    {
        if (_eyeColorTween.IsActive) _eyeColorTween.Kill();
        if (_leftPupil == null || _rightPupil == null) return;
        var tweens = TweenEngine.Of(World);
        var sequence = tweens.Sequence();
        sequence.Append(ColorTo(tweens, _leftPupil, GreedyColor, 0.2f));
        sequence.Join(ColorTo(tweens, _rightPupil, GreedyColor, 0.2f));
        sequence.Join(_leftPupil.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutBack));
        sequence.Join(_rightPupil.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutBack));
        sequence.AppendInterval(time);
        sequence.Append(ColorTo(tweens, _leftPupil, PupilColor, 0.2f));
        sequence.Join(ColorTo(tweens, _rightPupil, PupilColor, 0.2f));
        sequence.Join(_leftPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
        sequence.Join(_rightPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
        _eyeColorTween = sequence;
    }

    /// <summary>The pupils go back from amber at once (0.2 s), so a face that follows the greedy one reads as itself.</summary>
    public void EndGreedMode()
    {
        if (!_eyeColorTween.IsActive || _leftPupil == null || _rightPupil == null) return;
        _eyeColorTween.Kill();
        var tweens = TweenEngine.Of(World);
        var sequence = tweens.Sequence();
        sequence.Append(ColorTo(tweens, _leftPupil, PupilColor, 0.2f));
        sequence.Join(ColorTo(tweens, _rightPupil, PupilColor, 0.2f));
        sequence.Join(_leftPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
        sequence.Join(_rightPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
        _eyeColorTween = sequence;
    }

    private static Tween ColorTo(TweenEngine tweens, SpriteRenderer pupil, Color to, float duration) =>
        tweens.To(() => pupil.Color, c => pupil.Color = c with { A = pupil.Color.A }, to, duration, pupil);

    protected override void OnDestroyed()
    {
        if (_eyeColorTween.IsActive) _eyeColorTween.Kill();
    }
}
