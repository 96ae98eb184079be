using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Timing;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>
/// Plays one feature's part of an expression: each state after its delay, held for its stay time. The waits count
/// real time, so a slowed game does not slow a face.
/// </summary>
public sealed class FacialFeatureAnimator : Component
{
    public SpriteRenderer? _sprite;
    private readonly Dictionary<FeatureState, FeatureStateMapping> _mappings = new(ReferenceEqualityComparer.Instance);
    private TimedSequence? _currentSequence;
    private SpriteMask? _mask;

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
        StopRunning();
        _currentSequence = StartSequence(PlaySequence(sequence));
    }

    public bool IsPlaying() => _currentSequence is { IsRunning: true };

    /// <summary>Shows <paramref name="state"/> at once; a running sequence keeps the feature unless <paramref name="overrideSequence"/> stops it.</summary>
    public void SetFeatureEasy(FeatureState? state, bool overrideSequence)
    {
        if (state == null || !Object.ActiveInHierarchy) return;
        if (IsPlaying())
        {
            if (!overrideSequence) return;
            StopRunning();
        }
        if (_mappings.TryGetValue(state, out var mapping)) Set(mapping.Sprite, mapping.LocalPosition);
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

    private void StopRunning()
    {
        if (_currentSequence is { IsRunning: true }) _currentSequence.Stop();
        _currentSequence = null;
    }

    private IEnumerator PlaySequence(List<FacialExpression.AnimationState> sequence)
    {
        for (var i = 0; i < sequence.Count; i++)
        {
            var step = sequence[i];
            var mapping = Resolve(step.State);
            if (mapping == null) continue;
            if (step.Delay > 0f) yield return Wait.ForRealSeconds(step.Delay);
            Set(mapping.Sprite, mapping.LocalPosition);
            if (_mask != null) _mask.Sprite = mapping.Sprite;
            if (step.StayTime > 0f) yield return Wait.ForRealSeconds(step.StayTime);
        }
    }
}
