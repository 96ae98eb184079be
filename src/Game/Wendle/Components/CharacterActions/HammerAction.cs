/*
 * Runs one timed swing of a tool held in a hand. The base class supplies the hand and the tool,
 * while the arm's clip and the tool's own rotation are driven separately and matched only by the
 * waits.
 */
using System.Collections;
using Engine.Timing;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Wendle.Components.CharacterActions;

/// <summary>The character swings the held tool once: up and back, down onto what is in front, and level again.</summary>
public sealed class HammerAction : HandToolAction
{
    public const string Clip = "swing_quick";
    public const float LiftAngle = -25f;
    public const float StrikeAngle = 75f;
    /// <summary>
    /// Each wait counts from the step before it, so the tool tips back about 0.085 s in, strikes at
    /// 0.425 s and levels at 0.735 s.
    /// </summary>
    private static readonly Wait Lift = Wait.ForSeconds(0.085f);
    private static readonly Wait Strike = Wait.ForSeconds(0.34f);
    private static readonly Wait Settle = Wait.ForSeconds(0.31f);

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (HoldingHand == null || Holdable is not { } tool) yield break;
        character.FaceAnimator?.Eyes?.LookAt(Transform.Position2D);
        if (FindHoldingArm() is not { } arm || arm.GetComponent<Hand>() == null) yield break;
        AnimateArm(character, arm, Clip);
        yield return Lift;
        tool.SetInHandRotationAngle(LiftAngle);
        yield return Strike;
        tool.SetInHandRotationAngle(StrikeAngle);
        yield return Settle;
        tool.SetInHandRotationAngle(0f);
    }
}
