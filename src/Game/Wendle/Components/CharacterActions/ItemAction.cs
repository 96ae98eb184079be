using System.Collections;
using System.Numerics;
using Engine.Content;
using EntitySystem.Parenting;
using Toucher;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The action an item carries (throw it, hammer with it, eat it ...). A tap on the item runs it alone, or hands
/// it to the character the item sits in; a tap on that character runs the action of the held item touched last.
/// One item runs one action at a time. What an action does is its subclass's: the two run sequences.
/// </summary>
public class ItemAction : BaseWendleBehaviour
{
    /// <summary>The animator layer every item action's clip plays on.</summary>
    protected const string ClipLayer = CharacterAnimator.BaseLayer;

    /// <summary>Run when an action starts, before its sequence.</summary>
    public ContentEvent listeners = new();
    private bool _isAnimating;
    /// <summary>A tap on the item starts the tap path.</summary>
    public bool RunOnTap = true;
    /// <summary>When <see cref="RunOnTap"/> is off: a tap on the item runs the action of the character holding it.</summary>
    public bool RunOnCharacterTap = true;
    private float _lastTouch;

    /// <summary>True while a run's sequence goes on; every way in refuses meanwhile.</summary>
    public bool IsBusy => _isAnimating;

    /// <summary>The game time a touch on the item last began or ended.</summary>
    public float LastTouch() => _lastTouch;

    /// <summary>Whether a character may run the action while the item is in <paramref name="parent"/>: by default only in a hand.</summary>
    public virtual bool ShouldTriggerFromCharacterInParent(EntityParent? parent) => parent is HoldingParent;

    /// <summary>
    /// The action a tap on a character runs: of the newest child of each parent, the one whose action accepts
    /// that parent and whose item was touched last; on equal times the earlier parent.
    /// </summary>
    public static ItemAction? LastTouchedAmong(IReadOnlyList<EntityParent> parents)
    {
        ItemAction? chosen = null;
        foreach (var parent in parents)
        {
            if (!parent.HasChildren() || parent.GetChild()?.GetComponent<ItemAction>() is not { } action) continue;
            if (!action.ShouldTriggerFromCharacterInParent(parent)) continue;
            if (chosen == null || action.LastTouch() > chosen.LastTouch()) chosen = action;
        }
        return chosen;
    }

    protected override void OnStart()
    {
        if (Entity is not { } entity) return;
        entity.OnTouchBegan += StampTouch;
        entity.OnTouchEnded += StampTouch;
        if (RunOnTap) entity.OnTapped += PerformActionFromTap;
        else if (RunOnCharacterTap) entity.OnTapped += TryPerformActionInCharacterHand;
    }

    private void StampTouch(WorldTouch touch) => _lastTouch = World.Time.Time;

    /// <summary>The item tapped: inside a character, that character runs it; on its own, the item does.</summary>
    public void PerformActionFromTap()
    {
        if (_isAnimating) return;
        if (GetComponentInParent<HumanCharacter>() is { } character)
        {
            character.PerformAction(this);
            return;
        }
        listeners.Invoke();
        StartSequence(DoRunFromTap());
    }

    /// <summary>The item tapped in a hand: the hand's character runs it. Anywhere else nothing happens.</summary>
    public void TryPerformActionInCharacterHand()
    {
        if (DraggableMaster?.GetParent() is HoldingParent hand && hand.Get<HumanCharacter>() is { } character)
            character.PerformAction(this);
    }

    /// <summary>Runs the action by <paramref name="character"/>, unless busy or the item's nearest parent is refused.</summary>
    public void PerformActionFromCharacter(HumanCharacter character)
    {
        if (_isAnimating) return;
        if (!ShouldTriggerFromCharacterInParent(GetComponentInParent<EntityParent>())) return;
        listeners.Invoke();
        StartSequence(DoRunFromCharacter(character));
    }

    public IEnumerator DoRunFromTap() => WhileBusy(RunFromTap());

    public IEnumerator DoRunFromCharacter(HumanCharacter character) => WhileBusy(RunFromCharacter(character));

    /// <summary>The action run by the item alone. Ends at once unless a subclass does more.</summary>
    protected virtual IEnumerator RunFromTap()
    {
        yield break;
    }

    /// <summary>The action run by a character. Ends at once unless a subclass does more.</summary>
    protected virtual IEnumerator RunFromCharacter(HumanCharacter character)
    {
        yield break;
    }

    /// <summary>The arm holding the item: the limb at or above the item's parent (a hand's holding point); none when not held.</summary>
    protected SmartLimb? FindHoldingArm() => DraggableMaster?.GetParent()?.GetComponentInParent<SmartLimb>();

    /// <summary>Plays a clip of the character on the holding arm and, when asked, its body and head.</summary>
    protected static void AnimateArm(HumanCharacter character, SmartLimb arm, string clip, bool alsoBody = true, float speed = 1f)
    {
        if (character.Refs?.Animator is not { } animator) return;
        SmartLimb[] limbs = alsoBody && character.Refs.BodyAndHeadLimb is { } body ? [arm, body] : [arm];
        animator.Animate(limbs, clip, null, ClipLayer, false, speed);
    }

    /// <summary>
    /// Turns the character's eyes to the item's top, looking past it (twice as far as the top), which drives
    /// the pupils further towards it than the plain point would.
    /// </summary>
    protected void LookAtItemTop(HumanCharacter character)
    {
        if (character.FaceAnimator?.Eyes is not { } eyes || DraggableMaster is not { } item) return;
        var top = item.Transform.Position2D + new Vector2(0f, item.GetEntityBounds(false).Extents.Y);
        var from = eyes.GetCenter();
        eyes.LookAt(from + 2f * (top - from));
    }

    /// <summary>
    /// Busy for as long as the run goes on. The flag also clears when the run is cut short (the item switched
    /// off with the character it sits in), or the item would come back refusing every tap.
    /// </summary>
    private IEnumerator WhileBusy(IEnumerator run)
    {
        _isAnimating = true;
        try
        {
            yield return run;
        }
        finally
        {
            _isAnimating = false;
        }
    }
}
