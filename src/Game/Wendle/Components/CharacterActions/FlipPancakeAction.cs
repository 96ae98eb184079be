using System.Collections;
using System.Numerics;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Libraries;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The pan's action: the character holding it jerks it up, and the pancake in it jumps, spins once and lands back in
/// its place with a squash, while the character goes "ooh" and watches it.
/// </summary>
public sealed class FlipPancakeAction : ItemAction
{
    public const float TouchBlock = 0.9f;
    public const float JumpHeight = 2.4f;
    public const float JumpTime = 0.49f;
    public const float SpinTime = 0.4f;
    private const int FacePriority = 2;
    private static readonly Vector2 ArmUp = new(0f, 3.4f);
    private static readonly Vector2 ArmDown = new(0f, -0.75f);

    public EntityParent? pancakeParent;
    private HoldableItem? _holdable;

    protected override void OnStart()
    {
        base.OnStart();
        _holdable = Get<HoldableItem>();
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (_holdable == null || !_holdable.IsHeld || _holdable.CurrentHolderCharacter == null || pancakeParent == null) yield break;
        var children = pancakeParent.GetAllChildedEntities();
        if (children.Count == 0 || children[0] is not DraggableMasterEntity pancake || pancake.IsAnimatingMovement()) yield break;

        DraggableMaster?.DisableTouchFor(TouchBlock);
        pancake.DisableTouchFor(TouchBlock);
        var arm = _holdable.GetComponentInParent<Hand>()?.GetSmartLimb();
        arm?.AddForce(ArmUp);

        var body = pancake.Transform;
        body.JumpTo(Vector3.Zero, JumpHeight, 1, JumpTime, Space.Local);
        body.TurnBy(360f, SpinTime).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (!pancake.IsAlive) return;
            body.PunchScale(new Vector3(-0.1f, 0.3f, 1f), 0.28f, 2, 1f).SetDelay(0.09f);
            arm?.AddForce(ArmDown);
        });
        if (Common.Find()?.Expressions.Ooh is { } ooh) character.FaceAnimator?.Play(ooh, FacePriority, 0f, null, true, false);

        // The eyes follow the pancake for half a second, from the frame after the toss.
        var t = 0f;
        for (var frame = 0; ; frame++)
        {
            t += 2f * World.Time.DeltaTime;
            if (t >= 1f) yield break;
            if (frame > 0 && pancake.IsAlive) character.FaceAnimator?.Eyes?.LookAt(body.Position2D);
            yield return null;
        }
    }
}
