using Code.Audio;
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Movers;
using EntitySystem.Parenting.ParentingRules;
using Wendle.Maths;
using Wendle.Sorting;
using Wendle.Various;
using Wendle.Startup;

namespace EntitySystem.Parenting;

/// <summary>
/// What things stand on: floors, tables, shelves, the top of a box or of another item. It limits the size of
/// what it takes and the height it may come from, hands a stacking limit to what lands, and answers landings
/// and bounces with feedback.
/// </summary>
public class Surface : EntityParent, IContentChecked
{
    /// <summary>Set only while <see cref="OnLandedAction"/> runs: effectors scale their strength by the modifier.</summary>
    public static bool SurfaceEffectorModifierActive
    {
        get => WorldState.Current.Landing.EffectorModifierActive;
        set => WorldState.Current.Landing.EffectorModifierActive = value;
    }

    public static float SurfaceEffectorModifier
    {
        get => WorldState.Current.Landing.EffectorModifier;
        set => WorldState.Current.Landing.EffectorModifier = value;
    }

    private Collider? _collider;
    private SortingNode? _sortingNode;
    private SortingGroup? _sortingGroup;
    private bool _isInit;
    private float _batchedDropPosition;
    private float _batchTime = -1f;
    private float _lastBounce;
    private Action<int>? _sortingChanged;

    /// <summary>Landing sound of entities larger than 2.5 in width or height.</summary>
    public SFXObject? LargeEntityLandedSFX;
    /// <summary>Landing sound of the others.</summary>
    public SFXObject? SmallEntityLandedSFX;
    public SFXObject? EntityBouncedSFX;

    /// <summary>When set, its world y is the highest point things may land here from.</summary>
    public Transform? HighestDropPosition;
    /// <summary>Tallest entity (with its stack) taken; 0 or below: no limit.</summary>
    public float itemMaxHeight = -1f;
    /// <summary>Widest entity taken; 0 or below: no limit.</summary>
    public float itemMaxWidth = -1f;
    public bool CanHoldTippableItems;
    /// <summary>Landings are kept horizontally inside this surface's collider.</summary>
    public bool ForceEntityInsideBounds;
    /// <summary>Weight of this surface when a landing point is chosen.</summary>
    public float Priority;
    public bool IsBouncy;
    public float MinBouncyHeight = 5f;
    public ContentEvent OnBounce = new();
    public float EntitySizeLandedThreshold = 2f;
    public ContentEvent OnLandedAction = new();

    /// <summary>The drop shadows on this surface follow this order.</summary>
    public event Action<int>? OnSortingChanged
    {
        add { if (value != null) _sortingListeners.Add(value); }
        remove { if (value != null) _sortingListeners.Remove(value); }
    }
    // A list rather than a multicast delegate: the floor target of a thing dragged across surfaces joins and
    // leaves them every few frames, and combining delegates allocates each time.
    [NotCloned] private readonly List<Action<int>> _sortingListeners = new();
    public event Action<DraggableMasterEntity>? OnEntityLanded;
    public event Action<DraggableMasterEntity>? OnEntityBounced;
    /// <summary>The landing force scaled by the entity's size.</summary>
    public event Action<Vector2>? OnLandedWithForceAction;

    /// <summary>The surface belongs to a draggable entity (a tray, the top of a box).</summary>
    public bool IsMovable { get; private set; }

