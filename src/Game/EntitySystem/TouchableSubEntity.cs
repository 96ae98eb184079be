using Code;
using Engine.SceneGraph;
using Toucher;
using Toucher.TouchReceivers;

namespace EntitySystem;

/// <summary>
/// A touchable part that hands its touches to a relay (a dangling thing) and, by default, on to the scene
/// camera, so that a swipe across scenery both moves the part and pans the view.
/// </summary>
public class TouchableSubEntity : SubEntity
{
    public BaseTouchRelay? Target;
    public bool CameraTouchFallthrough = true;
    /// <summary>The part refuses touches while any of these is active.</summary>
    public List<SceneObject> BlocksTouch = new();
    /// <summary>The part refuses touches while any of these is inactive.</summary>
    public List<SceneObject> NecessaryForTouch = new();

    public event Action<WorldTouch>? OnDrag;

    public override bool CanTakeTouch()
    {
        foreach (var o in BlocksTouch)
            if (o.ActiveInHierarchy) return false;
        foreach (var o in NecessaryForTouch)
            if (!o.ActiveInHierarchy) return false;
        return base.CanTakeTouch();
    }

    public override void BeginTouch(WorldTouch touch)
    {
        Target?.BeganTouch(touch);
        if (CameraTouchFallthrough) GameCamera.Instance?.TouchBegan(touch);
    }

    public override void DragTouch(WorldTouch touch)
    {
        Target?.DraggedTouch(touch);
        OnDrag?.Invoke(touch);
        if (CameraTouchFallthrough) GameCamera.Instance?.TouchAlive(touch);
    }

    public override void EndTouch(WorldTouch touch)
    {
        Target?.EndedTouch(touch);
        if (CameraTouchFallthrough) GameCamera.Instance?.TouchEnded(touch);
    }
}
