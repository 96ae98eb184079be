using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Code;
using Code.Settings;
using Wendle.Maths;
using Wendle.Startup;

namespace EntitySystem.Movers;

/// <summary>
/// The floor point under a draggable entity (where it will land, and its foot for sorting) and the drop
/// shadow drawn there. The point is found by a downward ray that scores the surfaces it crosses and is
/// smoothed so the shadow glides; the shadow fades with height and speed, shrinks with height, is masked at
/// the edges of its surface and draws just in front of that surface.
/// </summary>
public sealed class FloorTarget : Wendle.BaseWendleBehaviour
{
    public static readonly Color DROP_SHADOW_COLOR = new(0.9181026f, 0.8943129f, 0.8352941f, 1f);
    /// <summary>Indices of the four floor layers for <see cref="GetLayer"/> and <see cref="GetLayerMask"/>.</summary>
    public const int FloorLayerIndex = 0, WallLayerIndex = 1, SurfaceBlockerLayerIndex = 2, NoCollisionLayerIndex = 3;
    private static readonly string[] LayerNames = { "FloorAndSurfaces", "Walls", "SurfaceBlockers", "NoCollisions" };
    // Scratch for one query at a time, kept per thread: worlds that run side by side (tests) query at once.
    [ThreadStatic] private static RaycastHit[]? _collisionBatch;
    [ThreadStatic] private static Collider[]? _overlapResults;
    /// <summary>The cosine of the shallowest angle at which a wall sweep reckons a step meets a wall.</summary>
    private const float ShallowestApproach = 0.2f;
    private static RaycastHit[] CollisionBatch => _collisionBatch ??= new RaycastHit[64];
    private static Collider[] OverlapResults => _overlapResults ??= new Collider[64];
    private const string MaskLeft = "_MaskingLeft", MaskRight = "_MaskingRight", MaskDown = "_MaskingDown", MainTex = "_MainTex";

    private Vector2 _lastPosition;
    private bool _shadowHidden;
    private float _hiddenMod = 1f;
    private float _maskingMod = 1f;
    private Collider? _curTargetCollider;
    private Surface? _currentSurface;
    private SortingGroup? _sortingGroup;
    private DraggableMasterEntity? _master;
    private Vector2 _shadowSize;
    private Vector3 _baseScale = Vector3.One;
    private Transform? _dropshadowTransform;
    private bool _landedOnSurface;
    private Transform? _fullyLandedSurfaceTransform;
    private Vector2 _transformedSurfacePosition;
    private Action<int>? _onSortingChanged;

    /// <summary>Height scale of the shadow's fade and shrink.</summary>
    public float MaxDistance = 5.5f;
    public SpriteRenderer? dropShadow;
    private Action? _recolour;
    public float dropShadowMaxAlpha = 0.86f;
    public float dropShadowMinAlpha = 0.4f;
    public Transform? targetTransform;
    public float dropShadowWidth;

    public bool UseShadowMasking { get; set; }
    public float CurrentDistance { get; set; }
    public float CurrentMovement { get; set; }
    public bool IsDisabled => dropShadow != null && !dropShadow.Enabled;

    // --- layers ---

    public static int GetLayerMask(int index)
    {
        CheckIndex(index);
        return InitLayerMasks().FloorMasks[index];
    }

    public static int GetLayer(int index)
    {
        CheckIndex(index);
        return InitLayerMasks().FloorLayers[index];
    }

    public static int GetNoCollisionLayer() => GetLayer(NoCollisionLayerIndex);

    private static void CheckIndex(int index)
    {
        if ((uint)index > 3) throw new ArgumentException("No floor layer " + index, nameof(index));
    }

    /// <summary>Looked up once per set of layer names (content may replace the names when a scene loads).</summary>
    public static LayerCaches InitLayerMasks()
    {
        var cache = WorldState.Current.Layers;
        var layers = World.Current?.GetSystem<PhysicsWorld>()?.Layers;
        if (layers == null || layers == cache.FloorLayersFrom) return cache;
        cache.FloorLayersFrom = layers;
        for (var i = 0; i < 4; i++)
        {
            cache.FloorMasks[i] = layers.MaskOf(LayerNames[i]);
            cache.FloorLayers[i] = Math.Max(0, layers.IndexOf(LayerNames[i]));
        }
        return cache;
    }

