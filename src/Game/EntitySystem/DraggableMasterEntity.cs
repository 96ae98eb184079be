using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Serialization;
using Toucher;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Libraries;
using Wendle.Sorting;

namespace EntitySystem;

/// <summary>
/// Root of every movable entity. Handles its own touches (a press, a drag that picks it up, a release),
/// owns the hidden mover that does all its motion, and is the one way an entity changes parent.
/// </summary>
public class DraggableMasterEntity : MasterEntity
{
    private const float SortInFrontOffset = 2000f;
    private const float SlowFlightFadeSeconds = 0.5f;

    private RigidBody? _rigidbody;
    private Collider? _extentsCollider;
    private Vector2 _dragOffset;
    private MasterEntityMover? _masterEntityMover;
    private MasterEntity? _parentMaster;
    private DraggableMasterEntity? _draggableMaster;
    private EntityParent? _currentParent;
    private Bounds2 _graphicsBounds;
    private Bounds2 _colliderBounds;
    private float _bottomOfGraphicsOffset;
    private bool _awoke;
    private float _releaseTime = -1f;
    private float _justReleasedSorting;
    private int _totalChildren;
    private readonly List<DraggableMasterEntity> _directChildren = new();
    private bool _useMaximumAllowedBounds;
    private Vector2 _maximumAllowedSize;
    private ITouchParent? _touchParent;
    private float _boundsBatchedUntil = float.NegativeInfinity;
    private Bounds2 _batchedChildrenBounds;
    private float _forceSortTimer = -1f;
    private float _sleepTimer;
    private bool _destroyedProperly;
    private IHeightManager? _heightManager;
    private bool _isLargeItem;
    private bool _isHuman;

    /// <summary>The object the visuals hang under; it trails the body while dragged.</summary>
    public Transform? GraphicsParent;
    private TweakableAudioSource? _draggingAudio;
    private TweakableAudioSource? _thrownAudio;
    private float _slowFlightTime;
    private List<IDanglePoint> _danglePoints = new();
    private IDanglePoint? _dangleFrom;
    /// <summary>The authored mover this entity hangs from; without one it gets a mover with the code's tunings.</summary>
    public SceneTemplate? MoverTemplate;
    /// <summary>The entity's size comes from its sprites, else from its root collider.</summary>
    public bool UseGraphicsBoundsForFitting = true;
    /// <summary>Base angle of the entity while it hangs from the finger.</summary>
    public float DraggingRotation;
    public string RuntimeGuid = "";
    public bool IsInMenu;

    public event Action<bool>? OnReleased;
    public event Action? OnBeginDrag;
    public event Action? OnTouch;
    public event Action? OnBecameFast;
    public event Action? OnBecameSlow;
    public event Action<Surface>? OnLandingOnSurface;
    public event Action<MasterEntity?>? OnParentEntityChanged;
    public event Action<EntityParent?>? OnParentChanged;
    public event Action<ParentContext>? OnParentContextChanged;
    public event Action<Vector2>? OnDragged;
    /// <summary>Raised with a speed factor every frame the entity moves; riders follow it.</summary>
    public event Action<float>? OnMoved;
    /// <summary>Raised with a rising speed factor while the entity settles; riders settle with it.</summary>
    public event Action<float>? OnStationary;
    public event Action? OnLanded;
    /// <summary>Raised with the velocity a flight starts with, whoever threw it; rolling things take it on.</summary>
    public event Action<Vector2>? OnThrow;
    public event Action<Vector2>? OnImpact;
    public event Action<float>? OnWallBounce;
    public event Action<float>? OnFloorBounce;

    public MasterEntityMover GetMover() => _masterEntityMover!;
    public Transform GetGraphicsTransform() => GraphicsParent ?? Transform;
    public void SetGraphicsParent(Transform graphics) => GraphicsParent = graphics;
    public EntityParent? GetParent() => _currentParent;
    public bool HasParent() => _parentMaster != null;
    public bool HasParentDraggable() => _draggableMaster != null;
    public DraggableMasterEntity? ParentDraggable => _draggableMaster;
    public IReadOnlyList<DraggableMasterEntity> DirectChildren => _directChildren;
    public int TotalChildren => _totalChildren;

