using System.Collections;
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.Onboarding;

namespace Wendle.Various;

/// <summary>
/// The pouring behaviour of a draggable liquid container. Dragged over anything that can be poured into it
/// connects, tilts the container, locks onto the target in a short pre-pour, hands the target to its stream,
/// and then drains its container into the target every frame, keeping itself at the target's fill height and
/// showing spill-over when the target overflows. It stops when empty, when the target is left, when the
/// stream gets too short or when the connection ends. A character holding it can also pour it on the floor.
/// It offers the role of pouring, which beats every ordinary partner and, once connected, is never replaced.
/// </summary>
public sealed partial class Pourable : BaseCombinationListener, IPourableSource
{
    /// <summary>Volume drained per second of pouring.</summary>
    public const float GLOBAL_POURING_SPEED = 1f;
    /// <summary>A stream whose spout comes closer than this to its end stops the pour.</summary>
    public const float MIN_POURING_HEIGHT = 0.12f;
    private const float TiltTime = 0.95f;
    private const float TiltOvershoot = 1.25f;
    private const float TiltBackTime = 0.75f;
    private const float MoveTime = 0.6f;
    private const float PrePourTime = 0.4f;
    private const float PrePourApproachRate = 40f;
    private const float PrePourCancelDistance = 0.8f;
    private const float PrePourCancelDistanceInHand = 1.25f;
    private const float BeginDragCooldown = 0.2f;
    private const float StopCooldown = 0.4f;
    private const float RestartDistanceSquared = 0.04f;
    private const float MaxConnectSpeedSquared = 16f;
    private const float ReturnTime = 0.15f;
    private const float PrePourFillLeway = 1f;
    private static readonly Vector2 StopPositionForgotten = new(0f, 1000f);

    /// <summary>The part that tilts: the visible container.</summary>
    public Transform? RotatorTransform;
    public float PouringTargetRotation = 45f;
    public bool MovePouringPosition;
    /// <summary>Local position of the tilting part while pouring; its y also pushes a holding hand's arm up.</summary>
    public Vector2 PouringTargetPosition;
    public float maxPouringHeight = 1.5f;

    private PouringLine? _line;
    private LiquidContainer? _liquidContainer;
    private bool _isPouring;
    private bool _delaying;
    private bool _isPouringOnFloor;
    private IPouringTarget? _currentTarget;
    private Collider? _curTargetCollider;
    private Transform? _originalPositionTarget;
    private Transform? _transform;
    private Vector2 _waitForCooldownFromPos = StopPositionForgotten;
    private float _cooldown;
    private Tween _rotationTween;
    private Tween _positionTween;
    private readonly List<Pourable> _otherPourables = new();
    private SpilloverTarget? _currentSpillover;
    private TargetBehaviour? _target;

    public PouringLine? Line => _line;
    public LiquidContainer? Container => _liquidContainer;
    public IPouringTarget? CurrentTarget => _currentTarget;
    /// <summary>The marker over the rest spot that shows where a dragged container with liquid pours from.</summary>
    public TargetBehaviour? Helper => _target;

    protected override void OnStart()
    {
        if (Master != null)
            foreach (var other in Master.GetAll<Pourable>())
                if (other != this) _otherPourables.Add(other);
        var combineable = GetCombineable();
        combineable?.RegisterSignal<Pourable>(this);
        if (combineable?.overlapCollider != null) combineable.overlapCollider.Offset = Vector2.Zero;
        _line = Get<PouringLine>();
        _liquidContainer = Get<LiquidContainer>();
        _transform = Transform;
        var rest = new SceneObject(World, "original position target", Transform.Parent);
        rest.Transform.LocalPosition = Transform.LocalPosition;
        _originalPositionTarget = rest.Transform;
        if (combineable == null) return;
        combineable.OnReleased += Released;
        combineable.OnBeginDrag += BeganDrag;
        if (DraggableMaster != null) MakeHelper(combineable, rest.Transform);
    }

    private void MakeHelper(Wendle.Combineable.CombinationComponent combineable, Transform under)
    {
        if (OnboardingSettingsLibrary.Find()?.PourableTarget is not { } template) return;
        var made = template.Instantiate(World, under);
        made.Transform.LocalPosition = Vector3.Zero;
        _target = made.GetComponent<TargetBehaviour>();
        if (_target == null) return;
        if (_line != null) _target.InitTargetPointer(_line.Transform);
        _target.SetSignalActive(false);
        _target.Pourable = this;
        _target.Init(combineable, typeof(Pourable), "");
    }

    private void BeganDrag()
    {
        _cooldown = World.Time.Time + BeginDragCooldown;
        OnboardingManager.SetActive(this, true);
    }

    private void Released()
    {
        _waitForCooldownFromPos = StopPositionForgotten;
        OnboardingManager.SetActive(this, false);
        _target?.SetSignalActive(false);
    }