    protected override void OnCreated() => Init();

    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        Object.Layer = FloorTarget.GetLayer(FloorTarget.FloorLayerIndex);
        _collider = GetComponent<Collider>();
        _sortingNode = GetComponentInParent<SortingNode>();
        _sortingGroup = GetComponent<SortingGroup>();
        _sortingChanged = SortingChanged;
        if (_sortingNode != null) _sortingNode.OnSortingChanged += _sortingChanged;
        else if (GetComponent<SortInFrontOfSortingGroup>() is { } follow) follow.OnSortingChanged += _sortingChanged;
        IsMovable = GetComponentInParent<DraggableMasterEntity>() != null;
        var marker = FindMarker(Transform);
        if (marker != null && _collider != null) itemMaxHeight = marker.Transform.Position.Y - _collider.Bounds.Min.Y;
    }

    private static MaxHeightMarker? FindMarker(Transform t)
    {
        foreach (var child in t.Children)
        {
            var marker = child.Object.GetComponent<MaxHeightMarker>() ?? FindMarker(child);
            if (marker != null) return marker;
        }
        return null;
    }

    public Collider? GetCollider()
    {
        Init();
        return _collider;
    }

    public SortingNode? GetSortingNodeOfSurface()
    {
        Init();
        return _sortingNode;
    }

    // --- acceptance ---

    public override bool CanParent(MasterEntity toChild)
    {
        Init();
        if (toChild is DraggableMasterEntity draggable)
        {
            var size = draggable.GetEntityBounds(true).Size;
            if (itemMaxHeight > 0f && size.Y > itemMaxHeight) return false;
            if (itemMaxWidth > 0f && size.X > itemMaxWidth) return false;
            var highest = GetHighestDropPosition();
            if (draggable.IsThrown() && highest < draggable.GetMover().GetThrownHeight()) return false;
            if (draggable.IsDragging() && highest < draggable.Transform.Position.Y) return false;
        }
        // What a character holds in a hand or over its head takes nothing onto it: a thing set there would ride
        // the character's arm, and fly from inside the arm's frame when it is let go.
        if (IsMovable && GetComponentInParent<DraggableMasterEntity>() is { ParentContext: ParentContext.Hand or ParentContext.OverHead }) return false;
        // A long item falls over after landing: only still surfaces meant for it take one.
        if ((IsMovable || !CanHoldTippableItems) && toChild.GetComponent<LongItem>() is { IsLarge: true }) return false;
        return base.CanParent(toChild);
    }

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (IsMovable || child is not DraggableMasterEntity draggable || _collider == null) return;
        if (TryGetMaximumAllowedBounds(out var bounds)) draggable.SetMaximumAllowedTotalBounds(bounds, _collider.Bounds.Max.Y);
    }

    public bool TryGetMaximumAllowedBounds(out Bounds2 bounds) => CanParentIfSizeIs.MaximumBounds(itemMaxWidth, itemMaxHeight, out bounds);

    public bool CanFit(Bounds2 b) =>
        !(itemMaxHeight > 0f && itemMaxHeight < b.Size.Y) && !(itemMaxWidth > 0f && itemMaxWidth < b.Size.X);

    // --- drop height ---

    public float GetOwnHighestDropPosition() =>
        HighestDropPosition != null && HighestDropPosition.Object.IsAlive ? HighestDropPosition.Position.Y : float.MaxValue;

    /// <summary>The lowest limit of this surface and every surface above it in the tree, worked out once per frame.</summary>
    public float GetHighestDropPosition()
    {
        Init();
        var now = World.Time.Time;
        if (FloatCompare.Approximately(now, _batchTime)) return _batchedDropPosition;
        var limit = GetOwnHighestDropPosition();
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.Object.GetComponent<Surface>();
            if (above != null) limit = MathF.Min(limit, above.GetOwnHighestDropPosition());
        }
        _batchedDropPosition = limit;
        _batchTime = now;
        return limit;
    }

    // --- sorting of the shadows on it ---

    /// <summary>The order a drop shadow on this surface takes: just in front of the surface.</summary>
    public int GetSorting()
    {
        Init();
        if (_sortingNode != null)
        {
            _sortingNode.Init();
            return _sortingNode.SortingOrder + 1;
        }
        return _sortingGroup != null ? _sortingGroup.SortingOrder + 1 : 1;
    }

    public void SortingChanged(int sorting)
    {
        for (var i = _sortingListeners.Count - 1; i >= 0; i--)
            if (i < _sortingListeners.Count) _sortingListeners[i](sorting + 1);
    }

    // --- landing and bouncing feedback ---

    public void EntityLanded(DraggableMasterEntity entity, Vector2 force)
    {
        OnEntityLanded?.Invoke(entity);
        var size = entity.GetEntityBounds(true).Size;
        var threshold = EntitySizeLandedThreshold;
        var strength = (size.X + size.Y) * (0.2f + 0.8f * Clamp01((MathF.Abs(force.Y) - 7f) / 11f));
        if (strength > threshold) LandedFeedback(strength, threshold, size, force);
        if (entity.GetMover().floorBounciness > 0.1) return;
        var sound = MathF.Max(size.X, size.Y) > 2.5f ? LargeEntityLandedSFX : SmallEntityLandedSFX;
        var volume = 0.2f + 0.8f * Clamp01((MathF.Abs(force.Y) - 7f) / 23f);
        AudioPlayer.Instance?.PlaySFX(sound, entity.Transform.Position2D, 0f, volume, 1f, null, false);
    }

    private void LandedFeedback(float strength, float threshold, Vector2 size, Vector2 force)
    {
        SurfaceEffectorModifierActive = true;
        SurfaceEffectorModifier = threshold == 0f ? 0.05f : 0.05f + 0.95f * Clamp01((strength - threshold) / (7f * threshold - threshold));
        try
        {
            OnLandedAction.Invoke();
        }
        finally
        {
            SurfaceEffectorModifierActive = false;
        }
        OnLandedWithForceAction?.Invoke(new Vector2(MathF.Abs(force.X) * size.X, MathF.Abs(force.Y) * size.Y));
    }

    /// <summary>Bounces in quick succession are lighter: the strength recovers over 1.5 s.</summary>
    public void EntityBounced(DraggableMasterEntity entity, Vector2 force)
    {
        var size = entity.GetEntityBounds(true).Size;
        OnEntityBounced?.Invoke(entity);
        var now = World.Time.Time;
        var loudness = Clamp01((now - _lastBounce - 0.1f) / 1.4f);
        var recovered = Clamp01((now - _lastBounce - 0.33f) / 1.37f);
        _lastBounce = now;
        var threshold = EntitySizeLandedThreshold;
        var strength = MathF.Abs(force.Y) * (size.X + size.Y);
        if (strength > 2f * threshold) BouncedFeedback(strength, threshold, recovered);
        if (EntityBouncedSFX == null) return;
        var volume = (0.25f + 0.75f * Clamp01((strength - 4f) / 16f)) * loudness;
        var pitch = 1f - 0.4f * Clamp01((size.X + size.Y - 3f) / 4f);
        AudioPlayer.Instance?.PlaySFX(EntityBouncedSFX, entity.Transform.Position2D, 0f, volume, pitch, null, false);
    }

    private void BouncedFeedback(float strength, float threshold, float recovered)
    {
        var push = threshold == 0f ? 0.1f : 0.1f + 0.65f * Clamp01((strength - 2f * threshold) / (20f * threshold - 2f * threshold));
        SurfaceEffectorModifierActive = true;
        SurfaceEffectorModifier = (0.05f + 0.95f * recovered) * push;
        try
        {
            OnLandedAction.Invoke();
        }
        finally
        {
            SurfaceEffectorModifierActive = false;
        }
    }

    // --- landing points ---

    /// <summary>Lowers a landing point so that a tall entity stays under the surface's height limit.</summary>
    public Vector2 StabilizePointBasedOnHeight(Vector2 point, DraggableMasterEntity draggable)
    {
        if (itemMaxHeight < 0f || _collider == null) return point;
        var h = draggable.GetEntityBounds(true).Size.Y;
        var excess = point.Y + h - (_collider.Bounds.Min.Y + itemMaxHeight);
        if (excess <= 0f) return point;
        var lowered = new Vector2(point.X, point.Y - excess);
        if (_collider.OverlapPoint(lowered)) return lowered;
        var up = _collider.GetRaycastDistanceAgainst(lowered, Vector2.UnitY);
        if (up >= 0f) return new Vector2(lowered.X, lowered.Y + up);
        Log.Warning("Something went wrong");
        return lowered;
    }

    /// <summary>Moves x so the entity's extents lie inside the collider's span, by <paramref name="lerp"/> (clamped to 1).</summary>
    public float FixLandingBoundsX(Vector2 position, float entityExtentsLeft, float entityExtentsRight, float lerp)
    {
        if (_collider == null) return position.X;
        var b = _collider.Bounds;
        var x = position.X;
        if (b.Min.X <= x - entityExtentsLeft && x + entityExtentsRight <= b.Max.X) return x;
        var target = b.Min.X > x - entityExtentsLeft ? b.Min.X + entityExtentsLeft : b.Max.X - entityExtentsRight;
        return x + Clamp01(lerp) * (target - x);
    }

    /// <summary>Whether straight-down casts from every point hit this surface's collider; a hit farther than the limit is recorded as -1.</summary>
    public bool CanFitDown(Vector2[] points, float maxDistance, ref bool[] results, ref float[] distances)
    {
        var all = true;
        for (var i = 0; i < points.Length; i++)
        {
            results[i] = _collider != null && _collider.CanFitDown(points[i], maxDistance, out distances[i]);
            all &= results[i];
        }
        for (var i = 0; i < points.Length; i++)
            if (distances[i] > maxDistance) all = false;
        return all;
    }

    /// <summary>Whether the collider contains each transform's position.</summary>
    public bool CanFitCorners(Transform[] transforms, ref bool[] results)
    {
        var all = true;
        for (var i = 0; i < transforms.Length; i++)
        {
            results[i] = _collider != null && _collider.OverlapPoint(transforms[i].Position2D);
            all &= results[i];
        }
        return all;
    }

    /// <summary>
    /// The size test reads 0 as no limit but the stacking limit handed to what lands reads it as none left, so a
    /// limit of 0 would take anything and then refuse every rider: content writes -1 for no limit.
    /// </summary>
    public void CheckContent(List<string> problems) => CanParentIfSizeIs.CheckLimits(itemMaxWidth, itemMaxHeight, nameof(itemMaxWidth), nameof(itemMaxHeight), problems);

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    protected override void OnDestroyed()
    {
        if (_sortingChanged == null) return;
        if (_sortingNode != null) _sortingNode.OnSortingChanged -= _sortingChanged;
    }
}
