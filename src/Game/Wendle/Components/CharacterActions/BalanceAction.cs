using System.Numerics;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Movers;
using Code.Settings;
using Wendle.Components.Poses;
using Wendle.Events;
using Wendle.SmartLimbs;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// A character on a balance beam: it holds its arms out and every limb but the one it stands on is pushed against
/// its own motion, so it wobbles to keep its balance. Tapped, it falls off the way it leans.
/// </summary>
public sealed class BalanceAction : ContextualActionBase
{
    public const string BalancingPose = "balancing";
    private const float PoseSeconds = 0.3f, ClearSeconds = 0.4f;
    private const float Push = -0.22f, MaxArmPushX = 0.7f;
    private const float ArmX = 1.5f, ArmY = 7f, LegY = 6f;

    /// <summary>Raised on the character when it falls off.</summary>
    public VibeEvent? OnFallEvent;
    public bool FallOnTap = true;

    private readonly List<SmartLimb> _wobbleLimbs = new();
    private readonly List<Vector2> _lastPositions = new();
    private readonly List<SmartLimb> _arms = new();
    private readonly List<CharacterLimbSlider> _sliders = new();

    public bool IsBalancing => _wobbleLimbs.Count > 0;

    public override void OnAdded(MasterEntity entity)
    {
        base.OnAdded(entity);
        if (FallOnTap) entity.OnTapped += OnTapped;
    }

    public override void DoAction()
    {
        if (Served is not { } character) return;
        var poser = character.GetPersistent<CharacterPoser>()
            ?? throw new InvalidOperationException($"{character.Name} has no CharacterPoser; only a character balances on {Name}.");
        var effector = character.GetPersistent<SmartLimbsSpeedEffector>()
            ?? throw new InvalidOperationException($"{character.Name} has no SmartLimbsSpeedEffector; only a character balances on {Name}.");
        character.SetTag(EntityTag.Balancing);
        poser.SetPoseForAffectedLimbs(BalancingPose, PoseType.Pose);
        poser.SetPoseForTargetListeners(BalancingPose, PoseSeconds, Ease.OutBack);
        _arms.Clear();
        _arms.AddRange(effector.GetArms());
        _wobbleLimbs.Clear();
        _wobbleLimbs.AddRange(effector.GetLimbs());
        _sliders.Clear();
        foreach (var slider in poser.Sliders)
            if (slider.useSpeedEffector) _sliders.Add(slider);
        _lastPositions.Clear();
        foreach (var limb in _wobbleLimbs) _lastPositions.Add(limb.GetUnpushedSolverWorldPosition());
    }

    protected override void OnLateUpdate()
    {
        if (_wobbleLimbs.Count == 0) return;
        var standing = StandingLimb();
        _wobbleLimbs[standing].AddSpeedEffector(Vector2.Zero);
        var dt = GameParams.dividableDeltaTime;
        var strongestX = 0f;
        for (var i = 0; i < _wobbleLimbs.Count; i++)
        {
            if (i == standing) continue;
            var limb = _wobbleLimbs[i];
            // The limb's own motion, not the push it is given here: reading that back would make it shake.
            var now = limb.GetUnpushedSolverWorldPosition();
            var v = (now - _lastPositions[i]) / dt;
            _lastPositions[i] = now;
            float x, y;
            if (_arms.Contains(limb))
            {
                x = ArmX * v.X;
                y = Math.Clamp(ArmY * v.Y, -1f, 1f);
            }
            else
            {
                x = 0f;
                y = Math.Clamp(LegY * v.Y, -1f, 1f);
            }
            limb.AddSpeedEffector(new Vector2(Math.Clamp(x, -MaxArmPushX, MaxArmPushX) * Push, y * Push));
            if (MathF.Abs(x) > MathF.Abs(strongestX)) strongestX = x;
        }
        foreach (var slider in _sliders) slider.SetSpeed(new Vector2(0f, strongestX));
    }

    /// <summary>The limb lowest in the world carries the character; the first of a tie.</summary>
    private int StandingLimb()
    {
        var lowest = 0;
        for (var i = 1; i < _wobbleLimbs.Count; i++)
            if (_wobbleLimbs[i].GetCurrentSolverWorldPosition().Y < _wobbleLimbs[lowest].GetCurrentSolverWorldPosition().Y) lowest = i;
        return lowest;
    }

    /// <summary>A tap tips the character off the beam the way it leans, down to the beam's foot.</summary>
    public void OnTapped()
    {
        if (Served is not DraggableMasterEntity character) return;
        var up = character.Transform.Up;
        if (OnFallEvent != null) character.TriggerEvent(OnFallEvent);
        character.SetParentTransform(null, ParentContext.Unspecified);
        var floorY = Master?.GetVisualYPosition() ?? character.Transform.Position.Y;
        character.GetMover().Throw(new Vector2(20f * up.X, 10f * up.Y), floorY, false, MasterEntityMover.NoTargetHeight);
    }

    public override void OnRemoved(MasterEntity entity)
    {
        // Only the one balancing stops: an item set down beside it and picked up again leaves it balancing.
        if (entity != Served) return;
        entity.OnTapped -= OnTapped;
        entity.ClearTag(EntityTag.Balancing);
        if (entity.GetPersistent<CharacterPoser>() is { } poser)
        {
            poser.ClearPoseForAffectedLimbs(BalancingPose, PoseType.Pose);
            poser.ClearPoseForListeners(BalancingPose, ClearSeconds, Ease.InOutCirc);
        }
        _wobbleLimbs.Clear();
        base.OnRemoved(entity);
    }
}
