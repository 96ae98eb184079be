using System.Collections;
using Engine.Timing;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Wendle.Components.CharacterActions;

/// <summary>The character swings the held tool once: up and back, down onto what is in front, and level again.</summary>
public sealed class HammerAction : ItemAction
{
    public const string Clip = "swing_quick";
    public const float LiftAngle = -25f;
    public const float StrikeAngle = 75f;
    private static readonly Wait Lift = Wait.ForSeconds(0.085f);
    private static readonly Wait Strike = Wait.ForSeconds(0.34f);
    private static readonly Wait Settle = Wait.ForSeconds(0.31f);

    private HoldableItem? _holdable;
    private Hand? _hand;

    protected override void OnStart()
    {
        base.OnStart();
        _holdable = Get<HoldableItem>();
        if (_holdable != null) _holdable.OnHeld += OnHeld;
    }

    /// <summary>A new holder: the tool sits straight in it, and only a hand swings it.</summary>
    public void OnHeld(IItemHolder holder)
    {
        _holdable?.SetInHandRotationAngle(0f);
        _hand = holder as Hand;
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (_hand == null || _holdable == null) yield break;
        character.FaceAnimator?.Eyes?.LookAt(Transform.Position2D);
        if (FindHoldingArm() is not { } arm || arm.GetComponent<Hand>() == null) yield break;
        AnimateArm(character, arm, Clip);
        yield return Lift;
        _holdable.SetInHandRotationAngle(LiftAngle);
        yield return Strike;
        _holdable.SetInHandRotationAngle(StrikeAngle);
        yield return Settle;
        _holdable.SetInHandRotationAngle(0f);
    }
}
