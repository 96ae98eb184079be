using System.Numerics;
using Code;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Serialization;
using Toucher;
using Wendle.Sorting;

namespace EntitySystem;

/// <summary>
/// Root of fixed scenery: walls, cupboards, tables. It never moves or changes parent; dragging it pans the
/// camera. It sorts by a fixed origin and is tested against the camera frame with the bounds its sprites
/// had when it started.
/// </summary>
public class StationaryMasterEntity : MasterEntity
{
    /// <summary>Just before the camera's, so scenery takes a touch the camera would otherwise get.</summary>
    public const int LOW_TOUCH_PRIORITY = 2147483637;

    private StaticSortingOrigin? _sortOrigin;
    private Bounds2 _bounds;
    private float _staticWidth;
    private float _staticHeight;

    public bool IgnoreTouches;
    public bool LowTouchPrio;
    /// <summary>Touched in the order it is drawn, as draggables are: scenery laid over the room (the character menu's strip) takes the touches on it.</summary>
    public bool TouchedAsDrawn;
    /// <summary>Optional point that gives the visual ground line.</summary>
    public Transform? _visualPosition;

    public Bounds2 Bounds => _bounds;

    protected override void OnCreated()
    {
        base.OnCreated();
        _sortOrigin = FindSortOrigin(Transform);
    }

    /// <summary>The first origin on the object or its active children.</summary>
    private static StaticSortingOrigin? FindSortOrigin(Transform t)
    {
        var own = t.Object.GetComponent<StaticSortingOrigin>();
        if (own != null) return own;
        foreach (var child in t.Children)
        {
            if (!child.Object.ActiveSelf) continue;
            var found = FindSortOrigin(child);
            if (found != null) return found;
        }
        return null;
    }

    public override int GetPriority() =>
        LowTouchPrio ? LOW_TOUCH_PRIORITY
        : TouchedAsDrawn ? TouchPriority.Add(0, -(long)(GetSortingNode()?.SortingOrder ?? 0))
        : base.GetPriority();

    public override bool CanTakeTouch() => !IgnoreTouches && base.CanTakeTouch();

    /// <summary>Measured once: scenery that moves later keeps its first frame-test position.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        foreach (var fixer in GetAll<Wendle.Various.EnvironmentBoundsFixer>()) fixer.SetBounds();
        var found = false;
        var renderers = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(renderers);
        foreach (var r in renderers) Encapsulate(r.Bounds, ref found);
        if (!found)
        {
            var surfaces = new List<Surface>();
            Object.GetComponentsInChildren(surfaces, o => !o.ActiveSelf);
            foreach (var s in surfaces)
                if (s.GetComponent<Collider>() is { } c) Encapsulate(c.Bounds, ref found);
        }
        if (!found) _bounds = new Bounds2(Vector2.Zero, Vector2.Zero);
        _staticWidth = _bounds.Size.X;
        _staticHeight = _bounds.Size.Y;
    }

    private void Encapsulate(Bounds2 b, ref bool found)
    {
        _bounds = found ? _bounds.Encapsulate(b) : b;
        found = true;
    }

    public override void BeginTouch(WorldTouch touch) => GameCamera.Instance?.TouchBegan(touch);
    public override void DragTouch(WorldTouch touch) => GameCamera.Instance?.TouchAlive(touch);
    public override void EndTouch(WorldTouch touch) => GameCamera.Instance?.TouchEnded(touch);

    public override void SetParentTransform(Transform? newParent, ParentContext context) =>
        throw new NotImplementedException("Scenery is never re-parented.");

    public override void SetParent(EntityParent? newParent, ParentContext context) =>
        throw new NotImplementedException("Scenery is never re-parented.");

    private Vector2 Origin => _sortOrigin != null && _sortOrigin.IsAlive ? _sortOrigin.Position : Transform.Position2D;

    public override float GetYPositionForSorting() => Origin.Y;
    public override float GetXPosition() => Origin.X;
    public override float GetVisualYPosition() => _visualPosition?.Position.Y ?? Origin.Y;
    public override Vector2 GetVisualCenter() => new(GetXPosition(), GetVisualYPosition() + _staticHeight / 2f);
    public override Vector2 GetFrameCheckerOrigin() => _bounds.Center;
    public override float GetOutOfFrameWidthSafetyWidth() => _staticWidth;

    public SerializedStationaryEntity Serialize() => new() { Guid = Guid, SubComponents = EntitySaveRecords.SaveComponents(this) };

    public void Deserialize(SerializedStationaryEntity serEntity) => EntitySaveRecords.RestoreComponents(this, serEntity.SubComponents);
}
