using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>An item that shows other pictures while it is dragged than while it lies on a surface.</summary>
public sealed class ItemWithFakedPerspective : BaseWendleBehaviour
{
    public List<SceneObject> OnDraggingObjects = new();
    public List<SceneObject> OnGroundedObjects = new();

    protected override void OnStart()
    {
        if (DraggableMaster is not { } entity) return;
        entity.GetMover().OnLandedOnSurface += ShowGrounded;
        entity.OnBeginDrag += ShowDragging;
        ShowGrounded();
    }

    private void ShowGrounded()
    {
        foreach (var o in OnDraggingObjects) o.SetActive(false);
        foreach (var o in OnGroundedObjects) o.SetActive(true);
    }

    private void ShowDragging()
    {
        foreach (var o in OnDraggingObjects) o.SetActive(true);
        foreach (var o in OnGroundedObjects) o.SetActive(false);
    }
}