    public static MaterialPropertyBlock GetPropertyBlock() => WorldState.Current.Layers.ShadowBlock ??= new MaterialPropertyBlock();

    // --- set-up ---

    public void Init(DraggableMasterEntity master, float shadowWidth, Bounds2 entityBounds, Vector2 startPos, bool useShadowMasking)
    {
        _master = master;
        targetTransform ??= Transform;
        dropShadow ??= DropShadowLook.Create(World, Transform);
        _dropshadowTransform = dropShadow.Transform;
        var scale = _dropshadowTransform.LocalScale;
        _baseScale = new Vector3(scale.X * shadowWidth, scale.Y, scale.Z);
        _dropshadowTransform.LocalScale = _baseScale;
        _lastPosition = startPos;
        dropShadowWidth = shadowWidth;
        targetTransform.Position = new Vector3(startPos, 0f);
        dropShadow.Color = DropShadowLook.Tinted(Wendle.Lighting.LightManager.DropShadowColor);
        if (_recolour == null) Wendle.Lighting.LightManager.OnShadowColorChanged += _recolour = Recolour;
        _sortingGroup = dropShadow.GetComponent<SortingGroup>() ?? dropShadow.Object.AddComponent<SortingGroup>();
        _sortingGroup.SortAtRoot = true;
        UseShadowMasking = useShadowMasking;
        if (useShadowMasking) _shadowSize = dropShadow.Sprite != null ? dropShadow.Bounds.Extents : new Vector2(shadowWidth / 2f, 0.25f);
        _onSortingChanged = OnSortingChanged;
    }

    /// <summary>While the scene loads: the entity sits on the surface of another entity under it, or falls.</summary>
    public void InitAtPosition(Vector2 position, MasterEntity master, MasterEntityMover mover)
    {
        if (dropShadow != null) dropShadow.SetAlpha(dropShadowMaxAlpha);
        _lastPosition = position;
        Transform.Position = new Vector3(position, 0f);
        var physics = World.GetSystem<PhysicsWorld>();
        var n = physics?.OverlapPoint(position, new ContactFilter(GetLayerMask(FloorLayerIndex), true), OverlapResults) ?? 0;
        for (var i = 0; i < n; i++)
        {
            var surface = OverlapResults[i].GetComponent<Surface>();
            if (surface == null) break;
            if (surface.Master == master) continue;
            master.SetParent(surface, surface.OnLoadSceneContext);
            SetupSurface(surface);
            return;
        }
        SetupNoSurface();
        mover.Release(null);
    }

    // --- the floor search ---

    /// <summary>The floor the search picked: the collider, its surface (none for plain floor) and the point on it.</summary>
    private readonly record struct FloorChoice(Collider Collider, Surface? Surface, Vector2 Point);

