using Engine.SceneGraph;
using Wendle;

namespace EntitySystem;

/// <summary>Shows an object only while the entity, or the draggable carrying it, is dragged.</summary>
public class EnableWhenDragged : BaseWendleBehaviour
{
    private DraggableMasterEntity? _draggable;
    private DraggableMasterEntity? _currentParent;

    public SceneObject? toToggle;
    public bool IgnoreParentEntityDrag;

    protected override void OnStart()
    {
        toToggle ??= Object;
        _draggable = DraggableMaster;
        if (_draggable == null) return;
        _draggable.OnBeginDrag += Show;
        _draggable.OnReleased += Hide;
        if (!IgnoreParentEntityDrag) _draggable.OnParentEntityChanged += FollowCarrier;
        toToggle.SetActive(false);
    }

    private void Show() => toToggle?.SetActive(true);

    private void Hide(bool fast) => toToggle?.SetActive(false);

    /// <summary>A carrier that is not draggable leaves the previous one recorded; it is let go at the next change.</summary>
    private void FollowCarrier(MasterEntity? carrier)
    {
        if (_currentParent != null)
        {
            _currentParent.OnBeginDrag -= Show;
            _currentParent.OnReleased -= Hide;
        }
        if (carrier is not DraggableMasterEntity draggable) return;
        _currentParent = draggable;
        draggable.OnBeginDrag += Show;
        draggable.OnReleased += Hide;
    }
}
