using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// Plays one feature's part of an expression: each state after its delay, held for its stay time. The waits count
/// real time, so a slowed game does not slow a face. The steps run from the frame hook rather than as a timed
/// sequence, so a face played allocates nothing.
/// </summary>
public sealed class FacialFeatureAnimator : Component
{
    public SpriteRenderer? _sprite;
    private readonly Dictionary<FeatureState, FeatureStateMapping> _mappings = new(ReferenceEqualityComparer.Instance);
    private SpriteMask? _mask;
    /// <summary>The sequence playing, the step it is at, and when (real time, and not before the next frame) it goes on.</summary>
    private List<FacialExpression.AnimationState>? _sequence;
    private int _step;
    private bool _delayWaited;
    private float _resumeAt;
    private int _waitFrame;

    public SpriteRenderer? Sprite => _sprite;

    public void Init(IEnumerable<FeatureStateMapping> mappings)
    {
        foreach (var mapping in mappings)
            if (mapping.State != null) _mappings[mapping.State] = mapping;
        _mask = GetComponent<SpriteMask>();
    }

    public void Play(List<FacialExpression.AnimationState> sequence)
    {
        if (!Object.ActiveInHierarchy) return;
        _sequence = sequence;
        _step = 0;
        _delayWaited = false;
        Advance();
    }

    public bool IsPlaying() => _sequence != null;

    /// <summary>Shows <paramref name="state"/> at once; a running sequence keeps the feature unless <paramref name="overrideSequence"/> stops it.</summary>
    public void SetFeatureEasy(FeatureState? state, bool overrideSequence)
    {
        if (state == null || !Object.ActiveInHierarchy) return;
        if (IsPlaying())
        {
            if (!overrideSequence) return;
            StopRunning();
        }
        if (_mappings.TryGetValue(state, out var mapping)) _sprite?.Set(mapping);
        else if (state.Fallback != null) SetFeatureEasy(state.Fallback, false);
    }

    public void Set(Sprite? sprite, Vector2 localPosition)
    {
        if (_sprite == null) return;
        _sprite.Sprite = sprite;
        _sprite.Transform.LocalPosition = new Vector3(localPosition, 0f);
    }

    /// <summary>The mapping of <paramref name="state"/> or of the first of its fallbacks that has one.</summary>
    public FeatureStateMapping? Resolve(FeatureState? state)
    {
        for (var s = state; s != null; s = s.Fallback)
            if (_mappings.TryGetValue(s, out var mapping)) return mapping;
        return null;
    }

    private void StopRunning() => _sequence = null;

    protected override void OnUpdate()
    {
        if (_sequence != null && World.Time.FrameCount > _waitFrame && World.Time.UnscaledTime >= _resumeAt) Advance();
    }

    protected override void OnDisabled() => StopRunning();

    /// <summary>Runs the steps from where the sequence stands until the next wait or its end: a step's delay, its state shown, its stay.</summary>
    private void Advance()
    {
        var sequence = _sequence!;
        while (_step < sequence.Count)
        {
            var step = sequence[_step];
            var mapping = Resolve(step.State);
            if (mapping == null)
            {
                _step++;
                continue;
            }
            if (!_delayWaited && step.Delay > 0f)
            {
                _delayWaited = true;
                WaitFor(step.Delay);
                return;
            }
            _sprite?.Set(mapping);
            if (_mask != null) _mask.Sprite = mapping.Sprite;
            _step++;
            _delayWaited = false;
            if (step.StayTime > 0f)
            {
                WaitFor(step.StayTime);
                return;
            }
        }
        _sequence = null;
    }

    private void WaitFor(float seconds)
    {
        _resumeAt = World.Time.UnscaledTime + seconds;
        _waitFrame = World.Time.FrameCount;
    }
}
