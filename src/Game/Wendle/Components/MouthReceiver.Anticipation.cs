using Engine.Timing;

namespace Wendle.Components;

public sealed partial class MouthReceiver
{
    /// <summary>Changes closer together than this wait for it, so a hover at the mouth's edge does not flicker.</summary>
    private const float AnticipationDebounce = 0.15f;
    /// <summary>An open mouth holds a little longer before it may close.</summary>
    private const float AnticipationHold = 0.1f;
    private const float MaxAnticipationDelay = 1f;

    /// <summary>Game time of the last change, for the debounce.</summary>
    private float _lastAnticipationChange = float.NegativeInfinity;
    private DelayedCall? _pendingAnticipation;

    /// <summary>
    /// Opens the mouth for food (or lets it go back to neutral), postponed to at least the debounce after the
    /// last change and never by more than a second; forced changes are immediate. Only the latest request is
    /// applied: an earlier one still waiting is dropped, so an "on" asked before an "off" can never land after it.
    /// </summary>
    public void SetAnticipation(bool on, bool force)
    {
        var now = World.Time.Time;
        var delay = force ? 0f : Math.Clamp(_lastAnticipationChange + AnticipationDebounce - now, 0f, MaxAnticipationDelay);
        _pendingAnticipation?.Kill();
        _pendingAnticipation = null;
        _lastAnticipationChange = now;
        if (delay <= 0f) ApplyAnticipation(on, force);
        else _pendingAnticipation = World.DelayedCalls.AfterUnscaled(delay, () => ApplyAnticipation(on, force));
    }

    private void ApplyAnticipation(bool on, bool force)
    {
        if (!IsAlive) return;
        _pendingAnticipation = null;
        _lastAnticipationChange = World.Time.Time;
        if (_busy && !force) return;
        _anticipating = on;
        if (_faceAnimator == null || Expressions is not { } expressions) return;
        if (on && expressions.EatAnticipation is { } anticipation)
        {
            _lastAnticipationChange += AnticipationHold;
            var expression = anticipation.GetThisOrRandomOverride();
            if (expression.MouthSequence.Count > 0) _mouthAnimator?.SetFeatureEasy(expression.MouthSequence[0].State, true);
            _faceAnimator.SetFeatureEasy(expression, false);
        }
        else if (!on && expressions.Neutral is { } neutral) _faceAnimator.SetFeatureEasy(neutral, false);
    }
}
