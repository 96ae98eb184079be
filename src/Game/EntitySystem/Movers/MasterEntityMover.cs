using System.Numerics;
using Code.Settings;
using Engine.Content;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using SuperSprings;
using Wendle.FX;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// Does all ordinary motion of one draggable entity: it hangs the body from the finger on a spring joint,
/// lets the graphics trail and settle behind it, plays the scripted moves that put an entity in place, and
/// flies, lands and settles it when it is let go or thrown. The aspects live in partial files: the grab and
/// drag, the scripted moves, the flight, the landing.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.LandDust))]
[PlaysSharedEffect(nameof(ParticleLibrary.FloorBounce))]
public sealed partial class MasterEntityMover : Wendle.BaseWendleBehaviour
{
    private DraggableMasterEntity? _master;
    private Transform? _attachedBody;
    private RigidBody? _attachedRb;
    private Collider? _extentsCollider;
    private Transform? _graphicsParent;
    private Vector2 _extentsOffset;
    private Vector2 _extentsSize;

    // The mode, tested in the order of the per-frame dispatch.
    private bool _isDisabled;
    private bool _isAnimating;
    private bool _isDragging;
    private bool _isHeld;
    private bool _thrown;
    private bool _landing;

    // Motion shared by every mode.
    private Vector2 _velocity;
    private Vector2 _previousPos;
    private Vector2 _frameDraggingVelocity;
    private Vector2 _lastGraphicsPosition;

    public SuperSpringJoint attachJoint = null!;
    public Transform mockTransform = null!;
    public FloorTarget floorTarget = null!;
    public float maxFloorPenetration = 0.2f;
    public float throwability = 0.75f;
    public bool useShadowMasking = true;

    public event Action? OnPhysicsEnable;
    public event Action? OnPhysicsDisable;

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
        _extentsCollider = extentsCollider;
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
        floorTarget.Init(master, ShadowWidth(master), bounds, Transform.Position2D, useShadowMasking);
        if ((int)MasterEntity.GlobalSpawnContext is not (0 or 1))
            throw new ArgumentOutOfRangeException(nameof(MasterEntity.GlobalSpawnContext), MasterEntity.GlobalSpawnContext, "Unknown spawn context.");
        StartInScene();
    }

    /// <summary>The collider of the entity's shadow marker gives the shadow's width, else the root collider.</summary>
    private float ShadowWidth(DraggableMasterEntity master) =>
        master.GetPersistent<DropShadowTarget>()?.GetComponent<Collider>()?.Bounds.Size.X ?? _extentsSize.X;

    protected override void OnEnabled()
    {
        if (_graphicsParent != null) _graphicsParent.LocalPosition = Vector3.Zero;
    }

    protected override void OnDisabled() => CancelAttach();

    /// <summary>Half the width the entity and what rides on it take up around its body: what a wall must stop.</summary>
    private float StackHalfWidth() => MathF.Max(_extentsSize.X / 2f, _master!.RidersReachFrom(_attachedBody!.Position.X));

    /// <summary>The mock extents' world bounds: the entity's extent at the mock body.</summary>
    public Bounds2 MockExtentsBounds() => Bounds2.FromCenter(mockTransform.Position2D + _extentsOffset, _extentsSize);

    // --- per frame ---

    protected override void OnUpdate()
    {
        var body = _attachedBody;
        if (body == null || !body.Object.IsAlive) return;
        var master = _master!;
        var dt = World.Time.DeltaTime;
        if (_isDisabled)
        {
            _velocity = Approach.Toward(_velocity, Vector2.Zero, 25f, dt);
            master.WasStationaryAsTop();
            return;
        }
        if (!_thrown && !_landing && master.HasParentDraggable())
        {
            floorTarget.FollowCarrier(body.Position2D);
            return;
        }
        if (_isAnimating)
        {
            ScriptedMoveStep(body, master);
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
            RollingStep(dt);
            return;
        }
        master.WasStationaryAsTop();
        RollingStep(dt);
    }

    protected override void OnLateUpdate()
    {
        var body = _attachedBody;
        if (body == null || !body.Object.IsAlive) return;
        var dt = World.Time.DeltaTime;
        if (_isAnimating || _master!.ParentContext == ParentContext.Hanging)
        {
            var measured = (body.Position2D - _previousPos) / GameParams.dividableDeltaTime * (_isAnimating ? _animEffectorMultiplier : 1f);
            _velocity = Approach.Toward(_velocity, measured, 28f, dt);
            _previousPos = body.Position2D;
            if (_isAnimating && _parentContext == null && _graphicsParent != null) BringGraphicsHome(_graphicsParent, dt);
            return;
        }
        if (_isDragging)
        {
            if (_graphicsParent != null) SmoothGraphics(body, dt);
            return;
        }
        if (_thrown || (_landing && _settle.LandedLerp < 1f)) FlightLatePhase(dt);
    }

    /// <summary>
    /// A quick drag that ends in a scripted move (a flicked scarf flying back to its hanger) leaves the graphics
    /// trailing the body; nothing else brings them home when no carrier drives them, so they come home as in a flight.
    /// </summary>
    private static void BringGraphicsHome(Transform graphics, float dt)
    {
        var local = graphics.LocalPosition;
        graphics.LocalPosition = new Vector3(Approach.Toward(new Vector2(local.X, local.Y), Vector2.Zero, 45f, dt), 0f);
        graphics.LocalRotation = Quaternion.Slerp(graphics.LocalRotation, Quaternion.Identity, Math.Clamp(10f * dt, 0f, 1f));
    }

    // --- queries and switches ---

    /// <summary>A rolling entity that is landing reports the speed it rolls along the ground at.</summary>
    public Vector2 GetVelocity() => _landing && Rolling is { } rolling ? new Vector2(rolling.GetLandSpeed(), 0f) : _velocity;
    public Vector2 GetFrameVelocity() => _frameDraggingVelocity;

    public void SetVelocity(Vector2 velocity)
    {
        _frameDraggingVelocity = velocity;
        _velocity = velocity;
    }

    public float GetAngularVelocity() => _isDragging ? attachJoint.GetAngularVelocity() : _flight.AngularVelocity;
    public bool IsThrown() => _thrown;
    public bool IsAnimating() => _isAnimating;
    public bool IsMoving() => _isDragging || _thrown || _isAnimating || _master?.ParentContext == ParentContext.Hanging;
    public FloorTarget GetFloorTarget() => floorTarget;
    public void SetFloorPosition(Vector2 position) => floorTarget.SetPositionImmediate(position);

    public void Disable()
    {
        _isHeld = false;
        _isDragging = false;
        _thrown = false;
        OnPhysicsDisable?.Invoke();
        _isDisabled = true;
        floorTarget.Disable();
    }

    public void Enable()
    {
        LetGoOfTouches();
        _isDragging = false;
        _isDisabled = false;
        _isHeld = false;
        _thrown = false;
        OnPhysicsEnable?.Invoke();
        floorTarget.Enable();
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
        LetGoOfTouches();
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

    public void SetRotation(float rotation)
    {
        var r = Angles.AboutZ(rotation);
        _attachedBody!.Rotation = r;
        mockTransform.Rotation = r;
    }
}
