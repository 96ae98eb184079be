using System.Collections;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The action of held food: the holding hand brings it to the mouth in the "eat" clip, and when the food reaches
/// the mouth the hand lets it go and the mouth eats it; food that never runs out is bitten and stays in the hand.
/// Food is locked from the start of the bite, so no finger takes it on its way to the mouth; should the mouth have
/// become busy meanwhile, the food falls from the hand and is unlocked again for the child to pick up.
/// </summary>
public class EatAction : ItemAction
{
    private const string EatClip = "eat";
    private const float GlanceTime = 0.3f;

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (character.Refs?.Mouth is not { } mouth || mouth.IsBusy()) yield break;
        var food = Master?.GetPersistent<Eatable>();
        var endless = Master?.GetPersistent<InfiniteEatable>();
        character.FaceAnimator?.Eyes?.LookAt(Transform, GlanceTime);
        if (food == null && endless == null) yield break;
        if (FindHoldingArm() is not { } arm || arm.GetComponent<Hand>() is not { } hand) yield break;
        if (food != null)
        {
            DraggableMaster?.RemoveNonMatchesFromStack<Eatable>();
            DraggableMaster?.SetLocked(true);
        }
        mouth.SetChompDirection(hand.IsLeftHand());
        AnimateArm(character, arm, EatClip);
        if (character.Refs.Animator is { } animator) yield return animator.WaitForEvent(EatClip, CharacterAnimator.DefaultWaitTimeOut);
        if (food == null)
        {
            mouth.Eat(endless!);
            yield break;
        }
        hand.TryDropHoldable();
        if (mouth.IsBusy()) DraggableMaster?.SetLocked(false);
        else mouth.Eat(food);
    }
}
