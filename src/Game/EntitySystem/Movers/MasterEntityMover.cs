using System.Numerics;
using Code;
using Code.Settings;
using Engine.Content;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using SuperSprings;
using Toucher;
using Wendle.Libraries;
using Wendle.Maths;
using Wendle.Sorting;

namespace EntitySystem.Movers;

/// <summary>
/// Does all ordinary motion of one draggable entity: it hangs the body from the finger on a spring joint,
/// lets the graphics trail and settle behind it, and plays the scripted moves that put an entity in place.
/// </summary>
public sealed partial class MasterEntityMover : Wendle.BaseWendleBehaviour
{
    private const float FastDragSpeed = 10f;

    private DraggableMasterEntity? _master;
    private Transform? _attachedBody;
    private RigidBody? _attachedRb;
    private Transform? _graphicsParent;
    private bool _isDragging;
    private bool _isHeld;
    private bool _isAnimating;
    private bool _isDisabled;
    private bool _thrown;
    private readonly List<int> _activeTouches = new();
    private Vector2 _touchPosition;
    private Vector2 _viewportTarget;
    private float _draggingTimer;
    private float _totalDragLength;
    private float _dragOffsetMod;
    private float _dragOffsetSmoothDamp;
    private Vector2 _warmupStartPos;
    private Vector3 _warmupGraphicsStartPos;
    private Quaternion _warmupGraphicsStartRot = Quaternion.Identity;
    private Vector2 _lastGraphicsPosition;
    private Vector2 _previousPos;
    private Vector2 _velocity;
    private Vector2 _frameDraggingVelocity;
    private bool _isFast;
    private float _animEffectorMultiplier = 1f;
    private Vector2 _grabOffset;
    private Vector2 _grabTouchPosition;
    private bool _waitingForPhysicsStep;
    private Action? _attachAfterPhysicsStep;
    private Tween _positionTween;
    private Tween _rotationTween;
    private Action? _resort;
    private Vector2 _extentsOffset;
    private Vector2 _extentsSize;

