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

    /// <summary>One eye: its picture and mask, its open and blink pictures, its pupil with the pupil's parts, and its dizzy spin.</summary>
    private sealed class Eye
    {
        public SpriteRenderer? Picture;
        public SpriteMask? Mask;
        public FacialFeatureAnimator? Animator;
        public FeatureStateMapping? Open;
        public FeatureStateMapping? Blink;
        public Transform? Pupil;
        public SpriteRenderer? PupilPicture;
        public readonly List<SpriteRenderer> PupilParts = new();
        /// <summary>While dizzy: the pupil's direction on its circle and its turns per second.</summary>
        public Vector2 Spin;
        public float SpinSpeed;
    }

    /// <summary>The pupils circle from <paramref name="Start"/>, shrink over the last quarter and stop at <paramref name="End"/>.</summary>
    private readonly record struct Dizziness(float Start, float End);

    /// <summary>The eyes follow <paramref name="Target"/> until <paramref name="Until"/>.</summary>
    private readonly record struct Following(Transform Target, float Until);

    // Each copy of a face keeps eyes of its own: a template's copy would otherwise share the prototype's.
    [NotCloned] private readonly Eye _left = new(), _right = new();
    private Transform? _fromTransform;
    private Vector2 _targetPosition;
    private float _nextBlinkTime;
    private float _nextUnBlinkTime;
    private bool _isBlinking;
    private float _lostInterestTime = float.MaxValue;
    private readonly List<Sprite> _allClosedSprites = new();
    private Following? _following;
    private Dizziness? _dizzy;
    private float _randomLookChance = 1f;
    private Tween _eyeColorTween;

    public bool IsBlinking => _isBlinking;
    public bool IsDizzy => _dizzy.HasValue;
    public float NextBlinkTime => _nextBlinkTime;
    public float RandomLookChance => _randomLookChance;
    public bool IsFollowing => _following is { } f && f.Until > Now;

    private float Now => World.Time.Time;

    protected override void OnCreated()
    {
        _fromTransform = Transform;
        var face = GetComponentInParent<FaceAnimator>();
        Gather(_left, LeftEye, LeftPupil, face?.leftEye);
        Gather(_right, RightEye, RightPupil, face?.rightEye);
    }

    private static void Gather(Eye eye, SpriteRenderer? picture, Transform? pupil, FacialFeatureAnimator? animator)
    {
        eye.Picture = picture;
        eye.Mask = picture?.GetComponent<SpriteMask>();
        eye.Animator = animator;
        eye.Pupil = pupil;
        eye.PupilPicture = pupil?.Object.GetComponentInChildren<SpriteRenderer>();
        pupil?.Object.GetComponentsInChildren(eye.PupilParts);
    }

    /// <summary>Picks each eye's open and blink pictures by their names: "open" or "neutral", "blink"; "blink" and "closed" pictures count as closed eyes.</summary>
    public void Init(List<FeatureStateMapping> leftEyeMappings, List<FeatureStateMapping> rightEyeMappings)
    {
        Remember(leftEyeMappings, _left);
        Remember(rightEyeMappings, _right);
    }

    private void Remember(List<FeatureStateMapping> mappings, Eye eye)
    {
        foreach (var mapping in mappings)
        {
            if (mapping.Sprite == null) continue;
            var name = mapping.Sprite.Name;
            if (name.Contains("neutral", StringComparison.OrdinalIgnoreCase) || name.Contains("open", StringComparison.OrdinalIgnoreCase)) eye.Open = mapping;
            if (name.Contains("blink", StringComparison.OrdinalIgnoreCase))
            {
                eye.Blink = mapping;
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
        if (_following is { } following && following.Until > now)
        {
            if (following.Target.Object.IsAlive) LookAt(following.Target.Position2D);
            else _following = null;
        }
        if ((_left.Animator?.IsPlaying() ?? false) || (_right.Animator?.IsPlaying() ?? false))
        {
            _nextBlinkTime = now + FaceRandom.Source.Range(0.2f, 5f);
            ShowPupil(_left, !ShowsClosed(_left));
            ShowPupil(_right, !ShowsClosed(_right));
            return;
        }
        if (_isBlinking && now >= _nextUnBlinkTime) UnBlink();
        else if (!_isBlinking && now >= _nextBlinkTime) Blink();
        if (now > _lostInterestTime && !IsFollowing)
        {
            Blink();
            _lostInterestTime = float.MaxValue;
            _targetPosition = Vector2.Zero;
        }
    }

    private void MovePupils(float now, float dt)
    {
        if (_dizzy is { } dizzy)
        {
            var shrinkStart = dizzy.Start + 0.75f * (dizzy.End - dizzy.Start);
            var k = Math.Clamp((now - shrinkStart) / (dizzy.End - shrinkStart), 0f, 1f);
            var radius = 1f - 0.6f * k;
            var follow = Approach.Share(15f, dt);
            Spin(_left, radius, follow, dt);
            Spin(_right, radius, follow, dt);
            if (now >= dizzy.End)
            {
                _dizzy = null;
                _targetPosition = Vector2.Zero;
                Blink();
            }
            return;
        }
        var glide = Approach.Share(35f, dt);
        MovePupil(_left, _targetPosition, glide);
        MovePupil(_right, _targetPosition, glide);
        if (!ShowsClosed(_left)) ShowPupil(_left, true);
        if (!ShowsClosed(_right)) ShowPupil(_right, true);
    }

    private void Spin(Eye eye, float radius, float follow, float dt)
    {
        eye.Spin = eye.Spin.Rotate(eye.SpinSpeed * 360f * dt);
        MovePupil(eye, Clamp(eye.Spin * radius * Max), follow);
    }

    private Vector2 Max => new(MaxDistanceX, MaxDistanceY);

    private Vector2 Clamp(Vector2 offset) => Vector2.Clamp(offset, -Max, Max);

    private void MovePupil(Eye eye, Vector2 goal, float factor)
    {
        if (eye.Pupil is not { } pupil) return;
        var local = pupil.LocalPosition;
        var moved = Clamp(Vector2.Lerp(new Vector2(local.X, local.Y), goal, factor));
        pupil.LocalPosition = new Vector3(moved, local.Z);
    }

    private bool ShowsClosed(Eye eye) => eye.Picture?.Sprite is { } sprite && _allClosedSprites.Contains(sprite);

    /// <summary>Hides by transparency, the pupil's shine with it: switching renderers or objects would cost a steady frame its allocations.</summary>
    private static void ShowPupil(Eye eye, bool shown)
    {
        var parts = eye.PupilParts;
        var alpha = shown ? 1f : 0f;
        for (var i = 0; i < parts.Count; i++) parts[i].Alpha = alpha;
    }

    public bool PupilsShown => _left.PupilPicture == null || _left.PupilPicture.Alpha > 0f;

    public void Blink()
    {
        if (!Enabled) return;
        var now = Now;
        _nextBlinkTime = now + FaceRandom.Source.Range(0.25f, 13f);
        _nextUnBlinkTime = now + FaceRandom.Source.Range(0.045f, 0.06f);
        _isBlinking = true;
        Show(_left, _left.Blink);
        Show(_right, _right.Blink);
        ShowPupil(_left, false);
        ShowPupil(_right, false);
        if (MathF.Abs(_targetPosition.X) < 1e-5f && MathF.Abs(_targetPosition.Y) < 1e-5f) TryLookInRandomDirection();
    }

    public void UnBlink()
    {
        _isBlinking = false;
        Show(_left, _left.Open);
        Show(_right, _right.Open);
        ShowPupil(_left, true);
        ShowPupil(_right, true);
        if (_left.Mask != null) _left.Mask.Sprite = _left.Open?.Sprite;
        if (_right.Mask != null) _right.Mask.Sprite = _right.Open?.Sprite;
    }

    private static void Show(Eye eye, FeatureStateMapping? mapping)
    {
        if (eye.Picture is not { } picture || mapping == null) return;
        picture.Sprite = mapping.Sprite;
        picture.Transform.LocalPosition = new Vector3(mapping.LocalPosition, 0f);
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
        if (_following is { } running && running.Until > now + 0.1f) return;
        _following = new Following(target, now + time);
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
        _dizzy = new Dizziness(now, now + time);
        _left.Spin = Unit(FaceRandom.Source.InsideUnitCircle);
        _right.Spin = Unit(FaceRandom.Source.InsideUnitCircle);
        var sign = FaceRandom.Source.Value > 0.5f ? -1f : 1f;
        _left.SpinSpeed = FaceRandom.Source.Range(1.5f, 2.2f) * sign;
        _right.SpinSpeed = FaceRandom.Source.Range(1.5f, 2.2f) * -sign;
    }

    /// <summary>Pupils turn amber and swell for <paramref name="time"/> seconds; a new greedy mode restarts the sequence from its beginning.</summary>
    public void SetGreedMode(float time)
    {
        if (_eyeColorTween.IsActive) _eyeColorTween.Kill();
        if (_left.PupilPicture is not { } leftPupil || _right.PupilPicture is not { } rightPupil) return;
        var tweens = TweenEngine.Of(World);
        var sequence = tweens.Sequence();
        sequence.Append(ColorTo(tweens, leftPupil, GreedyColor, 0.2f));
        sequence.Join(ColorTo(tweens, rightPupil, GreedyColor, 0.2f));
        sequence.Join(leftPupil.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutBack));
        sequence.Join(rightPupil.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutBack));
        sequence.AppendInterval(time);
        AppendPupilsBack(sequence, tweens, leftPupil, rightPupil);
        _eyeColorTween = sequence;
    }

    /// <summary>The pupils go back from amber at once (0.2 s), so a face that follows the greedy one reads as itself.</summary>
    public void EndGreedMode()
    {
        if (!_eyeColorTween.IsActive || _left.PupilPicture is not { } leftPupil || _right.PupilPicture is not { } rightPupil) return;
        _eyeColorTween.Kill();
        var tweens = TweenEngine.Of(World);
        var sequence = tweens.Sequence();
        AppendPupilsBack(sequence, tweens, leftPupil, rightPupil);
        _eyeColorTween = sequence;
    }

    /// <summary>The pupils' own colour and size again, both eyes together over 0.2 s.</summary>
    private static void AppendPupilsBack(Sequence sequence, TweenEngine tweens, SpriteRenderer leftPupil, SpriteRenderer rightPupil)
    {
        sequence.Append(ColorTo(tweens, leftPupil, PupilColor, 0.2f));
        sequence.Join(ColorTo(tweens, rightPupil, PupilColor, 0.2f));
        sequence.Join(leftPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
        sequence.Join(rightPupil.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutSine));
    }

    private static Tween ColorTo(TweenEngine tweens, SpriteRenderer pupil, Color to, float duration) =>
        tweens.To(() => pupil.Color, c => pupil.Color = c with { A = pupil.Color.A }, to, duration, pupil);

    protected override void OnDestroyed()
    {
        if (_eyeColorTween.IsActive) _eyeColorTween.Kill();
    }
}