    /// <summary>
    /// Which floor lies under the entity. A downward ray from <paramref name="origin"/> scores the surfaces it
    /// crosses: a surface's priority less how far below the body its point lies. The highest score wins, ties
    /// going to the nearer hit; plain floor counts only while no surface was taken above it; once the preferred
    /// collider is taken nothing below it can take over. Only decides: the caller applies the answer.
    /// </summary>
    private FloorChoice? ChooseFloor(Vector2 origin, Vector2 objectPosition, Collider? preferredCollider)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var hits = physics?.RaycastAll(origin, -Vector2.UnitY, PhysicsWorld.UnlimitedDistance, new ContactFilter(GetLayerMask(FloorLayerIndex), true), CollisionBatch) ?? 0;
        FloorChoice? choice = null;
        var best = -1f;
        var seen = false;
        for (var i = 0; i < hits; i++)
        {
            var c = CollisionBatch[i].Collider;
            var point = CollisionBatch[i].Point;
            var surface = c.GetComponent<Surface>();
            if (seen && c != preferredCollider) continue;
            float score;
            if (surface != null)
            {
                // The entity's own surfaces move with it: standing on one would leave it hanging in mid-air.
                if (surface.Master == _master || !surface.CanParent(_master!)) continue;
                point = surface.StabilizePointBasedOnHeight(point, _master!);
                score = Math.Clamp(surface.Priority - (objectPosition.Y - point.Y), 0f, 2147483648f);
                if (score <= best) continue;
            }
            else
            {
                if (best >= 0f) continue;
                score = 0f;
            }
            if (c == preferredCollider) seen = true;
            best = score;
            choice = new FloorChoice(c, surface, point);
        }
        return choice;
    }

    /// <summary>One frame of floor finding and shadow; returns the floor point's x.</summary>
    public float UpdateFloor(Vector2 initialTargetPosition, Vector2 objectPosition, bool stabilizePosition, Collider? preferredCollider, float warmupLerp)
    {
        var target = targetTransform!;
        if (_landedOnSurface)
        {
            var pinned = GetPosition();
            target.Position = new Vector3(pinned, 0f);
            return pinned.X;
        }
        var dt = World.Time.DeltaTime;
        var origin = _lastPosition + (initialTargetPosition - _lastPosition) * Clamp01(warmupLerp);
        var p = origin;
        var shadowFactor = 1f;
        if (ChooseFloor(origin, objectPosition, preferredCollider) is { } choice)
        {
            if (choice.Surface != null) SetupSurface(choice.Surface);
            else SetupNoSurface();
            _curTargetCollider = choice.Collider;
            p = choice.Point;
            if (stabilizePosition)
            {
                p = StabilizeTargetPosition(choice.Point, objectPosition, choice.Surface, out var stabilized);
                if (stabilized) shadowFactor = 0f;
            }
        }
        else
        {
            // Nothing under the entity: the point sinks towards two units below it.
            _curTargetCollider = null;
            p = new Vector2(origin.X, Approach.Toward(p.Y, objectPosition.Y - 2f, 10f, dt));
        }
        FollowFloorPoint(p, objectPosition, shadowFactor, dt);
        return _lastPosition.X;
    }

    /// <summary>The floor point glides up and drops almost at once; the shadow there fades with height and speed and shrinks with height.</summary>
    private void FollowFloorPoint(Vector2 p, Vector2 objectPosition, float shadowFactor, float dt)
    {
        var last = _lastPosition;
        var y = p.Y > last.Y ? Approach.Toward(last.Y, p.Y, 50f, dt) : last.Y + (p.Y - last.Y) * 0.95f;
        var x = p.X;
        CurrentMovement = MathF.Max(MathF.Abs(y - last.Y), MathF.Abs(x - last.X)) / GameParams.dividableDeltaTime;
        _lastPosition = new Vector2(x, y);
        if (UseShadowMasking) MaskShadow(_lastPosition, _curTargetCollider);

        var speedFade = Clamp01((CurrentMovement - 50f) / 20f);
        var k = 1f + 59f * speedFade;
        targetTransform!.Position = new Vector3(x, y, 0f);
        CurrentDistance = MathF.Abs(y - objectPosition.Y);
        var d = CurrentDistance * k;
        var h = MaxDistance == 0f ? 0f : Clamp01(d / (1.15f * MaxDistance));
        var alphaTarget = (dropShadowMaxAlpha + (dropShadowMinAlpha - dropShadowMaxAlpha) * h) * _maskingMod * _hiddenMod * (1f - speedFade) * shadowFactor;
        FadeShadow(alphaTarget, k, dt);
        if (_dropshadowTransform != null) _dropshadowTransform.LocalScale = _baseScale * ShrinkFactor(d);
    }

    /// <summary>The shadow shrinks to 0.35 of its width at <see cref="MaxDistance"/> and regrows beyond it (an unclamped out-quad).</summary>
    public float ShrinkFactor(float distance)
    {
        var u = MaxDistance == 0f ? 0f : distance / MaxDistance;
        var e = u * (2f - u);
        return e < 0f ? 1f : 1f - 0.65f * MathF.Min(e, 1f);
    }

    /// <summary>Relays a point inside a blocker and keeps it inside a surface that asks for that.</summary>
    private Vector2 StabilizeTargetPosition(Vector2 position, Vector2 highestPossiblePosition, Surface? surface, out bool didStabilize)
    {
        didStabilize = false;
        var physics = World.GetSystem<PhysicsWorld>();
        var n = physics?.OverlapPoint(position, new ContactFilter(GetLayerMask(SurfaceBlockerLayerIndex), true), OverlapResults) ?? 0;
        if (n > 0)
        {
            var blocker = OverlapResults[0].GetComponent<SurfaceBlocker>();
            if (blocker != null && blocker.Master != _master)
            {
                var relay = blocker.GetRelay(position, highestPossiblePosition);
                if (relay.ResultingCollider != null)
                {
                    _curTargetCollider = relay.ResultingCollider;
                    // The fitting below works on the surface the landing was handed to, not the blocked one.
                    if (relay.ResultingCollider.GetComponent<Surface>() is { } relayed) surface = relayed;
                }
                didStabilize = true;
                position = relay.ResultingPosition;
            }
        }
        if (surface != null && surface.ForceEntityInsideBounds)
        {
            // A long item that tips over lies down along its length, so it must fit lying.
            var w = _master!.GetPersistent<LongItem>() is { ShouldTipOver: true } longItem ? longItem.GetLength() : _master.GetEntityBounds(true).Extents.X;
            return new Vector2(surface.FixLandingBoundsX(position, w, w, 2f), position.Y);
        }
        if (surface != null && _master?.GetPersistent<EntityFitter>() is { } fitter)
            return fitter.ModifyLanding(surface, position, _master.IsThrown() ? 0.1f : 60f);
        return position;
    }

    /// <summary>Fades the shadow's sides where they hang over the edge of the collider it lies on.</summary>
    private void MaskShadow(Vector2 position, Collider? target)
    {
        if (dropShadow == null) return;
        var block = GetPropertyBlock();
        dropShadow.GetPropertyBlock(block);
        if (target == null)
        {
            block.SetFloat(MaskLeft, 1f);
            block.SetFloat(MaskRight, 1f);
            block.SetFloat("_MaskingUp", 1f);
            block.SetFloat(MaskDown, 1f);
            dropShadow.SetPropertyBlock(block);
            return;
        }
        var (hx, hy) = (_shadowSize.X, _shadowSize.Y);
        var l = target.ClosestPoint(position + new Vector2(-hx, 0f));
        var r = target.ClosestPoint(position + new Vector2(hx, 0f));
        var d = target.ClosestPoint(position + new Vector2(0f, -hy));
        var left = MaskValue(l.X - position.X, hx, 0.7f);
        var right = MaskValue(r.X - position.X, hx, 0.7f);
        var down = MaskValue(d.Y - position.Y, hy, 0.8f);
        block.SetFloat(MaskLeft, left);
        block.SetFloat(MaskRight, right);
        block.SetFloat(MaskDown, down);
        if (dropShadow.Sprite != null) block.SetTexture(MainTex, dropShadow.Sprite);
        dropShadow.SetPropertyBlock(block);
        var m = MathF.Min(left, MathF.Min(right, down));
        _maskingMod = 0.3f + 0.7f * Clamp01((m - 0.5f) / 0.15f);
    }

    /// <summary>1 for a side that lies fully on the collider, down to 0.5 for one at its edge.</summary>
    private static float MaskValue(float reach, float halfSize, float share) =>
        halfSize <= 0f ? 1f : 0.5f + 0.5f * MathF.Min(MathF.Abs(reach) / (share * halfSize), 1f);

    // --- sorting with the surface ---

    private void SetupSurface(Surface? surface)
    {
        if (surface == _currentSurface) return;
        StopListening();
        _currentSurface = surface;
        if (surface == null)
        {
            SetShadowOrder(1);
            return;
        }
        surface.OnSortingChanged += _onSortingChanged;
        SetShadowOrder(surface.GetSorting());
    }

    private void SetupNoSurface()
    {
        StopListening();
        _currentSurface = null;
        SetShadowOrder(1);
    }

    private void StopListening()
    {
        if (_currentSurface != null && _onSortingChanged != null) _currentSurface.OnSortingChanged -= _onSortingChanged;
    }

    private void OnSortingChanged(int order) => SetShadowOrder(order);

    private void SetShadowOrder(int order)
    {
        if (_sortingGroup != null) _sortingGroup.SortingOrder = order;
    }

    public Surface? GetCurrentSurface() => _currentSurface;

    // --- pinning to a surface ---

    public void LandedOnSurface(Surface surface)
    {
        var local = surface.Transform.InverseTransformPoint(new Vector3(GetPosition(), 0f));
        _transformedSurfacePosition = new Vector2(local.X, local.Y);
        _landedOnSurface = true;
        _fullyLandedSurfaceTransform = surface.Transform;
    }

    public void ClearedLandedSurface(Vector2 wantedPosition)
    {
        if (_landedOnSurface) SetPositionImmediate(wantedPosition);
        _landedOnSurface = false;
        _fullyLandedSurfaceTransform = null;
    }

    public bool IsPinned => _landedOnSurface;

    // --- queries and switches ---

    public Vector2 GetPosition()
    {
        if (_landedOnSurface && _fullyLandedSurfaceTransform != null && _fullyLandedSurfaceTransform.Object.IsAlive)
        {
            var p = _fullyLandedSurfaceTransform.TransformPoint(new Vector3(_transformedSurfacePosition, 0f));
            return new Vector2(p.X, p.Y);
        }
        if (dropShadow == null || dropShadow.Enabled) return (targetTransform ?? Transform).Position2D;
        return new Vector2(0f, -10000f);
    }

    /// <summary>Moves the floor point to <paramref name="position"/> at once and takes the surface it lies on there.</summary>
    public void SetPositionOnFloor(Vector2 position)
    {
        SetPositionImmediate(position);
        var choice = ChooseFloor(position, position, null);
        _curTargetCollider = choice?.Collider;
        if (choice?.Surface is { } surface) SetupSurface(surface);
        else SetupNoSurface();
    }

    /// <summary>
    /// Each frame another draggable carries the entity: the floor point rides at the body, without a floor search.
    /// Under a parent that is no surface (a hand, over a head, a hook) a hidden shadow goes on fading until it is
    /// gone, and leaves the order of the surface it last lay on, so that nothing of it draws over the carrier.
    /// Standing on a carrier's surface it stays as it landed.
    /// </summary>
    public void FollowCarrier(Vector2 bodyPosition)
    {
        SetPositionImmediate(bodyPosition);
        if (!_shadowHidden || _master?.GetParent() is null or Surface) return;
        SetupSurface(null);
        FadeShadow(0f, 1f, World.Time.DeltaTime);
    }

    /// <summary>One frame of the shadow's fade towards <paramref name="alphaTarget"/>, and of the hidden shadow's towards gone; <paramref name="k"/> speeds both.</summary>
    private void FadeShadow(float alphaTarget, float k, float dt)
    {
        if (dropShadow != null)
        {
            var a = dropShadow.Color.A;
            dropShadow.SetAlpha(Approach.Toward(a, alphaTarget, k * (alphaTarget <= a ? 30f : 10f), dt));
        }
        _hiddenMod = _shadowHidden ? Approach.Toward(_hiddenMod, 0f, 4f * k, dt) : Approach.Toward(_hiddenMod, 1f, 10f, dt);
    }

    public void SetPositionImmediate(Vector2 position)
    {
        (targetTransform ?? Transform).Position = new Vector3(position, 0f);
        _lastPosition = position;
    }

    /// <summary>The collider under the entity; none once it has become part of the entity (something the entity took up since).</summary>
    public Collider? GetCurrentCollider() => NotOwn(_curTargetCollider);

    /// <summary>The collider, unless it lies in the entity's own tree: parenting there would put the entity under itself.</summary>
    public Collider? NotOwn(Collider? collider) =>
        collider != null && _master != null && collider.Transform.IsChildOf(_master.Transform) ? null : collider;
    public Transform GetTargetTransform() => targetTransform ?? Transform;
    public int GetCurrentSorting() => (_sortingGroup?.SortingOrder ?? 0) + 1;

    public void Enable()
    {
        if (dropShadow != null) dropShadow.Enabled = true;
    }

    public void Disable()
    {
        if (dropShadow != null) dropShadow.Enabled = false;
    }

    public void Hide(bool directly)
    {
        _shadowHidden = true;
        if (!directly) return;
        _hiddenMod = 0f;
        dropShadow?.SetAlpha(0f);
    }

    public void Show() => _shadowHidden = false;

    public bool IsHiddenOrDisabled() => _shadowHidden || !Enabled;

    // --- walls ---

    public FloorTargetCollisionInfo CheckWallCollision(float xPos, float wantedVelocity)
    {
        var direction = MathF.Abs(wantedVelocity) <= 0.00001f ? 0f : MathF.Sign(wantedVelocity);
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null || direction == 0f) return default;
        var origin = new Vector2(xPos, GetPosition().Y);
        if (!physics.Raycast(origin, new Vector2(direction, 0f), 2f, new ContactFilter(GetLayerMask(WallLayerIndex), true), out var hit)) return default;
        var centre = hit.Collider.Bounds.Center.X;
        var onItsWay = direction > 0f ? centre >= xPos : centre < xPos;
        if (!onItsWay || hit.Distance >= 0.5f * dropShadowWidth + MathF.Abs(wantedVelocity) * World.Time.FixedDeltaTime) return default;
        var distance = hit.Distance - 0.5f * dropShadowWidth;
        return new FloorTargetCollisionInfo(true, direction < 0f ? -distance : distance, -wantedVelocity, hit.Point);
    }

    /// <summary>
    /// Where a body of half width <paramref name="halfWidth"/> moving from <paramref name="from"/> to
    /// <paramref name="to"/> in one step comes to rest against a wall in its way: the step is cast against the
    /// walls, as physics does not sweep these bodies. <paramref name="to"/> itself when no wall is in the way; a body
    /// that starts inside a wall comes out of it.
    /// </summary>
    public Vector2 StopAtWalls(Vector2 from, Vector2 to, float halfWidth)
    {
        var step = to - from;
        var length = step.Length();
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null || length <= 0.00001f) return to;
        var direction = step / length;
        // A step that meets the wall aslant must stop farther back along its way to keep the same clearance.
        if (!physics.Raycast(from, direction, length + halfWidth / ShallowestApproach, new ContactFilter(GetLayerMask(WallLayerIndex), true), out var hit)) return to;
        if (hit.Collider.OverlapPoint(from))
        {
            // Already in the wall (a rider set down over its carrier's edge, a thing let go by a hand that reaches
            // into it): out on the nearer side, never held there; but never out beyond the scene's ends, where
            // the room's own end walls have nothing.
            var wall = hit.Collider.Bounds;
            var (left, right) = (wall.Min.X - halfWidth, wall.Max.X + halfWidth);
            var x = from.X >= wall.Center.X ? right : left;
            var other = x == right ? left : right;
            if (BeyondScene(x) && !BeyondScene(other)) x = other;
            return new Vector2(x, to.Y);
        }
        var approach = MathF.Max(MathF.Abs(Vector2.Dot(direction, hit.Normal)), ShallowestApproach);
        var travel = hit.Distance - halfWidth / approach;
        return travel >= length ? to : from + direction * MathF.Max(0f, travel);
    }

    private static bool BeyondScene(float x) => x < GameCamera.MinSceneX || x > GameCamera.MaxSceneX;

    /// <summary>The wall test, then a soft turn back at the end of the current surface.</summary>
    public FloorTargetCollisionInfo CheckWallAndSurfaceCollision(Vector2 position, float velocity)
    {
        var wall = CheckWallCollision(position.X, velocity);
        if (wall.IsCollision) return wall;
        if (_curTargetCollider == null) return default;
        var next = position + new Vector2(velocity * World.Time.DeltaTime, 0f);
        return _curTargetCollider.OverlapPoint(next) ? default : new FloorTargetCollisionInfo(true, 0f, -0.2f * velocity, Vector2.Zero);
    }

    protected override void OnDisabled()
    {
        _hiddenMod = 0f;
        if (dropShadow == null || !dropShadow.IsAlive) return;
        dropShadow.SetAlpha(0f);
        dropShadow.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        if (_recolour != null) Wendle.Lighting.LightManager.OnShadowColorChanged -= _recolour;
    }

    /// <summary>The room's light changed: the shadow takes its colour and keeps its fade.</summary>
    private void Recolour()
    {
        if (dropShadow == null || !dropShadow.IsAlive) return;
        dropShadow.Color = DropShadowLook.Tinted(Wendle.Lighting.LightManager.DropShadowColor) with { A = dropShadow.Color.A };
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