    public SuperSpringJoint attachJoint = null!;
    public Transform mockTransform = null!;
    public FloorTarget floorTarget = null!;
    /// <summary>Weight of the joint-held position against the position at the grab, over seconds since the grab.</summary>
    public KeyedCurve warmupLerpPosition = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.25f, 1f, 0f, 0f));
    /// <summary>Per-frame blend of the body's rotation towards the swinging mock, over seconds since the grab.</summary>
    public KeyedCurve warmupLerpRotation = new(new CurveKey(0f, 0.05f, 0f, 0f), new CurveKey(0.4f, 1f, 0f, 0f));
    /// <summary>How far (before the factor 1.55) a dragged entity rises above its grab point as the drag lengthens.</summary>
    public float fingerOffsetY = 0.35f;
    public float dropShadowDistance = 0.15f;
    public float maxFloorPenetration = 0.2f;
    public float throwability = 0.75f;
    public bool useShadowMasking = true;

    public event Action? OnPhysicsEnable;
    public event Action? OnPhysicsDisable;

    public bool IsDragging => _isDragging;
    public bool IsHeld => _isHeld;
    public bool IsFast => _isFast;
    public IReadOnlyList<int> ActiveTouches => _activeTouches;

    /// <summary>
    /// Makes a mover on a root object of its own: the joint's handle, the mock body the joint swings, and the
    /// floor target.
    /// </summary>
    public static MasterEntityMover Create(World world, string entityName)
    {
        var root = new SceneObject(world, "mover: " + entityName);
        var handle = new SceneObject(world, "handle", root.Transform);
        var mock = new SceneObject(world, "mock", root.Transform);
        var floor = new SceneObject(world, "floor target", root.Transform);
        var mover = root.AddComponent<MasterEntityMover>();
        mover.attachJoint = handle.AddComponent<SuperSpringJoint>();
        mover.mockTransform = mock.Transform;
        mover.floorTarget = floor.AddComponent<FloorTarget>();
        return mover;
    }

    /// <summary>Makes a mover from an authored template whose root carries the mover and its parts.</summary>
    public static MasterEntityMover Create(World world, SceneTemplate template, string entityName)
    {
        var root = template.Instantiate(world);
        root.Name = "mover: " + entityName;
        return root.GetComponent<MasterEntityMover>()
            ?? throw new InvalidOperationException($"The mover template \"{template}\" has no mover on its root.");
    }

    /// <summary>Binds the mover to its entity and places it where the entity is.</summary>
    public void Init(Transform body, RigidBody? rigidbody, Collider? extentsCollider, Transform? graphicsParent, DraggableMasterEntity master)
    {
        _attachedBody = body;
        _attachedRb = rigidbody;
        _master = master;
        _graphicsParent = graphicsParent;
        _attachAfterPhysicsStep = AttachAfterPhysicsStep;
        _resort = Resort;
        Transform.Position = body.Position;
        var bounds = master.GetEntityBounds(false);
        // The mock extents copy the root collider: they stand for the entity's extent while it is dragged.
        var extents = extentsCollider?.Bounds ?? bounds;
        _extentsOffset = extents.Center - body.Position2D;
        _extentsSize = extents.Size;
        floorTarget.Init(master, _extentsSize.X, bounds, Transform.Position2D, useShadowMasking);
        if ((int)MasterEntity.GlobalSpawnContext is not (0 or 1))
            throw new ArgumentOutOfRangeException(nameof(MasterEntity.GlobalSpawnContext), MasterEntity.GlobalSpawnContext, "Unknown spawn context.");
        StartInScene();
    }

    protected override void OnEnabled()
    {
        if (_graphicsParent != null) _graphicsParent.LocalPosition = Vector3.Zero;
    }

    protected override void OnDisabled() => CancelAttach();

    /// <summary>The touch's offset from the body in the body's own axes (its rotation undone, not its scale).</summary>
    public Vector2 GetTouchOffset(Vector2 position)
    {
        var body = _attachedBody!;
        var local = Vector3.Transform(new Vector3(position - body.Position2D, 0f), Quaternion.Inverse(body.Rotation));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The mock extents' world bounds: the entity's extent at the mock body.</summary>
    public Bounds2 MockExtentsBounds() => Bounds2.FromCenter(mockTransform.Position2D + _extentsOffset, _extentsSize);

    // --- the grab ---

    public void Attach(WorldTouch touch, bool manualOffset, Vector2 offset)
    {
        if (_activeTouches.Count == 0) MainGrab(touch, manualOffset, offset);
        _activeTouches.Add(touch.UniqueID);
    }

    private void MainGrab(WorldTouch touch, bool manualOffset, Vector2 offset)
    {
        var body = _attachedBody!;
        var master = _master!;
        if (_positionTween.IsActive) _positionTween.Kill();
        _isAnimating = false;
        _draggingTimer = 0f;
        _velocity = Vector2.Zero;
        var o = GetTouchOffset(touch.Position);
        _totalDragLength = 0f;
        _dragOffsetMod = 0f;
        _dragOffsetSmoothDamp = 0f;
        _warmupStartPos = body.Position2D;
        if (_graphicsParent != null)
        {
            _warmupGraphicsStartPos = _graphicsParent.Position;
            _warmupGraphicsStartRot = _graphicsParent.Rotation;
        }
        ClearRigidbody();
        mockTransform.SetPositionAndRotation(body.Position, body.Rotation);
        var e = MockExtentsBounds().Extents;
        _touchPosition = touch.Position;
        _viewportTarget = touch.ViewportPosition;
        floorTarget.SetPositionImmediate(master.GetFloorTarget().GetPosition());
        _previousPos = touch.Position;

        _isDragging = true;
        _landedLerp = 0f;
        _thrown = false;
        _landing = false;
        _clampAtLowestPoint = false;
        floorTarget.ClearedLandedSurface(body.Position2D);
        floorTarget.Enable();
        OnPhysicsDisable?.Invoke();
        _isFast = false;
        master.RaiseBeginDrag();

        var grab = manualOffset ? offset : o;
        _grabOffset = new Vector2(Math.Clamp(grab.X, -1.25f * e.X, 1.25f * e.X), Math.Clamp(grab.Y, -e.Y, 2f * e.Y));
        _grabTouchPosition = touch.Position;
        if (_graphicsParent != null) _lastGraphicsPosition = _graphicsParent.Position2D;
        CancelAttach();
        if (_attachedRb != null) _attachedRb.Simulated = false;
        _waitingForPhysicsStep = true;
        World.AfterPhysicsStep += _attachAfterPhysicsStep;
    }

    /// <summary>One physics step after the grab the joint takes the body; until then the drag step waits.</summary>
    private void AttachAfterPhysicsStep()
    {
        CancelAttach();
        if (_attachedRb != null) _attachedRb.Kind = BodyKind.Kinematic;
        attachJoint.Init(mockTransform, _grabOffset, _grabTouchPosition, MockExtentsBounds(), _master!.DraggingRotation);
        _velocity = Vector2.Zero;
        if (_attachedRb != null) _attachedRb.Simulated = true;
        _isHeld = true;
    }

    private void CancelAttach()
    {
        if (!_waitingForPhysicsStep) return;
        _waitingForPhysicsStep = false;
        World.AfterPhysicsStep -= _attachAfterPhysicsStep;
    }

    /// <summary>Each frame of a held touch; only the first touch on the entity steers.</summary>
    public void Move(WorldTouch touch)
    {
        if (_activeTouches.Count == 0 || _activeTouches[0] != touch.UniqueID) return;
        _touchPosition = touch.Position;
        _viewportTarget = touch.ViewportPosition;
        _totalDragLength += DragLengthOf(touch.Delta);
        var h = _extentsSize.X / 2f;
        var a = attachJoint.ConnectedAnchor.X;
        _touchPosition.X = Math.Clamp(_touchPosition.X, GameCamera.MinSceneX + h + a, MathF.Max(GameCamera.MinSceneX + h + a, GameCamera.MaxSceneX - h + a));
    }

    /// <summary>Sideways and upward finger travel lengthen the drag; downward travel only through a third of its sideways part.</summary>
    public static float DragLengthOf(Vector2 delta)
    {
        var m = MathF.Min(delta.Y, 1f);
        return delta.Y >= 0f
            ? MathF.Abs(delta.X) * (0.33f + 0.67f * m) + 0.25f * m
            : MathF.Abs(delta.X) * 0.33f;
    }

    /// <summary>
    /// A touch on the entity ended. The drag ends only with its last touch: lifting one of two fingers leaves
    /// the entity on the other.
    /// </summary>
    public void Release(WorldTouch? touch)
    {
        if (touch != null && _master != null && _master.IsAlive)
        {
            _activeTouches.Remove(touch.UniqueID);
        }
        if (_activeTouches.Count > 0) return;
        var wasDragging = _isDragging;
        if (touch != null && wasDragging) ParentForRelease();
        _velocity *= throwability;
        if (touch != null && !wasDragging)
        {
            EndDrag();
            return;
        }
        Throw(_velocity, floorTarget.GetPosition().Y, true, -100f);
        _master?.RaiseReleased(_isFast);
    }

    private void EndDrag()
    {
        CancelAttach();
        _isDragging = false;
        _isHeld = false;
        attachJoint.Clear();
    }

    // --- per frame ---

    protected override void OnUpdate()
    {
        var body = _attachedBody;
        if (body == null || !body.Object.IsAlive) return;
        var master = _master!;
        var dt = World.Time.DeltaTime;
        if (_isDisabled)
        {
            _velocity = Vector2.Lerp(_velocity, Vector2.Zero, Math.Clamp(25f * dt, 0f, 1f));
            master.WasStationaryAsTop();
            return;
        }
        if (!_thrown && !_landing && master.HasParentDraggable())
        {
            floorTarget.SetPositionImmediate(body.Position2D);
            return;
        }
        if (_isAnimating)
        {
            _curYPos = MathF.Min(_curYPos, floorTarget.GetPosition().Y);
            floorTarget.UpdateFloor(new Vector2(body.Position.X, _curYPos), body.Position2D, false, null, 1f);
            master.RaiseMoved(1f);
            return;
        }
        if (_isHeld)
        {
            if (_isDragging) DragStep(body, master, dt);
            return;
        }
        if (_thrown)
        {
            FlightStep(dt);
            return;
        }
        if (_landing)
        {
            SettleStep(dt);
            return;
        }
        master.WasStationaryAsTop();
    }

    private void DragStep(Transform body, DraggableMasterEntity master, float dt)
    {
        var t = _draggingTimer;
        attachJoint.MoveTo(_touchPosition);
        GameCamera.RegisterDraggable(_viewportTarget, _touchPosition);
        _previousPos = body.Position2D;

        var w = warmupLerpPosition.Evaluate(t);
        var held = _warmupStartPos + (mockTransform.Position2D - _warmupStartPos) * w;
        var liftRange = fingerOffsetY * GetPlatformFingerOffsetMultiplier();
        var lift = liftRange * MathF.Min(w, Math.Clamp(_totalDragLength / liftRange, 0f, 1f));
        var liftTarget = MathF.Min(w, Eases.Evaluate(Ease.OutSine, MathF.Abs(lift / liftRange)));
        _dragOffsetMod = SmoothDamp.Float(_dragOffsetMod, liftTarget, ref _dragOffsetSmoothDamp, 0.1f, dt);
        var p = held + new Vector2(0f, lift * _dragOffsetMod);

        _frameDraggingVelocity = (p - _previousPos) / GameParams.dividableDeltaTime;
        _velocity = Vector2.Lerp(_velocity, _frameDraggingVelocity, Math.Clamp(25f * dt, 0f, 1f));
        body.Position = new Vector3(p, 0f);
        body.Rotation = Quaternion.Lerp(body.Rotation, mockTransform.Rotation, warmupLerpRotation.Evaluate(t));
        _draggingTimer += dt;

        var fast = _velocity.Length() > FastDragSpeed;
        if (fast != _isFast)
        {
            _isFast = fast;
            if (fast) master.RaiseBecameFast();
            else master.RaiseBecameSlow();
        }
        floorTarget.UpdateFloor(body.Position2D - new Vector2(0f, dropShadowDistance), body.Position2D, true, null, 3f * t);
        master.RaiseMoved(1f);
        master.RaiseDragged(_velocity);
    }

    protected override void OnLateUpdate()
    {
        var body = _attachedBody;
        if (body == null || !body.Object.IsAlive) return;
        var dt = World.Time.DeltaTime;
        if (_isAnimating || _master!.ParentContext == ParentContext.Hanging)
        {
            var measured = (body.Position2D - _previousPos) / GameParams.dividableDeltaTime * (_isAnimating ? _animEffectorMultiplier : 1f);
            _velocity = Vector2.Lerp(_velocity, measured, Math.Clamp(28f * dt, 0f, 1f));
            _previousPos = body.Position2D;
            return;
        }
        if (_isDragging)
        {
            if (_graphicsParent != null) SmoothGraphics(body, dt);
            return;
        }
        if (_thrown || (_landing && _landedLerp < 1f)) FlightLatePhase(dt);
    }

    /// <summary>The graphics trail the body while dragged and catch up with it over the first moments of the grab.</summary>
    private void SmoothGraphics(Transform body, float dt)
    {
        var graphics = _graphicsParent!;
        var t = _draggingTimer;
        var a = Math.Clamp(10f * t, 0f, 1f);
        var q = _lastGraphicsPosition + _velocity * dt;
        var start = new Vector2(_warmupGraphicsStartPos.X, _warmupGraphicsStartPos.Y);
        graphics.Position = new Vector3(start + (q - start) * a, 0f);
        graphics.Rotation = Quaternion.Slerp(_warmupGraphicsStartRot, body.Rotation, Math.Clamp((t - 0.025f) * 8f, 0f, 1f));
        var local = graphics.LocalPosition;
        var pull = Math.Clamp(45f * dt * Math.Clamp(15f * t, 0f, 1f), 0f, 1f);
        graphics.LocalPosition = new Vector3(Vector2.Lerp(new Vector2(local.X, local.Y), Vector2.Zero, pull), 0f);
        _lastGraphicsPosition = graphics.Position2D;
    }

    // --- queries and switches ---

    public Vector2 GetVelocity() => _velocity;
    public Vector2 GetFrameVelocity() => _frameDraggingVelocity;

    public void SetVelocity(Vector2 velocity)
    {
        _frameDraggingVelocity = velocity;
        _velocity = velocity;
    }

    public float GetAngularVelocity() => _isDragging ? attachJoint.GetAngularVelocity() : 0f;
    public bool IsThrown() => _thrown;
    public bool IsAnimating() => _isAnimating;
    public bool IsMoving() => _isDragging || _thrown || _isAnimating || _master?.ParentContext == ParentContext.Hanging;
    public Vector2 GetDragTouchPosition() => _touchPosition;
    public FloorTarget GetFloorTarget() => floorTarget;
    public void SetFloorPosition(Vector2 position) => floorTarget.SetPositionImmediate(position);
    public static float GetPlatformFingerOffsetMultiplier() => 1.55f;

    public void Disable()
    {
        _isHeld = false;
        _isDragging = false;
        _thrown = false;
        OnPhysicsDisable?.Invoke();
        _isDisabled = true;
    }

    public void Enable()
    {
        _isDragging = false;
        _isDisabled = false;
        _isHeld = false;
        _thrown = false;
        OnPhysicsEnable?.Invoke();
    }

    /// <summary>Stops every motion where it is and hands the entity to whoever moves it next.</summary>
    public void ClearAllMovement()
    {
        if (_positionTween.IsActive) _positionTween.Kill();
        if (_rotationTween.IsActive) _rotationTween.Kill();
        _isAnimating = true;
        _isHeld = false;
        _isDragging = false;
        _thrown = false;
        _landing = false;
        CancelAttach();
        attachJoint.Clear();
        ClearRigidbody();
        OnPhysicsDisable?.Invoke();
    }

    public void ClearRigidbody()
    {
        if (_attachedRb == null) return;
        _attachedRb.Velocity = Vector2.Zero;
        _attachedRb.AngularVelocity = 0f;
    }

    public void ClearAnimation() => _isAnimating = false;
    public void StopExternalAnimation() => _isAnimating = false;

    public void SetExternalAnimation()
    {
        CancelAttach();
        ClearAllMovement();
        _isAnimating = true;
    }

    public void SetRotation(float rotation)
    {
        var r = Angles.AboutZ(rotation);
        _attachedBody!.Rotation = r;
        mockTransform.Rotation = r;
    }

    /// <summary>A jolt to a dragged entity's swing.</summary>
    public void AddRotation(float rotation)
    {
        attachJoint.RotationSpring.Target = rotation;
        attachJoint.RotationSpring.Evaluate(World.Time.DeltaTime);
    }

    // --- scripted moves ---

    /// <summary>A jump to a world point; the higher the target above the body, the higher the arc.</summary>
    public Tween JumpTo(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var power = Math.Clamp(position.Y - body.Position.Y, 0.35f, 1.5f);
        _rotationTween = body.TurnTo(0f, duration / 2f).SetEase(Ease.InOutCirc);
        var tween = body.JumpTo(new Vector3(position, 0f), power, 1, duration);
        return FinishScriptedMove(tween, ease, null, onComplete, resort: false);
    }

    /// <summary>
    /// A jump to a point in the body's parent space. The arc height compares the target and the body in
    /// one space (world), so a spot high on a shelf gets the same arc as one on the floor.
    /// </summary>
    public Tween JumpToLocal(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset,
        float effectorMultiplier = 1f, float jumpHeightModifier = 1f, bool rotate = true)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var worldTarget = body.Parent?.TransformPoint(new Vector3(position, 0f)) ?? new Vector3(position, 0f);
        var power = Math.Clamp(worldTarget.Y - body.Position.Y, 0.35f, 1.5f) * jumpHeightModifier;
        if (rotate) _rotationTween = body.TurnTo(0f, duration / 2f).SetEase(Ease.InOutCirc);
        var tween = body.JumpTo(new Vector3(position, 0f), power, 1, duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardJumpCurve, onComplete, resort: true);
    }

    public Tween AnimateTo(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(0f, duration).SetEase(Ease.InOutCirc);
        var tween = body.MoveTo(new Vector3(position, 0f), duration);
        return FinishScriptedMove(tween, ease, null, onComplete, resort: false);
    }

    public Tween AnimateToLocal(Vector2 position, float duration, Action? onComplete = null, Ease ease = Ease.Unset, float effectorMultiplier = 1f)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: true);
    }

    public Tween AnimateToLocalAndRotate(Vector2 position, float duration, Action? onComplete, Ease ease, float effectorMultiplier, float rotation)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(rotation, duration).SetEase(Ease.InOutCirc);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: true);
    }

    /// <summary>Settles the local angle to 0 with an overshoot; the rotation arguments do not enter.</summary>
    public Tween AnimateToLocalAndRotateLocal(Vector2 position, float duration, Action? onComplete, Ease ease, float effectorMultiplier,
        float rotation, float rotationDurationMod, float rotationOffset)
    {
        var body = BeginScriptedMove(effectorMultiplier);
        _rotationTween = body.TurnTo(0f, duration * rotationDurationMod, Space.Local).SetEase(Ease.OutBack);
        var tween = body.MoveTo(new Vector3(position, 0f), duration, Space.Local);
        return FinishScriptedMove(tween, ease, static c => c.StandardMoveSnappingCurve, onComplete, resort: false);
    }

    /// <summary>Adopts a sequence built by the caller as the entity's scripted move; movement is not cleared first.</summary>
    public void AnimateSequence(Sequence sequence)
    {
        _isAnimating = true;
        _positionTween = sequence;
        _positionTween.OnComplete(() => _isAnimating = false);
    }

    private Transform BeginScriptedMove(float effectorMultiplier)
    {
        ClearAllMovement();
        _animEffectorMultiplier = effectorMultiplier;
        _isAnimating = true;
        return _attachedBody!;
    }

    /// <param name="standardCurve">The common curve used when no ease is given; the common asset is read only then.</param>
    private Tween FinishScriptedMove(Tween tween, Ease ease, Func<Common, KeyedCurve?>? standardCurve, Action? onComplete, bool resort)
    {
        if (ease != Ease.Unset) tween.SetEase(ease);
        else if (standardCurve?.Invoke(Common.Instance) is { } curve) tween.SetEase(curve);
        if (resort) tween.OnUpdate(_resort!);
        tween.OnComplete(() =>
        {
            _isAnimating = false;
            _animEffectorMultiplier = 1f;
            onComplete?.Invoke();
        });
        _positionTween = tween;
        return tween;
    }

    /// <summary>Depth follows the moving entity.</summary>
    private void Resort() => SortingManager.Instance?.SetDirty();

    /// <summary>Immediate placement in the parent's space, used while a scene loads.</summary>
    public Tween TeleportToLocal(Vector2 position, float rotation)
    {
        ClearAllMovement();
        _animEffectorMultiplier = 1f;
        var body = _attachedBody!;
        body.LocalPosition = new Vector3(position, 0f);
        mockTransform.LocalPosition = new Vector3(position, 0f);
        floorTarget.SetPositionImmediate(body.Position2D);
        body.LocalAngle = rotation;
        mockTransform.LocalAngle = rotation;
        return _positionTween;
    }
}
