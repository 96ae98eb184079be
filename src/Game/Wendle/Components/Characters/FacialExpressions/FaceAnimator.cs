using System.Numerics;
using Engine.SceneGraph;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// Plays expressions on a character's five facial features. A request may interrupt the running expression when
/// its priority beats it or the running one's lock has run out; expressions loop, return to neutral, and hand the
/// eyes their look directions. Between expressions the face glances at interesting things around it.
/// </summary>
public sealed class FaceAnimator : BaseWendleBehaviour
{
    public const int IdlePriority = int.MinValue;
    /// <summary>How long a face that has seen nothing takes to reach its widest, likeliest glances.</summary>
    private const float InterestGrowthTime = 5f;
    private const float MaxInterestModifier = 6f;
    private const float MinGlanceTime = 0.2f;

    public FacialFeatureAnimator? leftEyebrow;
    public FacialFeatureAnimator? rightEyebrow;
    public FacialFeatureAnimator? leftEye;
    public FacialFeatureAnimator? rightEye;
    public FacialFeatureAnimator? mouth;
    public FacialFeatureSet? FeatureSet;
    public EyesBehaviour? Eyes;

    private int _curPriority = IdlePriority;
    private float _curLockTime;
    private bool _playing;
    private RuntimeAnimationContainer? _current;
    private float _playTime;
    private float _lookSequenceTime;
    private float _lookAtThingCooldown;
    private bool _lookingAtThing;
    private float _interestModifier = 1f;
    /// <summary>Two requests used in turn (the one not running), so a face played allocates nothing; one asked for while another starts gets its own.</summary>
    [NotCloned] private readonly RuntimeAnimationContainer[] _requests = [new(), new()];
    private int _starting;
    [NotCloned] private readonly VibeEvent _witnessed = new() { Type = VibeEvent.ExperienceType.Witnessed };

    public FacialExpression? Current => _current?.Expression;
    public bool IsPlaying => _playing;
    public int CurrentPriority => _curPriority;
    public bool IsLookingAtThing => _lookingAtThing;
    public float InterestModifier => _interestModifier;

    private static FacialExpression? Neutral => Common.Find()?.Expressions.Neutral;
    private float Now => World.Time.Time;

