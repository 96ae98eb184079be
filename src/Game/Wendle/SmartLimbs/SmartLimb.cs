using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Kinematics;
using Engine.SceneGraph;
using Engine.Tweening;
using SuperSprings;
using Wendle.Components.Poses;
using Wendle.Core;
using Wendle.Libraries;
using Wendle.Maths;

namespace Wendle.SmartLimbs;

/// <summary>
/// Owns the IK target of one limb chain. Every writer (poses, clips, drags, holding) puts its wish on a layer;
/// each late pass blends the layers by weight, fills what they leave with the idle pose and adds two springs
/// for flicks and speed, so a limb always settles smoothly wherever it is asked to go.
/// </summary>
public class SmartLimb : OptimizedUpdateBehaviour, IContentChecked
{
    public const float GLOBAL_SNAPPING_SPEED = 10f;
    public const float GLOBAL_LERP_SPEED = 2.75f;
    private const float ListenerSnappingTime = 0.2f;
    /// <summary>The target weight of a lerped pose write that asks for the layer's full weight.</summary>
    public const float FullWeight = -1f;
    /// <summary>The weight of <see cref="UpdatePose"/> that leaves the layer's target weight as it is.</summary>
    public const float KeepWeight = -1f;
    /// <summary>A lerp speed that asks for the usual one.</summary>
    public const float UsualSpeed = -1f;
    private static readonly int LayerCount = Enum.GetValues<PoseType>().Length;

    /// <summary>The container of the chain's targets: the space of every pose.</summary>
    public Transform? animOrigin;
    public Solver2D? solver;
    public bool IgnoreWorldTargets;
    public bool IgnorePoses;
    /// <summary>Listeners that follow the limb's named poses (its elbow hint, for one).</summary>
    public List<BasePoseListener> PoseListeners = new();

    private readonly WeightedTargetContainer?[] _weightedTargets = new WeightedTargetContainer?[LayerCount];
    private readonly SpringVector2 _forceSpring = new();
    private readonly SpringVector2 _velocitySpring = new();
    private Transform? _solverTransform;
    private CharacterPoser? _poser;
    private LimbPoseData _idlePose;
    private float _animationEndTime;

    public bool FlipXOnAnimation { get; set; }

    /// <summary>The final target the solver reaches for.</summary>
    public Transform? FinalTarget => _solverTransform;
    public LimbPoseData IdlePose => _idlePose;

    public Solver2D? GetSolver() => solver;
    public IReadOnlyList<Transform> GetChain() => solver?.GetChain(0).Bones ?? [];

    /// <summary>The layer, if anything has written it.</summary>
    public WeightedTargetContainer? GetLayer(PoseType type) => _weightedTargets[(int)type];

    /// <summary>A limb that takes poses reads its idle from the character's library when it is created.</summary>
    public void CheckContent(List<string> problems) =>
        GetComponentInParent<CharacterPoser>()?.CheckAskedPoses(problems, [CharacterPoser.IdlePoseID], [this]);

    public Vector2 GetCurrentSolverPosition() =>
        _solverTransform == null ? Vector2.Zero : new Vector2(_solverTransform.LocalPosition.X, _solverTransform.LocalPosition.Y);

    public Vector2 GetCurrentSolverWorldPosition() => _solverTransform?.Position2D ?? Vector2.Zero;

