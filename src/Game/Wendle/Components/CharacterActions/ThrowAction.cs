using System.Collections;
using System.Numerics;
using Engine.Timing;
using EntitySystem;
using EntitySystem.Movers;
using Wendle.BallsPhysics;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The character throws the held item away: an overarm fling, and the item flies off across the body, harder
/// the stronger the character.
/// </summary>
public sealed class ThrowAction : ItemAction
{
    public const string Clip = "throw";
    private const float GlanceTime = 0.3f;
    private const float PlayingVibeStrength = 3f;
    /// <summary>How far in front of the thrower's sorting y the item sorts as it leaves the hand.</summary>
    private const float InFrontOfThrower = 0.01f;
    private const float OwnHitsIgnored = 0.5f;
    /// <summary>The clip lets go of the item this long after it starts.</summary>
    private static readonly Wait LetGo = Wait.ForSeconds(0.215f);

    public float ThrowStrength = 20f;
    /// <summary>The throw's direction from a right hand; a left hand mirrors it.</summary>
    public Vector2 rightDir = new(-0.5f, 0.5f);

    /// <summary>How much a character's strength adds to a throw.</summary>
    public static float GetStrMod(HumanCharacter character) => character.strengthLevel switch
    {
        StrengthLevel.Diminutive_0 => 0.85f,
        StrengthLevel.Child_1 => 1.2f,
        StrengthLevel.Adult_2 => 1.35f,
        StrengthLevel.StrongAdult_3 => 1.5f,
        StrengthLevel.Superhuman_4 or StrengthLevel.Zibbe_5 => 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(character), character.strengthLevel, "not a strength level"),
    };

    /// <summary>The throw's velocity from the hand on that side.</summary>
    public Vector2 ThrowVelocity(HumanCharacter character, bool leftHand)
    {
        var direction = leftHand ? new Vector2(-rightDir.X, rightDir.Y) : rightDir;
        return direction * (ThrowStrength * GetStrMod(character));
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        // A character eating keeps hold of what it has.
        if (character.Refs?.Mouth is { } mouth && mouth.IsBusy()) yield break;
        character.FaceAnimator?.Eyes?.LookAt(Transform, GlanceTime);
        if (FindHoldingArm() is not { } arm || arm.GetComponent<Hand>() is not { } hand) yield break;
        AnimateArm(character, arm, Clip);
        // The thrower's own head and hands do not hit the ball on its way out.
        Get<BallCollider>()?.DisableFor(OwnHitsIgnored);
        yield return LetGo;

        character.Get<PersonalityComponent>()?.TriggerVibe(new VibeEvent { Vibe = Common.Find()?.Vibes.Playing, Strength = PlayingVibeStrength });
        hand.ReleaseHoldable();
        if (DraggableMaster is not { } item) yield break;
        item.SetParentTransform(null, ParentContext.Unspecified);
        item.GetMover().Throw(ThrowVelocity(character, hand.LeftHand), character.Master!.GetVisualSpawnPositionY(), false,
            MasterEntityMover.NoTargetHeight);
        // Carried, its floor point rode up at the hand, behind the thrower's feet: until the flight has found the
        // floor under it, it sorts just in front of the thrower instead.
        item.SortAsJustReleased(character.Master.GetYPositionForSorting() - InFrontOfThrower);
    }
}
