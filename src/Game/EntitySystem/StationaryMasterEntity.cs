using System.Numerics;
using Code;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Toucher;

namespace EntitySystem;

/// <summary>
/// Root of fixed scenery: walls, cupboards, tables. It never moves or changes parent; dragging it pans the
/// camera, and it is tested against the camera frame with the bounds its sprites had when it started.
/// </summary>
public class StationaryMasterEntity : MasterEntity
{
    /// <summary>Just before the camera's, so scenery takes a touch the camera would otherwise get.</summary>
    public const int LOW_TOUCH_PRIORITY = 2147483637;

    private Bounds2 _bounds;

    public bool IgnoreTouches;
    public bool LowTouchPrio;
    /// <summary>Optional point that gives the visual ground line.</summary>
    public Transform? _visualPosition;

    public Bounds2 Bounds => _bounds;

    public override int GetPriority() => LowTouchPrio ? LOW_TOUCH_PRIORITY : base.GetPriority();

    public override bool CanTakeTouch() => !IgnoreTouches && base.CanTakeTouch();

    protected override void OnStart()
    {
        var first = true;
        foreach (var r in SpriteRenderers())
        {
            _bounds = first ? r.Bounds : _bounds.Encapsulate(r.Bounds);
            first = false;
        }
        if (first) _bounds = new Bounds2(Vector2.Zero, Vector2.Zero);
    }

    private List<SpriteRenderer> SpriteRenderers()
    {
        var all = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(all);
        return all;
    }

    public override void BeginTouch(WorldTouch touch) => GameCamera.Instance?.TouchBegan(touch);
    public override void DragTouch(WorldTouch touch) => GameCamera.Instance?.TouchAlive(touch);
    public override void EndTouch(WorldTouch touch) => GameCamera.Instance?.TouchEnded(touch);

    public override void SetParentTransform(Transform? newParent, ParentContext context) =>
        throw new NotImplementedException("Scenery is never re-parented.");

    public override void SetParent(EntityParent? newParent, ParentContext context) =>
        throw new NotImplementedException("Scenery is never re-parented.");

    public override float GetYPositionForSorting() => Transform.Position.Y;
    public override float GetXPosition() => Transform.Position.X;
    public override float GetVisualYPosition() => _visualPosition?.Position.Y ?? Transform.Position.Y;
    public override Vector2 GetVisualCenter() => new(GetXPosition(), GetVisualYPosition() + _bounds.Size.Y / 2f);
    public override Vector2 GetFrameCheckerOrigin() => _bounds.Center;
    public override float GetOutOfFrameWidthSafetyWidth() => _bounds.Size.X;
}
