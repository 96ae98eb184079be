using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem.Movers;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.SmartLimbs;

namespace EntitySystem.Parenting;

/// <summary>
/// A bar or a rope a character hangs from by its hands. The character swings in so that its hanging area meets
/// the bar, each arm reaches for its side's grip, and a rope gets a push towards the bar and takes the
/// character's touches while it hangs.
/// </summary>
public class CharacterHangingParent : EntityParent
{
    private const float MoveInTime = 0.2f;
    private const float ArmTargetWeight = 2f;
    private const float RopePush = 20f;

    /// <summary>Where the left hand grips; a bar without it is gripped by the right hand alone.</summary>
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;
    /// <summary>The swinging body of a rope or swing, if the bar hangs on one.</summary>
    public DanglingThing? Dangler;

    private BaseWendleCharacter? _currentCharacter;
    private Tween _tween;

    /// <summary>Characters authored on a bar hang from it when the scene is built.</summary>
    public CharacterHangingParent() => OnLoadSceneContext = ParentContext.Hanging;

    public BaseWendleCharacter? CurrentCharacter => _currentCharacter;

    public override bool AcceptsContext(ParentContext context) => context == ParentContext.Hanging;

    /// <summary>One character at a time, and never the character that carries the bar itself.</summary>
    public override bool CanParent(MasterEntity toChild)
    {
        if (_currentCharacter != null || toChild.GetPersistent<BaseWendleCharacter>() == null) return false;
        var own = Master;
        return own == null || (own != toChild && !own.IsChildOf(toChild));
    }

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (!AcceptsContext(context)) throw new ArgumentException($"{Object.Name} only hangs characters, not {child.Object.Name} as {context}.", nameof(context));
        if (child is not DraggableMasterEntity draggable) return;
        _currentCharacter = child.GetPersistent<BaseWendleCharacter>();
        draggable.RegisterTouchParent(Dangler);

        var area = child.GetPersistent<CharacterHangingArea>();
        var areaPosition = area?.Transform.Position2D ?? child.Transform.Position2D;
        var toArea = child.Transform.InverseTransformDirection(new Vector3(areaPosition - child.Transform.Position2D, 0f));
        _tween.Kill();

        foreach (var arm in Arms(child)) arm.SetWorldTarget(IsLeftArm(arm) ? leftHandTarget : rightHandTarget, ArmTargetWeight);

        var toBar = Transform.Position2D - areaPosition;
        var f = toBar.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(toBar);
        var dangler = Dangler;
        Action? push = dangler != null ? () => dangler.AddForce(RopePush * f) : null;
        _tween = draggable.GetMover().AnimateToLocalAndRotateLocal(new Vector2(-toArea.X, -toArea.Y), MoveInTime, push,
            dangler != null ? Ease.InSine : Ease.OutBack, 1.5f, 0f, 1.4f, 0f);
        World.DelayedCalls.AfterUnscaled(dangler != null ? 0.13f : 0.075f, () => RaiseAddedFX(f, child));
    }

    public override void RemoveChild(MasterEntity entity, bool withoutCallbacks)
    {
        var character = entity.GetPersistent<BaseWendleCharacter>();
        if (character != _currentCharacter) throw new ArgumentException($"{entity.Object.Name} does not hang from {Object.Name}.", nameof(entity));
        foreach (var arm in Arms(entity)) arm.ClearWorldTarget();
        _currentCharacter = null;
        if (entity is DraggableMasterEntity draggable && Dangler != null) draggable.RemoveTouchParent(Dangler);
        base.RemoveChild(entity, withoutCallbacks);
    }

    private static IReadOnlyList<SmartLimb> Arms(MasterEntity character) =>
        character.GetPersistent<SmartLimbsSpeedEffector>()?.GetArms() ?? [];

    private static bool IsLeftArm(SmartLimb arm) => arm.GetComponent<Hand>() is { LeftHand: true };
}