    protected override void OnCreated()
    {
        if (FeatureSet != null)
        {
            var all = FeatureSet.GetAllMappings();
            leftEyebrow?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.LeftEyebrow));
            rightEyebrow?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.RightEyebrow));
            leftEye?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.LeftEye));
            rightEye?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.RightEye));
            mouth?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.Mouth));
            Eyes?.Init(all.Where(m => m.State?.Type == FeatureState.FeatureType.LeftEye).ToList(),
                all.Where(m => m.State?.Type == FeatureState.FeatureType.RightEye).ToList());
        }
        if (Neutral is { } neutral) Play(neutral, 0, 0f, null, true, false);
    }

    /// <summary>
    /// Requests an expression. Priorities of 1 and more are refused while the running expression's lock lasts
    /// and its priority is as high; 0 and below always play (stored as their absolute value). A refused request
    /// does nothing at all and answers false. <paramref name="queueIfUnavailableForAtMost"/> is accepted and has no effect.
    /// </summary>
    public bool Play(FacialExpression expression, int priority, float queueIfUnavailableForAtMost = 0f, Action? onComplete = null,
        bool returnToNeutral = true, bool loop = false)
    {
        if (priority >= 1 && _curLockTime > Now && _curPriority >= priority) return false;
        expression = expression.GetThisOrRandomOverride();
        if (Eyes != null)
        {
            if (expression.NameStartsWith("Dizzy")) Eyes.SetDizzyMode(FaceRandom.Source.Range(2f, 3f));
            else if (expression.NameStartsWith("Greedy")) Eyes.SetGreedMode(FaceRandom.Source.Range(2f, 3f));
        }
        _curPriority = Math.Abs(priority);
        var request = _starting > 0 ? new RuntimeAnimationContainer() : ReferenceEquals(_current, _requests[0]) ? _requests[1] : _requests[0];
        request.Expression = expression;
        request.OnComplete = onComplete;
        request.ReturnToNeutral = returnToNeutral;
        request.Loop = loop;
        _starting++;
        try
        {
            Play(request, false);
        }
        finally
        {
            _starting--;
        }
        return true;
    }

    /// <summary>Starts a prepared request. An interrupted expression counts as completed: its callback runs first, after it has been cleared, so a callback that plays another face cannot find itself still running.</summary>
    public void Play(RuntimeAnimationContainer container, bool isLoop)
    {
        if (_current != null && !isLoop)
        {
            var interrupted = _current.OnComplete;
            _current = null;
            interrupted?.Invoke();
        }
        _current = null;
        var expression = container.Expression;
        if (expression == null) return;
        _current = container;
        _curLockTime = Now + expression.LockTime;
        leftEyebrow?.Play(expression.LeftEyebrowSequence);
        rightEyebrow?.Play(expression.RightEyebrowSequence);
        leftEye?.Play(expression.LeftEyeSequence);
        rightEye?.Play(expression.RightEyeSequence);
        mouth?.Play(expression.MouthSequence);
        _playTime = Now;
        _playing = true;
        _lookSequenceTime = 0f;
        for (var i = 0; i < expression.LookSequence.Count; i++) _lookSequenceTime += expression.LookSequence[i].StayTime;
    }

    /// <summary>The speed effector's look; ignored while a glance at an interesting thing runs.</summary>
    public void LookAtSpeedDirection(Vector2 dir)
    {
        if (!_lookingAtThing) Eyes?.LookInDirection(dir, 1f);
    }

    public void ClearInterestIn(float time) => Eyes?.ClearLookIn(time);

    /// <summary>Shows at once the first state of each of the expression's non-empty sequences: no priority, lock, timing or look.</summary>
    public void SetFeatureEasy(FacialExpression expression, bool overrideSequence)
    {
        SetFirst(mouth, expression.MouthSequence, overrideSequence);
        SetFirst(leftEye, expression.LeftEyeSequence, overrideSequence);
        SetFirst(rightEye, expression.RightEyeSequence, overrideSequence);
        SetFirst(rightEyebrow, expression.RightEyebrowSequence, overrideSequence);
        SetFirst(leftEyebrow, expression.LeftEyebrowSequence, overrideSequence);
    }

    /// <summary>A looping <paramref name="expression"/> ends after its current cycle.</summary>
    public void StopLoopFor(FacialExpression expression)
    {
        if (_current != null && ReferenceEquals(_current.Expression, expression)) _current.Loop = false;
    }

    private static void SetFirst(FacialFeatureAnimator? feature, List<FacialExpression.AnimationState> sequence, bool overrideSequence)
    {
        if (feature != null && sequence.Count > 0) feature.SetFeatureEasy(sequence[0].State, overrideSequence);
    }

    protected override void OnUpdate() => GlanceAtInterestingThings();

    protected override void OnLateUpdate()
    {
        if (!_playing || _current == null) return;
        var expression = _current.Expression!;
        var now = Now;
        if (now < _playTime + _lookSequenceTime)
        {
            var looks = expression.LookSequence;
            var t = Math.Clamp((now - _playTime) / _lookSequenceTime, 0f, 1f);
            var index = Math.Min((int)MathF.Floor(t * looks.Count), looks.Count - 1);
            Eyes?.LookInDirection(looks[index].Direction, 1f);
            return;
        }
        if (AnyFeaturePlaying()) return;
        if (_current.Loop)
        {
            _curPriority = 1;
            Play(_current, true);
            return;
        }
        var ended = _current;
        // Read before neutral starts: it may reuse the ended request.
        var onComplete = ended.OnComplete;
        _current = null;
        _playing = false;
        _curPriority = IdlePriority;
        _curLockTime = 0f;
        if (ended.ReturnToNeutral && Neutral is { } neutral && !ReferenceEquals(expression, neutral)) Play(neutral, 0, 0f, null, true, false);
        onComplete?.Invoke();
    }

    private bool AnyFeaturePlaying() =>
        (leftEyebrow?.IsPlaying() ?? false) || (rightEyebrow?.IsPlaying() ?? false) || (leftEye?.IsPlaying() ?? false)
        || (rightEye?.IsPlaying() ?? false) || (mouth?.IsPlaying() ?? false);

    private void GlanceAtInterestingThings()
    {
        var now = Now;
        if (_lookAtThingCooldown > now) return;
        _lookingAtThing = false;
        if (now > _playTime + _lookSequenceTime
            && InterestManager.TryGetInterestFrom(Transform.Position2D, out var thing, Master?.RuntimeID ?? 0, _interestModifier))
        {
            _lookingAtThing = true;
            _interestModifier = 1f;
            var duration = MathF.Max(MinGlanceTime, FaceRandom.Source.Range(thing.MinInterestTime, thing.MaxInterestTime));
            _lookAtThingCooldown = now + duration;
            if (thing.HasTransform && thing.Transform != null) Eyes?.LookAt(thing.Transform, duration);
            else Eyes?.LookAt(thing.Position);
            if (thing.Vibe != null)
            {
                _witnessed.Vibe = thing.Vibe;
                _witnessed.Strength = thing.VibeStrength;
                Master?.TriggerEvent(_witnessed);
            }
            return;
        }
        _interestModifier = Math.Clamp(_interestModifier + World.Time.DeltaTime / InterestGrowthTime, 1f, MaxInterestModifier);
    }
}