    /// <summary>
    /// The solver target's world position less the speed effector's own push: where the poses and forces put the
    /// limb. What reacts to the limb's motion with a speed effector reads this, or it would chase its own push.
    /// </summary>
    public Vector2 GetUnpushedSolverWorldPosition()
    {
        if (_solverTransform is not { } target) return Vector2.Zero;
        var local = target.LocalPosition - new Vector3(_velocitySpring.CurPosition, 0f);
        var p = target.Parent?.TransformPoint(local) ?? local;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A named pose from the character's library onto a layer. A pose the library lacks is logged and rethrown.</summary>
    public void SetPose(string poseID, PoseType type, float snappingSpeed, bool setPoseForListeners, float targetWeight)
    {
        if (IgnorePoses) return;
        try
        {
            if (_poser == null) throw new InvalidOperationException("the character has no poser");
            // Named so by the rule we follow, the last argument travels on as the layer's lerp speed: the weight goes to full.
            _poser.SetPoseForLimb(this, poseID, type, snappingSpeed, targetWeight);
            if (setPoseForListeners)
                foreach (var listener in PoseListeners) listener.SetPose(poseID, ListenerSnappingTime, Ease.InOutQuad);
        }
        catch (Exception)
        {
            Log.Error(poseID + " not found for " + (DraggableMaster?.Name ?? Name));
            throw;
        }
    }

    /// <summary>Moves a layer along a curve from where the limb is now to the pose, its weight easing to the target (negative: full).</summary>
    public void SetPose(LimbPoseData poseData, PoseType type, float snappingSpeed, float lerpSpeed, float startWeight, float targetWeight)
    {
        if (IgnorePoses) return;
        var layer = GetWeightedContainer(type, out _);
        if (snappingSpeed > 0f) layer.SnappingSpeed = snappingSpeed;
        layer.LerpSpeed = lerpSpeed > 0f ? lerpSpeed : 1f;
        var weight = targetWeight < 0f ? 1f : targetWeight;
        // On purpose the Speed weight is blocked twice here (w times max(0, w - held)); UpdatePose blocks it once.
        if (type == PoseType.Speed)
        {
            var blocking = GetModifiedSpeedBlockingWeight(weight);
            startWeight *= blocking;
            weight *= blocking;
        }
        layer.Lerp = 0f;
        layer.UseLerp = true;
        layer.Weight = MathF.Max(layer.Weight, startWeight);
        layer.TargetWeight = weight;
        layer.Position = poseData.TargetPosition;
        layer.FromPosition = GetCurrentSolverPosition();
        layer.Rand = World.Random.Range(0, 1000);
        layer.Curve = SingletonAsset<Common>.Find()?.GetRandomLimbToTargetCurve(layer.Rand);
    }

    /// <summary>Moves a layer's position at once, keeping its lerp; a negative weight keeps the weight.</summary>
    public void UpdatePose(LimbPoseData poseData, PoseType type, float snappingSpeed, float weight)
    {
        if (IgnorePoses) return;
        var layer = GetWeightedContainer(type, out _);
        if (snappingSpeed > 0f) layer.SnappingSpeed = snappingSpeed;
        if (type == PoseType.Speed) weight = GetModifiedSpeedBlockingWeight(weight);
        if (weight >= 0f) layer.TargetWeight = weight;
        layer.Position = poseData.TargetPosition;
    }

    public void ClearPose(PoseType type, float snappingSpeed)
    {
        if (IgnorePoses) return;
        var layer = GetWeightedContainer(type, out _);
        if (snappingSpeed > 0f) layer.SnappingSpeed = snappingSpeed;
        layer.TargetWeight = 0f;
    }

    /// <summary>Hands the limb to its clip-animated target for most of a clip; overlapping clips keep the later end.</summary>
    public void BlendToAnimation(float clipLength)
    {
        var layer = GetWeightedContainer(PoseType.Animation, out _);
        if (layer.Transform != null && _solverTransform != null) layer.Transform.LocalPosition = _solverTransform.LocalPosition;
        layer.TargetWeight = 1f;
        layer.SnappingSpeed = 5f;
        _animationEndTime = MathF.Max(_animationEndTime, World.Time.Time + 0.9f * clipLength);
    }

    public void ReleaseAnimation()
    {
        var layer = GetWeightedContainer(PoseType.Animation, out _);
        layer.TargetWeight = 0f;
        layer.SnappingSpeed = 4f;
    }

    public void SetWorldTarget(Transform? target, float weight)
    {
        if (target == null || IgnorePoses || IgnoreWorldTargets) return;
        var layer = GetWeightedContainer(PoseType.WorldTarget, out _);
        layer.UseLerp = false;
        layer.Transform = target;
        layer.TargetWeight = weight;
    }

    /// <summary>Lets go of the world target from where it last was, whatever it does afterwards.</summary>
    public void ClearWorldTarget()
    {
        if (IgnorePoses || IgnoreWorldTargets || GetLayer(PoseType.WorldTarget) is not { } layer) return;
        layer.Position = layer.GetPosition(world: true);
        layer.Transform = null;
        layer.TargetWeight = 0f;
    }

    public void AddForce(Vector2 force) => _forceSpring.Target = force;

    public void AddForceWorldSpace(Vector2 force) => AddForce(ToLocalDirection(force));

    /// <summary>Where the speed effector is pushing the limb to, in the limb's own space.</summary>
    public Vector2 SpeedEffectorTarget => _velocitySpring.Target;

    public void AddSpeedEffector(Vector2 velocity) =>
        _velocitySpring.Target = Approach.Toward(_velocitySpring.Target, velocity, 50f, World.Time.DeltaTime);

    public void AddSpeedEffectorWorldSpace(Vector2 velocity) => AddSpeedEffector(ToLocalDirection(velocity));

    /// <summary>What a holding pose leaves of a speed pose's weight.</summary>
    public float GetModifiedSpeedBlockingWeight(float weight) =>
        GetLayer(PoseType.Holding) is { } holding ? MathF.Max(0f, weight - holding.TargetWeight) : weight;

    protected override void OnCreated()
    {
        base.OnCreated();
        solver ??= GetComponentInParent<Solver2D>();
        if (solver == null || solver.Transform.ChildCount == 0)
        {
            Log.Error($"the limb {Name} has no solver with a target below it");
            return;
        }
        var animated = solver.Transform.GetChild(0);
        if (animOrigin != null && animated == animOrigin && animOrigin.ChildCount > 0) animated = animOrigin.GetChild(0);
        animOrigin ??= animated.Parent;

        _solverTransform = new SceneObject(World, animated.Object.Name + "_final_target", animated.Parent).Transform;
        _solverTransform.LocalPosition = animated.LocalPosition;
        var animation = GetWeightedContainer(PoseType.Animation, out _);
        animation.Transform = animated;
        solver.GetChain(0).Target = _solverTransform;

        PoseListeners.RemoveAll(l => l == null || !l.IsAlive);
        _poser = Get<CharacterPoser>();
        _idlePose = new LimbPoseData(GetCurrentSolverPosition());
        if (IgnorePoses || _poser == null) return;
        try
        {
            _idlePose = _poser.GetPoseForLimb(CharacterPoser.IdlePoseID, this);
        }
        catch (KeyNotFoundException e)
        {
            _idlePose = default;
            Log.Error(e.Message);
        }
    }

    public override void OptimizedLateUpdate()
    {
        if (_solverTransform == null) return;
        var dt = World.Time.DeltaTime;
        if (GetLayer(PoseType.Animation) is { TargetWeight: > 0.01f } && World.Time.Time > _animationEndTime) ReleaseAnimation();

        var sum = Vector2.Zero;
        var total = 0f;
        for (var i = 1; i < _weightedTargets.Length; i++)
        {
            var layer = _weightedTargets[i];
            if (layer == null) continue;
            layer.Weight = Approach.Toward(layer.Weight, layer.TargetWeight, layer.SnappingSpeed * GLOBAL_SNAPPING_SPEED, dt);
            if (layer.Weight < 0.01f && layer.TargetWeight < 0.01f) layer.Weight = 0f;
            if (layer.Weight == 0f) continue;
            if (layer.UseLerp) layer.Lerp += dt * GLOBAL_LERP_SPEED * layer.LerpSpeed;
            var p = LayerPosition((PoseType)i, layer);
            sum += p * layer.Weight;
            total += layer.Weight;
        }
        if (total < 1f)
        {
            sum += (1f - total) * _idlePose.TargetPosition;
            total = 1f;
        }

        var force = _forceSpring.Evaluate(dt);
        _forceSpring.Target = Approach.Toward(_forceSpring.Target, Vector2.Zero, 30f, dt);
        var velocity = _velocitySpring.Evaluate(dt);
        _velocitySpring.Target = Approach.Toward(_velocitySpring.Target, Vector2.Zero, 30f, dt);
        var final = sum / total + force + velocity;
        _solverTransform.LocalPosition = new Vector3(final, 0f);
    }

    protected WeightedTargetContainer GetWeightedContainer(PoseType type, out bool newlyCreated)
    {
        var layer = _weightedTargets[(int)type];
        newlyCreated = layer == null;
        return layer ??= _weightedTargets[(int)type] = new WeightedTargetContainer();
    }

    private Vector2 LayerPosition(PoseType type, WeightedTargetContainer layer)
    {
        if (type == PoseType.WorldTarget)
        {
            var world = layer.GetPosition(world: true);
            return animOrigin == null ? world : animOrigin.InverseTransformPoint(world);
        }
        var p = layer.GetPosition(world: false);
        if (type == PoseType.Animation && FlipXOnAnimation) p.X = -p.X;
        return p;
    }

    private Vector2 ToLocalDirection(Vector2 world)
    {
        if (animOrigin == null) return world;
        var local = animOrigin.InverseTransformDirection(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }
}
