using System.Collections;
using System.Numerics;
using Engine.Timing;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The character swings the held bat: one tap swings it down and leaves it low, the next swings it back up. The
/// arm is pushed and the bat turned in the hand; the bat's ball hitter does the hitting.
/// </summary>
public sealed class BadmintonBatAction : HandToolAction
{
    public const float DownAngle = 90f, UpAngle = 0f;
    private static readonly Wait DownWindUp = Wait.ForSeconds(0.075f);
    private static readonly Wait DownSwing = Wait.ForSeconds(0.075f);
    private static readonly Wait DownSettle = Wait.ForSeconds(0.28f);
    private static readonly Wait UpWindUp = Wait.ForSeconds(0.05f);
    private static readonly Wait UpSettle = Wait.ForSeconds(0.15f);

    private bool _heldDownward;

    public bool IsHeldDownward => _heldDownward;

    /// <summary>Taken again, the bat starts up and straight in the hand.</summary>
    public override void OnHeld(IItemHolder holder)
    {
        base.OnHeld(holder);
        _heldDownward = false;
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (HoldingHand is not { } hand || Holdable is not { } bat || bat.CurrentHolder != hand || hand.GetSmartLimb() is not { } arm) yield break;
        character.FaceAnimator?.Eyes?.LookAt(Transform.Position2D);
        var side = hand.LeftHand ? 1f : -1f;
        if (!_heldDownward)
        {
            _heldDownward = true;
            arm.AddForce(new Vector2(-0.75f * side, 1.5f));
            bat.SetInHandRotationAngle(-10f);
            yield return DownWindUp;
            arm.AddForce(new Vector2(0.55f * side, -2f));
            yield return DownSwing;
            bat.SetInHandRotationAngle(125f);
            hand.AnimateToHoldPose(HoldType.Low);
            yield return DownSettle;
            bat.SetInHandRotationAngle(DownAngle);
        }
        else
        {
            _heldDownward = false;
            arm.AddForce(new Vector2(0f, -1f));
            bat.SetInHandRotationAngle(94f);
            yield return UpWindUp;
            arm.AddForce(new Vector2(0f, 4f));
            bat.SetInHandRotationAngle(-7f);
            hand.AnimateToHoldPose(HoldType.Tool);
            yield return UpSettle;
            bat.SetInHandRotationAngle(UpAngle);
        }
    }
}
