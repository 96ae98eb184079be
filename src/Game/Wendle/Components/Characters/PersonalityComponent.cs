using EntitySystem;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Components.Characters;

/// <summary>
/// Turns what happens to a character, and what it sees happen, into faces: vibes through its own rows and then the
/// shared lookup, tastes through its taste rows, one-off events through its listeners' conditions and reactions.
/// </summary>
public sealed class PersonalityComponent : BaseWendleEventListenerComponent
{
    /// <summary>A continuous vibe reacts again only after this much game time.</summary>
    private const float DeltaVibeDebounce = 1.5f;
    private const int TastePriority = 5;
    private const int HappyOrAngryPriority = 12;
    private const float FollowEyesTime = 1.25f;

    public FaceAnimator? _faceAnimator;
    public List<VibeMapping> VibeMappings = new();
    public List<TasteMapping> TasteMappings = new();
    public List<UniqueEventListener> UniqueEventListeners = new();
    public VibeLookup? FallbackVibeLookup;

    private bool _conditionChecker;
    private string _stringChecker = "";
    private Vibe? _latestDeltaVibe;
    private float _latestDeltaVibeTime = float.MinValue;
    private bool _isTriggering;

    public FaceAnimator? FaceAnimator => _faceAnimator;

    protected override void OnStart()
    {
        _faceAnimator ??= Master?.GetPersistent<FaceAnimator>();
        base.OnStart();
    }

    public override void TriggerEvent(object data)
    {
        if (_isTriggering) return;
        switch (data)
        {
            case VibeEvent vibe: TriggerVibe(vibe); break;
            case TasteEvent taste: TriggerTasteEvent(taste); break;
            case UniqueEvent unique: TryTriggerUniqueEvent(unique); break;
        }
    }

    public override void TriggerDeltaEvent(object delta)
    {
        if (_isTriggering) return;
        switch (delta)
        {
            case VibeEvent vibe:
                var now = World.Time.Time;
                if (ReferenceEquals(vibe.Vibe, _latestDeltaVibe) && now - _latestDeltaVibeTime < DeltaVibeDebounce) return;
                _latestDeltaVibe = vibe.Vibe;
                _latestDeltaVibeTime = now;
                TriggerVibe(vibe);
                break;
            case TasteEvent taste: TriggerTasteEvent(taste); break;
        }
    }

    /// <summary>Plays this character's face for the vibe at the vibe's strength rounded up; a looping vibe loops its face and never returns to neutral by itself.</summary>
    public void TriggerVibe(VibeEvent vibe)
    {
        FacialExpression? expression = null;
        var loop = vibe.Loop;
        var row = OwnRowFor(vibe.Vibe);
        if (row != null)
            expression = vibe.Type == VibeEvent.ExperienceType.Witnessed ? row.GetWitnessExpression() : row.GetExpression();
        else if (FallbackVibeLookup == null || !FallbackVibeLookup.TryGetExpression(vibe, out expression, out loop)) return;
        if (expression == null || _faceAnimator == null) return;
        _faceAnimator.Play(expression, (int)MathF.Ceiling(vibe.Strength), 0.15f, null, !loop, loop);
    }

    // A loop rather than List.Find: a predicate capturing the vibe would allocate at every vibe of a fast drag.
    private VibeMapping? OwnRowFor(Vibe? vibe)
    {
        foreach (var row in VibeMappings)
            if (ReferenceEquals(row.Vibe, vibe)) return row;
        return null;
    }

    /// <summary>Events raised on the character while the taste face starts (a callback of the face it interrupts, say) are ignored.</summary>
    public void TriggerTasteEvent(TasteEvent taste)
    {
        _isTriggering = true;
        try
        {
            var row = TasteMappings.Find(m => m.Taste == taste.TasteProfile.Taste);
            if (row?.GetExpression() is not { } expression) return;
            // The chewing's greedy amber eyes would hide the taste: each taste reads on the face as its own.
            _faceAnimator?.Eyes?.EndGreedMode();
            _faceAnimator?.Play(expression, TastePriority, 0.15f, null, true, false);
        }
        finally
        {
            _isTriggering = false;
        }
    }

    /// <summary>Every listener of the event's kind runs, in order; one whose condition rejects the sender is skipped alone.</summary>
    public void TryTriggerUniqueEvent(UniqueEvent uniqueEvent)
    {
        foreach (var listener in UniqueEventListeners)
        {
            if (!ReferenceEquals(listener.Event, uniqueEvent.EventType)) continue;
            if (listener.ConditionChecker.Count > 0)
            {
                _conditionChecker = true;
                _stringChecker = listener.StringCondition;
                foreach (var condition in listener.ConditionChecker)
                    if (condition == UniqueEventListener.Condition.CheckForCharacter) CheckForCharacter(uniqueEvent.Sender);
                if (!_conditionChecker) continue;
            }
            foreach (var reaction in listener.OnTrigger)
            {
                switch (reaction)
                {
                    case UniqueEventListener.Reaction.GetHappy: GetHappy(); break;
                    case UniqueEventListener.Reaction.GetHappyAt: GetHappyAt(uniqueEvent.Sender); break;
                    case UniqueEventListener.Reaction.GetAngryAt: GetAngryAt(uniqueEvent.Sender); break;
                }
            }
        }
    }

    /// <summary>
    /// Keeps the condition when <paramref name="master"/> is a character named in the condition string. Entries are
    /// not trimmed; letter case is ignored ordinally, so ids match the same on every machine's culture.
    /// </summary>
    public void CheckForCharacter(MasterEntity? master)
    {
        var id = master?.GetPersistent<BaseWendleCharacter>()?.CharacterID;
        if (id == null) { _conditionChecker = false; return; }
        foreach (var entry in _stringChecker.Split(','))
            if (string.Equals(entry, id, StringComparison.OrdinalIgnoreCase)) return;
        _conditionChecker = false;
    }

    public void GetHappy() => Play(Common.Instance.Expressions.Happy);

    public void GetHappyAt(MasterEntity? other) => ReactAt(Common.Instance.Expressions.Happy, other);

    public void GetAngryAt(MasterEntity? other) => ReactAt(Common.Instance.Expressions.Angry, other);

    private void ReactAt(FacialExpression? expression, MasterEntity? other)
    {
        Play(expression);
        var eyes = _faceAnimator?.Eyes;
        if (eyes == null || other == null) return;
        if (other.GetPersistent<FaceAnimator>()?.Eyes is { } theirEyes) eyes.LookAt(theirEyes.Transform, FollowEyesTime);
        else eyes.LookAt(other.GetVisualCenter());
    }

    private void Play(FacialExpression? expression)
    {
        if (expression != null) _faceAnimator?.Play(expression, HappyOrAngryPriority, 0.15f, null, true, false);
    }
}