    // --- set-up ---

    protected override void OnCreated()
    {
        if (!SerializationManager.IsLoadingScene) RuntimeGuid = SerializationManager.GetBase64Guid();
    }

    /// <summary>
    /// Set-up waits for the first enable, after the colliders of the object (added before the entity) have
    /// joined the physics world and can be measured.
    /// </summary>
    private void SetUpOnFirstEnable()
    {
        if (GlobalSpawnContext == SpawningContext.Load) SetUpAncestorsFirst();
        else SetUp();
    }

    /// <summary>While a scene loads, the parent an entity lands on must exist before it: outermost first.</summary>
    private void SetUpAncestorsFirst()
    {
        var chain = new List<DraggableMasterEntity>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var d = t.Object.GetComponent<DraggableMasterEntity>();
            if (d != null && d.IsAlive && t.Object.ActiveInHierarchy) chain.Add(d);
        }
        for (var i = chain.Count - 1; i >= 0; i--) chain[i].SetUp();
    }

    private void SetUp()
    {
        if (_awoke) return;
        _awoke = true;
        _rigidbody = GetComponent<RigidBody>();
        _extentsCollider = GetComponent<Collider>();
        _colliderBounds = MeasureColliderBounds();
        _masterEntityMover = MoverTemplate != null
            ? MasterEntityMover.Create(World, MoverTemplate, Object.Name)
            : MasterEntityMover.Create(World, Object.Name);
        _isLargeItem = GetComponent<LargeItem>() != null || GetComponent<LongItem>() is { IsLarge: true };
        _isHuman = GetComponent<HumanCharacter>() != null;
        if (UseGraphicsBoundsForFitting) MeasureGraphics();
        _masterEntityMover.Init(Transform, _rigidbody, _extentsCollider, GraphicsParent, this);
        _heightManager = GetComponent<IHeightManager>();
        _danglePoints = GetAll<IDanglePoint>();
        myAudioProfile ??= Common.Find()?.DefaultAudioProfile;
        AddCombinationTargets();
        base.OnCreated();
        OnMoved += _ => _sleepTimer = 0f;
    }

    /// <summary>
    /// Unrotated sprite bounds, and how far the lowest sprite edge lies below the root. A character's parts are
    /// skinned sprites, drawn as textured meshes (rigid once they follow a bone), so those count as sprites too.
    /// </summary>
    private void MeasureGraphics()
    {
        var rotation = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;
        var first = true;
        foreach (var r in GetAll<Renderer>())
        {
            if (!DrawsSprite(r) || !r.Object.ActiveInHierarchy || r.Object.GetComponent<IgnoreChildrenWhenIteratingComponents>() != null) continue;
            _graphicsBounds = first ? r.Bounds : _graphicsBounds.Encapsulate(r.Bounds);
            first = false;
        }
        if (first) _graphicsBounds = new Bounds2(Transform.Position2D, Transform.Position2D);
        _bottomOfGraphicsOffset = MathF.Max(0f, Transform.Position.Y - _graphicsBounds.Min.Y);
        Transform.Rotation = rotation;
    }

    private static bool DrawsSprite(Renderer renderer) => renderer is SpriteRenderer or MeshRenderer { Texture: not null };

    /// <summary>Every draggable can be placed by letting go over a parent, and reached from above by its drop box.</summary>
    private void AddCombinationTargets()
    {
        var common = Common.Find();
        if (common == null) return;
        var graphics = GetGraphicsTransform();
        if (common.PlacementTarget is { } placement) placement.Instantiate(World, graphics).Transform.LocalPosition = Vector3.Zero;
        common.DropTarget?.Instantiate(World, graphics);
    }

    private Bounds2 MeasureColliderBounds() => _extentsCollider?.Bounds ?? new Bounds2(Transform.Position2D, Transform.Position2D);

    protected override void OnEnabled()
    {
        if (!_awoke) SetUpOnFirstEnable();
        base.OnEnabled();
        _masterEntityMover?.Object.SetActive(true);
    }

    protected override void OnDisabled() => _masterEntityMover?.Object.SetActive(false);

    protected override void OnDestroyed()
    {
        if (!_destroyedProperly) RemoveOldHooks(Transform.Parent);
        _currentParent?.RemoveChild(this, withoutCallbacks: !_destroyedProperly);
        GraphicsParent?.KillTweens();
        StopSound(ref _draggingAudio);
        StopSound(ref _thrownAudio);
        if (_masterEntityMover != null && _masterEntityMover.IsAlive) _masterEntityMover.Object.Destroy();
    }

    /// <summary>Unparents and destroys the entity through its parents' normal leave.</summary>
    public void DestroyEntity()
    {
        _destroyedProperly = true;
        SetParentTransform(null, ParentContext.Unspecified);
        Object.Destroy();
    }

    // --- touch ---

    /// <summary>Minus the draw order, so the frontmost entity has the lowest number.</summary>
    public override int GetPriority() => TouchPriority.Add(0, -(long)(GetSortingNode()?.SortingOrder ?? 0));

    public override bool CanTakeTouch()
    {
        if (IsInMenu && _draggableMaster != null) return false;
        return base.CanTakeTouch();
    }

    public override void BeginTouch(WorldTouch touch)
    {
        GetMover().ForgetSpent(touch);
        StopSound(ref _thrownAudio);
        _dragOffset = GetMover().GetTouchOffset(touch.Position);
        if (_touchParent != null)
        {
            _touchParent.TakeBeginTouch(touch);
            return;
        }
        OnTouch?.Invoke();
        if (GetMover().IsThrown()) DragTouch(touch);
    }

    public override void DragTouch(WorldTouch touch)
    {
        if (GetMover().IsSpent(touch)) return;
        var handedBack = _touchParent;
        if (handedBack != null)
        {
            var total = touch.GetTotalDrag();
            handedBack.TakeDragTouch(total, touch);
            if (!handedBack.ShouldReleaseTouch(total, touch)) return;
            handedBack.ReleaseTouch(true, touch);
        }
        var mover = GetMover();
        if (mover.IsDragging)
        {
            mover.Move(touch);
            SteerDragSound(mover.GetVelocity());
            return;
        }
        if (handedBack == null && DangleFrom(touch.StartPosition, out var grip))
            mover.Attach(touch, true, mover.GetTouchOffset(grip));
        else
            mover.Attach(touch, handedBack != null, handedBack != null ? _dragOffset : Vector2.Zero);
        _dangleFrom?.Dangle(mover.attachJoint.Transform);
        SetParentTransform(null, ParentContext.Unspecified);
        PlaySFX(SFXType.Pickup, Transform.Position2D, 1f, 1f);
        StopSound(ref _draggingAudio);
        _draggingAudio = PlaySFX(SFXType.DragSpeed, Transform.Position2D, 1f, 1f);
        if (_draggingAudio == null) return;
        _draggingAudio.SetVolumeAndPitch(0f, 0f);
        _draggingAudio.SetTargetTransform(Transform);
    }

    /// <summary>Silent up to speed 4 and full at the profile's top speed; vertical drags sound higher than sideways ones.</summary>
    private void SteerDragSound(Vector2 v)
    {
        if (_draggingAudio == null || myAudioProfile == null) return;
        var p = myAudioProfile;
        var pitch = p.MinDragPitch + (1f - p.MinDragPitch) * Math.Clamp(1f - MathF.Abs(v.X) / (MathF.Abs(v.Y) + 0.001f), 0f, 1f);
        var volume = p.MaxDragSpeedEffector == 4f ? 0f : Math.Clamp((v.Length() - 4f) / (p.MaxDragSpeedEffector - 4f), 0f, 1f);
        _draggingAudio.SetVolumeAndPitch(volume, pitch);
    }

    /// <summary>
    /// Loud at the profile's top throw speed, quiet at its lowest. A flight that stays slower than that for
    /// <see cref="SlowFlightFadeSeconds"/> (a balloon hovering) has ended as far as its sound goes: it fades out and stops.
    /// </summary>
    private void SteerFlightSound()
    {
        if (_thrownAudio == null || myAudioProfile == null || !GetMover().IsThrown()) return;
        var p = myAudioProfile;
        var speed = GetMover().GetVelocity().Length();
        _slowFlightTime = speed < p.MinThrowEffector ? _slowFlightTime + World.Time.DeltaTime : 0f;
        if (_slowFlightTime >= SlowFlightFadeSeconds)
        {
            StopSound(ref _thrownAudio);
            return;
        }
        var span = p.MinThrowEffector - p.MaxThrowEffector;
        var t = span == 0f ? 0f : Math.Clamp((speed - p.MaxThrowEffector) / span, 0f, 1f);
        var fade = 1f - _slowFlightTime / SlowFlightFadeSeconds;
        _thrownAudio.SetVolumeAndPitch((p.MaxThrowVolume + (p.MinThrowVolume - p.MaxThrowVolume) * t) * fade, 1f);
    }

    private static void StopSound(ref TweakableAudioSource? sound)
    {
        sound?.Stop();
        sound = null;
    }

    /// <summary>Notice from the mover: a flight has begun. A drag it ended falls silent, the flight sound starts and listeners hear of the throw.</summary>
    public void WasThrown()
    {
        StopSound(ref _draggingAudio);
        StopSound(ref _thrownAudio);
        _slowFlightTime = 0f;
        _thrownAudio = PlaySFX(SFXType.ThrowSpeed, Transform.Position2D, 1f, 1f);
        _thrownAudio?.SetTargetTransform(Transform);
        OnThrow?.Invoke(GetMover().GetVelocity());
    }

    /// <summary>Notice from the mover: the flight has touched down. The flight sound stops.</summary>
    public void Landed()
    {
        StopSound(ref _thrownAudio);
        OnLanded?.Invoke();
    }

    /// <summary>The part the finger picks the entity up by when it hangs from another point than the one pressed.</summary>
    private bool DangleFrom(Vector2 finger, out Vector2 grip)
    {
        foreach (var point in _danglePoints)
        {
            if (!point.TryGrip(finger, out grip)) continue;
            _dangleFrom = point;
            return true;
        }
        grip = finger;
        return false;
    }

    private void StopDangling()
    {
        _dangleFrom?.LetGo();
        _dangleFrom = null;
    }

    public override void EndTouch(WorldTouch touch)
    {
        if (!IsAlive) return;
        StopDangling();
        StopSound(ref _draggingAudio);
        // Code ended this finger's drag already (a throw goes on flying and sounding).
        if (GetMover().ForgetSpent(touch)) return;
        StopSound(ref _thrownAudio);
        if (touch.IsDrag)
        {
            SortAsJustReleased(GetYPositionForSorting());
            PlaySFX(SFXType.Drop, Transform.Position2D, 1f, 1f);
        }
        if (_touchParent != null)
        {
            _touchParent.ReleaseTouch(false, touch);
            return;
        }
        GetMover().Release(touch);
    }

    public void RegisterTouchParent(ITouchParent? parent) => _touchParent = parent;

    public void RemoveTouchParent(ITouchParent parent)
    {
        if (_touchParent == parent) _touchParent = null;
    }

    // --- notices from the mover ---

    internal void RaiseBeginDrag() => OnBeginDrag?.Invoke();
    internal void RaiseBecameFast() => OnBecameFast?.Invoke();
    internal void RaiseBecameSlow() => OnBecameSlow?.Invoke();
    internal void RaiseDragged(Vector2 velocity) => OnDragged?.Invoke(velocity);
    internal void RaiseMoved(float speedMod) => OnMoved?.Invoke(speedMod);
    internal void RaiseStationary(float speedMod) => OnStationary?.Invoke(speedMod);
    internal void RaiseReleased(bool fast) => OnReleased?.Invoke(fast);
    internal void RaiseImpact(Vector2 direction) => OnImpact?.Invoke(direction);
    internal void RaiseWallBounce(float speed) => OnWallBounce?.Invoke(speed);
    internal void RaiseFloorBounce(float speed) => OnFloorBounce?.Invoke(speed);

    /// <summary>The flight state of the stack the entity rides on.</summary>
    public bool IsThrown() => GetTopmost().GetMover().IsThrown() || GetMover().IsThrown();

    /// <summary>
    /// Each frame the mover holds the entity at rest: riders are told to settle for a window that grows with
    /// the size of the stack, with a factor rising from 1 to 5.
    /// </summary>
    public void WasStationaryAsTop()
    {
        _sleepTimer += World.Time.DeltaTime;
        var stack = _totalChildren + 1;
        if (_sleepTimer > stack * 0.4f) return;
        OnStationary?.Invoke(1f + 4f * Math.Clamp(_sleepTimer / (stack * 0.5f), 0f, 1f));
    }

    // --- stack questions, answered for the topmost draggable ---

    public DraggableMasterEntity GetTopmost()
    {
        var top = this;
        while (top._draggableMaster != null) top = top._draggableMaster;
        return top;
    }

    public bool IsDragging() => GetTopmost().GetMover().IsDragging;
    public bool IsLanding() => GetTopmost().GetMover().IsLanding();
    public void HideFloorTarget(bool directly) => GetFloorTarget().Hide(directly);
    public void ShowFloorTarget() => GetFloorTarget().Show();
    public bool IsDraggingSelf() => GetMover().IsDragging;
    public Vector2 GetVelocity() => GetTopmost().GetMover().GetVelocity();
    public Vector2 GetFrameVelocity() => GetTopmost().GetMover().GetFrameVelocity();
    public bool IsMoving() => GetTopmost().GetMover().IsMoving();
    public FloorTarget GetFloorTarget() => GetTopmost().GetMover().GetFloorTarget();
    public FloorTarget GetOwnFloorTarget() => GetMover().GetFloorTarget();
    public bool IsAnimatingMovement() => GetMover().IsAnimating();

    public Vector2 GetDragTouchPosition()
    {
        var top = GetTopmost();
        return top.GetMover().IsDragging ? top.GetMover().GetDragTouchPosition() : top.Transform.Position2D;
    }

    public int ParentCount()
    {
        var n = 0;
        for (var d = _draggableMaster; d != null; d = d._draggableMaster) n++;
        return n;
    }

    /// <summary>The active entity roots on this object and its ancestors, this one included.</summary>
    public int GetParentCount()
    {
        var n = 0;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<MasterEntity>() is { IsActiveAndEnabled: true }) n++;
        return n;
    }

    /// <summary>
    /// Throws off the stack every entity without a <typeparamref name="T"/>, its riders with it; an entity that has
    /// one stays and the same test runs on what its parents hold.
    /// </summary>
    public void RemoveNonMatchesFromStack<T>() where T : class
    {
        if (GetPersistent<T>() == null)
        {
            var y = GetVisualSpawnPositionY();
            SetParentTransform(null, ParentContext.Unspecified);
            GetMover().Throw(new Vector2(0f, 3f) + 0.5f * World.Random.InsideUnitCircle, y, false, MasterEntityMover.NoTargetHeight);
            return;
        }
        foreach (var parent in GetAll<EntityParent>())
            foreach (var child in parent.GetAllChildedEntities())
                if (child is DraggableMasterEntity rider) rider.RemoveNonMatchesFromStack<T>();
    }

    public override MasterEntity GetHighestMaster()
    {
        MasterEntity top = this;
        while (top is DraggableMasterEntity { _parentMaster: { } up }) top = up;
        return top;
    }

    public override bool IsChildOf(MasterEntity master)
    {
        for (var p = _parentMaster; p != null; p = (p as DraggableMasterEntity)?._parentMaster)
            if (p == master) return true;
        return false;
    }

    public void ForceSortInFrontFor(float time) => _forceSortTimer = time;

    /// <summary>For a moment after it was let go a flight sorts at <paramref name="sortingY"/>, while its floor point is still found.</summary>
    public void SortAsJustReleased(float sortingY)
    {
        _justReleasedSorting = sortingY;
        _releaseTime = World.Time.Time;
    }

    /// <summary>Thrown down onto the floor line <paramref name="floorY"/>: while its floor point gets there, it already sorts as it will on that line.</summary>
    public void SortAsLandingOn(float floorY) => SortAsJustReleased(floorY - _bottomOfGraphicsOffset);

    // --- questions about the entity itself ---

    public float GetAngularVelocity() => GetMover().GetAngularVelocity();
    public bool IsHanging() => ParentContext == ParentContext.Hanging;
    /// <summary>A large item or a long item that tips over and does not count as small; worked out at set-up.</summary>
    public bool IsLargeItem() => _isLargeItem;
    public bool IsHuman() => _isHuman;
    public bool IsMovingParent() => _draggableMaster != null && _draggableMaster.IsMoving();

    /// <summary>At rest on its parent: not dragged, thrown, landing or moved by a scripted move, and not hanging.</summary>
    public bool IsGrounded()
    {
        var mover = GetMover();
        return !mover.IsDragging && !mover.IsThrown() && !mover.IsLanding() && !mover.IsAnimating() && !IsHanging();
    }

    /// <summary>The stack's velocity in the directions of the graphics.</summary>
    public Vector2 GetGraphicsVelocity()
    {
        var v = Vector3.Transform(new Vector3(GetVelocity(), 0f), Quaternion.Inverse(GetGraphicsTransform().Rotation));
        return new Vector2(v.X, v.Y);
    }

    public void SetRuntimeGuid(string guid) => RuntimeGuid = guid;

    /// <summary>What worn shoes add to a standing character; 0 for everything else.</summary>
    public float GetAdditionalHeight() => _heightManager?.GetAdditionalHeight() ?? 0f;

    /// <summary>Other code moves the entity by hand: the mover lets go of it and counts as animating.</summary>
    public void StartExternalAnimation() => GetMover().SetExternalAnimation();

    public void StopExternalAnimation() => GetMover().StopExternalAnimation();

    public void DisableDropShadow() => GetOwnFloorTarget().Disable();
    public void EnableDropShadow() => GetOwnFloorTarget().Enable();

    /// <summary>No more per-frame pass for this entity.</summary>
    public void DisableCompletely() => Enabled = false;

    public void DisableCompletelyWithGraphics()
    {
        DisableCompletely();
        GraphicsParent?.Object.SetActive(false);
        _masterEntityMover?.Object.SetActive(false);
    }

    /// <summary>A behaviour that would decide the entity's draw order itself.</summary>
    public interface ISortOverrideBehaviour
    {
        int GetSorting();
    }

    /// <summary>Overrides are not kept: the sorting pass orders every entity by its own rules.</summary>
    public void RegisterSortOverride(ISortOverrideBehaviour behaviour)
    {
    }

    // --- parenting ---

    public override void SetParent(EntityParent? newParent, ParentContext context) => SetParentTransform(newParent?.Transform, context);

    public override void SetParentTransform(Transform? newParent, ParentContext context)
    {
        // A parent that cannot hold this context is refused before anything moves: failing halfway would leave
        // the entity listed there, drawn with stale orders and unable to leave.
        if (newParent?.Object.GetComponentInParent<EntityParent>() is { } target && !target.AcceptsContext(context))
        {
            Engine.Diagnostics.Log.Error($"{target.Object.Name} cannot hold {Object.Name} as {context}; it stays where it is.");
            return;
        }
        if (newParent != null && newParent.IsChildOf(Transform))
        {
            Engine.Diagnostics.Log.Error($"{Object.Name} cannot go under {newParent.Object.Name}, which is part of it; it stays where it is.");
            return;
        }
        if (context != ParentContext.Landing) StopSound(ref _thrownAudio);
        var oldParent = Transform.Parent;
        // The parent that set the stack's size limit keeps the entity listed and places it no second time (a
        // landing parents it with Landing, then again with Standing), so only a new parent drops the limit.
        if (oldParent != newParent) ClearMaximumAllowedBounds();
        Transform.SetParent(newParent, keepWorldPose: true);
        Transform.LocalScale = Vector3.One;

        _currentParent = null;
        RemoveOldHooks(oldParent);
        if (oldParent != null && oldParent != newParent) oldParent.Object.GetComponentInParent<EntityParent>()?.RemoveChild(this, false);

        if (newParent != null)
        {
            _currentParent = newParent.Object.GetComponentInParent<EntityParent>();
            _currentParent?.AddChild(this, context);
            _parentMaster = newParent.Object.GetComponentInParent<MasterEntity>();
            _draggableMaster = _parentMaster as DraggableMasterEntity;
            SortingManager.Instance?.ChangedParent(_parentMaster, newParent, this, context);
            var surface = newParent.Object.GetComponent<Surface>();
            if (surface != null) OnLandingOnSurface?.Invoke(surface);
        }
        else
        {
            SortingManager.Instance?.ChangedParent(null, null, this, context);
            _parentMaster = null;
            _draggableMaster = null;
        }

        _draggableMaster?.RegisterDirectChild(this);

        FollowNewParentWithShadow();
        RideCarrier(context);
        OnParentEntityChanged?.Invoke(_parentMaster);
        OnParentChanged?.Invoke(_currentParent);
        OnParentContextChanged?.Invoke(context);
        ParentContext = context;
    }

    /// <summary>
    /// A new parent drops the floor pin. The shadow hides under a parent that holds the entity otherwise than
    /// standing on a surface (a hook, a hand, a cupboard shelf); on a surface or under plain scenery it shows.
    /// </summary>
    private void FollowNewParentWithShadow()
    {
        var floor = _masterEntityMover?.GetFloorTarget();
        if (floor == null) return;
        floor.ClearedLandedSurface(floor.GetPosition());
        if (_currentParent != null && _currentParent is not Surface) floor.Hide(false);
        else floor.Show();
    }

    /// <summary>A rider on a draggable wobbles with its carrier's motion and settles when the carrier rests.</summary>
    private void RideCarrier(ParentContext context)
    {
        if (_masterEntityMover == null) return;
        var carried = _draggableMaster != null && _currentParent != null;
        if (carried)
        {
            _draggableMaster!.OnMoved += _masterEntityMover.ParentMoved;
            _draggableMaster.OnStationary += _masterEntityMover.ParentStationary;
        }
        _masterEntityMover.SetDraggableParentMovement(carried ? ParentedMoverContext.GetContext(_draggableMaster!, this, _currentParent!, context) : null);
    }

    /// <summary>Leaves the carrier it rode on and the old parent's sorting tree.</summary>
    private void RemoveOldHooks(Transform? oldParent)
    {
        if (_draggableMaster != null)
        {
            if (_masterEntityMover != null)
            {
                _draggableMaster.OnMoved -= _masterEntityMover.ParentMoved;
                _draggableMaster.OnStationary -= _masterEntityMover.ParentStationary;
            }
            _draggableMaster.RemovedDirectChild(this);
            _draggableMaster = null;
        }
        if (_parentMaster == null || oldParent == null) return;
        var node = GetSortingNode();
        if (node != null) _parentMaster.GetSortingNode()?.RemoveChild(node, oldParent, true);
        SortingManager.Instance?.SetDirty();
    }

    /// <summary>How far from <paramref name="x"/> the farthest rider of the stack reaches sideways, its width included.</summary>
    public float RidersReachFrom(float x)
    {
        var reach = 0f;
        foreach (var rider in _directChildren)
        {
            var own = MathF.Abs(rider.Transform.Position.X - x) + rider.OwnBounds().Extents.X;
            reach = MathF.Max(reach, MathF.Max(own, rider.RidersReachFrom(x)));
        }
        return reach;
    }

    public void RegisterDirectChild(DraggableMasterEntity child)
    {
        CountRider(+1);
        _directChildren.Add(child);
    }

    public void RemovedDirectChild(DraggableMasterEntity child)
    {
        CountRider(-1);
        _directChildren.Remove(child);
    }

    /// <summary>Only the arriving or leaving entity is counted, on it and on everything further down the stack.</summary>
    private void CountRider(int change)
    {
        for (var d = this; d != null; d = d._draggableMaster)
        {
            d._sleepTimer = 0f;
            d._totalChildren += change;
            d._boundsBatchedUntil = float.NegativeInfinity;
        }
    }

    // --- save records ---

    public SerializedDraggableEntity Serialize() => new()
    {
        RuntimeGuid = RuntimeGuid,
        WorldPosition = Transform.Position2D,
        ParentFinder = EntitySaveRecords.ParentFinder(_parentMaster, _currentParent),
        ParentedContext = ParentContext,
        SubComponents = EntitySaveRecords.SaveComponents(this),
    };

    /// <summary>The caller has found the parent the record names; without one the entity stays unparented.</summary>
    public void Deserialize(SerializedDraggableEntity serEntity, EntityParent? entityParent)
    {
        Transform.Position = new Vector3(serEntity.WorldPosition, 0f);
        GetFloorTarget().SetPositionImmediate(Transform.Position2D);
        EntitySaveRecords.RestoreComponents(this, serEntity.SubComponents);
        if (entityParent != null) SetParent(entityParent, serEntity.ParentedContext);
    }

    // --- size limits of a stack ---

    public void SetMaximumAllowedTotalBounds(Bounds2 bounds, float minPosition)
    {
        var h = Transform.Position.Y + 2f * OwnBounds().Extents.Y - minPosition;
        var allowed = new Vector2(bounds.Size.X, bounds.Size.Y - h);
        _maximumAllowedSize = _useMaximumAllowedBounds ? Vector2.Min(_maximumAllowedSize, allowed) : allowed;
        _useMaximumAllowedBounds = true;
        foreach (var child in _directChildren) child.SetMaximumAllowedTotalBounds(bounds, minPosition);
    }

    public void ClearMaximumAllowedBounds()
    {
        _useMaximumAllowedBounds = false;
        foreach (var child in _directChildren) child.ClearMaximumAllowedBounds();
    }

    public bool CanParent(DraggableMasterEntity toChild)
    {
        if (!_useMaximumAllowedBounds) return true;
        var size = toChild.GetEntityBounds(true).Size;
        return size.X <= _maximumAllowedSize.X && size.Y <= _maximumAllowedSize.Y;
    }

    // --- bounds ---

    private Bounds2 OwnBounds() => UseGraphicsBoundsForFitting ? _graphicsBounds : _colliderBounds;

    /// <summary>The bounds measured at set-up; with children, the stack's, recomputed at most every 0.1 s.</summary>
    public Bounds2 GetEntityBounds(bool includeChildren)
    {
        if (!includeChildren || _directChildren.Count == 0) return OwnBounds();
        var now = World.Time.Time;
        if (now < _boundsBatchedUntil) return _batchedChildrenBounds;
        var own = OwnBounds();
        var m = Transform.Position.Y;
        var size = new Vector2(WidthWithChildren(), HeightWithChildren(m));
        _batchedChildrenBounds = Bounds2.FromCenter(new Vector2(own.Center.X, own.Min.Y + size.Y / 2f), size);
        _boundsBatchedUntil = now + 0.1f;
        return _batchedChildrenBounds;
    }

    private float WidthWithChildren()
    {
        var width = OwnBounds().Size.X;
        foreach (var child in _directChildren) width = MathF.Max(width, child.WidthWithChildren());
        return width;
    }

    private float HeightWithChildren(float m)
    {
        var height = Transform.Position.Y + OwnBounds().Size.Y - m;
        foreach (var child in _directChildren) height = MathF.Max(height, child.HeightWithChildren(m));
        return height;
    }

    public override Vector2 GetVisualCenter() => Transform.Position2D + new Vector2(0f, OwnBounds().Extents.X);
    public override Vector2 GetFrameCheckerOrigin() => Transform.Position2D;
    public override float GetOutOfFrameWidthSafetyWidth() => GetEntityBounds(true).Size.X;

    // --- sorting inputs ---

    public override float GetYPositionForSorting()
    {
        if (_forceSortTimer > 0f) return Transform.Position.Y - SortInFrontOffset;
        if (World.Time.Time - _releaseTime < 0.15f && GetMover().IsThrown()) return _justReleasedSorting;
        var y = GetFloorTarget().GetPosition().Y;
        if (IsDragging()) y -= SortInFrontOffset;
        return y - _bottomOfGraphicsOffset;
    }

    public override float GetVisualYPosition() => GetFloorTarget().GetPosition().Y;
    public override float GetXPosition() => GetFloorTarget().GetPosition().X;

    public override float GetInternalSortingFloat()
    {
        if (ParentContext == ParentContext.Landing && _currentParent is Surface surface)
            return surface.Transform.InverseTransformPoint(GetFloorTarget().GetPosition()).Y;
        return Transform.LocalPosition.Y;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        _forceSortTimer -= World.Time.DeltaTime;
        SteerFlightSound();
    }
}
