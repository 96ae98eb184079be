using System.Collections;
using Engine.Diagnostics;
using Engine.Timing;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.Events;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// An action described by content: the character plays a clip with the held item, and expressions, vibes,
/// turns of the item in the hand, sounds and authored calls follow at their times. The item takes no touch
/// while the clip plays.
/// </summary>
public sealed class AnimateCharacterWithItemAction : ItemAction
{
    /// <summary>The animator trigger, which is also the clip's name.</summary>
    public string AnimationTrigger = "";
    public float AnimationSpeed = 1f;
    /// <summary>The body and head follow the clip as well as the holding arm.</summary>
    public bool AlsoAnimateBody;
    /// <summary>Each waits its delay in real seconds after the one before it.</summary>
    public List<FacialExpressionContainer> Expressions = new();
    /// <summary>Each waits its delay in real seconds after the one before it.</summary>
    public List<VibeContainer> Vibes = new();
    /// <summary>Calls for the clip's events, waited for from the clip's start, at most 5 s each.</summary>
    public List<AnimCallback> Callbacks = new();
    /// <summary>Each waits its delay in real seconds after the one before it.</summary>
    public List<RotationContainer> RotationSteps = new();
    /// <summary>Each starts its delay after the action starts.</summary>
    public List<SFXContainer> SFXs = new();
    /// <summary>Each runs its time in game seconds after the action starts.</summary>
    public List<TimedCallback> TimedCallbacks = new();

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (character.Refs?.Animator is not { } animator || FindHoldingArm() is not { } arm || Entity is not { } item) yield break;
        if (!animator.HasClip(AnimationTrigger))
        {
            Log.Warning($"{character.Name} has no clip \"{AnimationTrigger}\" for the action of {item.Name}.");
            yield break;
        }
        item.SetLocked(true);
        try
        {
            LookAtItemTop(character);
            AnimateArm(character, arm, AnimationTrigger, AlsoAnimateBody, AnimationSpeed);
            StartSideSequences(character, animator);
            yield return animator.WaitForComplete();
        }
        finally
        {
            item.SetLocked(false);
        }
    }

    /// <summary>
    /// What follows the clip runs on its own and may outlive the action. The clip's event calls start waiting
    /// now, with the clip: waiting only after its end would miss every event it raised.
    /// </summary>
    private void StartSideSequences(HumanCharacter character, CharacterAnimator animator)
    {
        StartSequence(PlayExpressions(character));
        StartSequence(GiveVibes(character));
        StartSequence(TurnInHand());
        foreach (var sound in SFXs) sound.SFX?.Play(Transform.Position2D, sound.Delay);
        foreach (var timed in TimedCallbacks) StartSequence(CallAfter(timed));
        foreach (var callback in Callbacks) StartSequence(CallOnClipEvent(animator, callback));
    }

    private IEnumerator PlayExpressions(HumanCharacter character)
    {
        foreach (var entry in Expressions)
        {
            if (entry.Delay > 0f) yield return Wait.ForRealSeconds(entry.Delay);
            if (entry.Expression != null) character.FaceAnimator?.Play(entry.Expression, entry.Priority);
        }
    }

    private IEnumerator GiveVibes(HumanCharacter character)
    {
        foreach (var entry in Vibes)
        {
            if (entry.Delay > 0f) yield return Wait.ForRealSeconds(entry.Delay);
            character.Master?.TriggerEvent(new VibeEvent { Vibe = entry.Vibe, Strength = entry.Strength });
        }
    }

    private IEnumerator TurnInHand()
    {
        foreach (var entry in RotationSteps)
        {
            if (entry.Delay > 0f) yield return Wait.ForRealSeconds(entry.Delay);
            Get<HoldableItem>()?.SetInHandRotationAngle(entry.InHandRotation);
        }
    }

    private static IEnumerator CallAfter(TimedCallback timed)
    {
        if (timed.Time > 0f) yield return Wait.ForSeconds(timed.Time);
        timed.OnCallback.Invoke();
    }

    private static IEnumerator CallOnClipEvent(CharacterAnimator animator, AnimCallback callback)
    {
        yield return animator.WaitForEvent(callback.CallbackID, CharacterAnimator.DefaultWaitTimeOut);
        callback.OnCallback.Invoke();
    }
}