    public bool HasLiquid() => _liquidContainer?.HasLiquid() == true;

    public bool IsPouring() => _isPouring;

    public bool IsDelaying() => _delaying;

    public Color GetColor() => _liquidContainer?.Liquid.LiquidColor ?? new Color(1f, 0f, 1f, 1f);

    public Color GetMultiplyColor() => _liquidContainer?.Liquid.DirtMultiplyColor ?? Color.White;

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        var now = World.Time.Time;
        if (now < _cooldown) return false;
        if (!_isPouring && Vector2.DistanceSquared(Position2D(), _waitForCooldownFromPos) < RestartDistanceSquared) return false;
        foreach (var other in _otherPourables)
            if (other.IsPouring()) return false;
        if ((!_isPouring || _delaying) && DraggableMaster is { } dragged && dragged.IsDragging()
            && dragged.GetVelocity().LengthSquared() > MaxConnectSpeedSquared) return false;
        if (_liquidContainer != null && (!_liquidContainer.HasLiquid() || _liquidContainer.IsBeingFilled())) return false;
        return base.ShouldConnect(type, otherComponent);
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (IsType<Pourable>(type)) StartPouring(otherComponent);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (IsType<Pourable>(type) && _isPouring) StopPouring();
    }

    /// <summary>Pours into a listener (a connection) or onto a floor collider (the floor-pour action).</summary>
    public void StartPouring(object target)
    {
        _rotationTween.Kill();
        if (RotatorTransform != null)
            _rotationTween = RotatorTransform.TurnTo(PouringTargetRotation, TiltTime, Space.Local).SetEase(Ease.OutBack, TiltOvershoot);
        if (MovePouringPosition && RotatorTransform != null)
        {
            _positionTween.Kill();
            _positionTween = RotatorTransform.MoveTo(new Vector3(PouringTargetPosition, 0f), MoveTime, Space.Local).SetEase(Ease.InOutSine);
        }
        _isPouringOnFloor = false;
        _waitForCooldownFromPos = StopPositionForgotten;
        _isPouring = true;
        if (target is BaseCombinationListener listener) StartSequence(DelayedPourToCombinable(listener));
        else if (target is Collider floor)
        {
            _isPouringOnFloor = true;
            StartSequence(DelayedPourToCollider(floor));
        }
        if (_target != null && _target.IsShown) _target.SetSignalActive(false);
    }

    private IEnumerator DelayedPourToCombinable(BaseCombinationListener listener)
    {
        _delaying = true;
        var deadline = World.Time.Time + PrePourTime;
        _curTargetCollider = listener.GetCombineable()?.overlapCollider;
        var carrier = Master?.GetHighestMaster();
        var from = carrier?.Transform.Position ?? Vector3.Zero;
        var cancelDistance = GetCombineable()?.OnlyActiveInParentCharacter == true ? PrePourCancelDistanceInHand : PrePourCancelDistance;
        while (World.Time.Time < deadline)
        {
            _currentTarget = listener as IPouringTarget;
            if (carrier != null && Vector3.Distance(carrier.Transform.Position, from) > cancelDistance)
            {
                StopPouring();
                yield break;
            }
            if (_curTargetCollider != null)
            {
                var toward = new Vector3(_curTargetCollider.Bounds.Center, Transform.Position.Z);
                Transform.Position += (toward - Transform.Position) * Math.Clamp(PrePourApproachRate * World.Time.DeltaTime, 0f, 1f);
            }
            yield return Wait.NextFrame;
        }
        _delaying = false;
        if (!_isPouring) yield break;
        _curTargetCollider = listener.GetCombineable()?.overlapCollider;
        _currentTarget = listener as IPouringTarget;
        if (_currentTarget == null) yield break;
        var p = _currentTarget.GetBestFillPosition(Transform.Position.X, PrePourFillLeway, out _);
        Transform.Position = new Vector3(p, 0f);
        _line?.SetPouring(true, _curTargetCollider, _currentTarget, this);
    }

    private IEnumerator DelayedPourToCollider(Collider floor)
    {
        _delaying = true;
        yield return Wait.ForSeconds(PrePourTime);
        _delaying = false;
        if (!_isPouring) yield break;
        _curTargetCollider = floor;
        _currentTarget = null;
        _line?.SetPouring(true, floor, null, this);
    }

    /// <summary>Ends a floor pour and any pre-pour, then stops.</summary>
    public void StopPouring()
    {
        _isPouringOnFloor = false;
        StopAllSequences();
        Stop();
    }

    public void UpdateTarget(IPouringTarget target)
    {
        _currentTarget = target;
        _line?.SetPouring(true, _curTargetCollider, target, this);
    }

    private Vector2 Position2D() => Master?.Transform.Position2D ?? Transform.Position2D;
}
