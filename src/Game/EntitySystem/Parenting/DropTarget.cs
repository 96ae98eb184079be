using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Timing;
using EntitySystem.Movers;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Holdables;

namespace EntitySystem.Parenting;

/// <summary>
/// A dragged item's box from its drop shadow up to the item, so that a receiver below a high-held item can
/// still be reached. It offers the role of a drop from above and carries the item's food, holding and
/// placement roles to relays (<see cref="DropTargetRelayListener"/>) that hand them on to their receiver.
/// </summary>
public class DropTarget : BaseCombinationListener
{
    public const float MAX_MOVEMENT = 15.0f;

    private BoxCollider? _collider;
    private bool _active;
    private FloorTarget? _floorTarget;
    private bool _init;
    private bool _initStarted;
    private bool _sizeLoopRunning;
    private float _authoredWidth;
    private int _frames;

    /// <summary>The item's roles it carries, in the order food, held, placed (those the item has).</summary>
    public List<Type> MySignals { get; set; } = new();
    public Dictionary<Type, BaseCombinationListener> MySignalComponents { get; set; } = new();

    public BoxCollider? Box => _collider;

    protected override void OnEnabled()
    {
        if (!_initStarted)
        {
            _initStarted = true;
            StartSequence(Initialise());
            return;
        }
        Transform.LocalScale = Vector3.One;
        if (_active && !_sizeLoopRunning) StartSizeLoop();
    }

    protected override void OnDisabled() => _sizeLoopRunning = false;

    /// <summary>One frame after the first enable, when the item's own set-up has made its floor target.</summary>
    private IEnumerator Initialise()
    {
        yield return Wait.NextFrame;
        _collider = GetComponent<BoxCollider>() ?? Get<BoxCollider>();
        _authoredWidth = _collider?.Size.X ?? 0f;
        GetCombineable()?.RegisterSignal<DropTarget>(this);
        var item = DraggableMaster;
        if (item == null) yield break;
        item.OnBeginDrag += OnBeginDrag;
        item.OnReleased += OnReleased;
        _floorTarget = item.GetOwnFloorTarget();
        Transform.SetParent(_floorTarget.GetTargetTransform(), keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        CarryRole(item.GetPersistent<Eatable>());
        CarryRole(item.GetPersistent<HoldableItem>());
        CarryRole(item.GetPersistent<PlacementTarget>());
        _init = true;
        if (!_active) Object.SetActive(false);
    }

    private void CarryRole<T>(T? behaviour) where T : BaseCombinationListener
    {
        if (behaviour == null) return;
        MySignals.Add(typeof(T));
        MySignalComponents[typeof(T)] = behaviour;
    }

    public void OnBeginDrag()
    {
        _active = true;
        Object.SetActive(true);
        if (!_sizeLoopRunning) StartSizeLoop();
    }

    /// <summary>The own combination component heard the release first, so a slow release has combined already.</summary>
    public void OnReleased(bool fast)
    {
        _active = false;
        _sizeLoopRunning = false;
        StopAllSequences();
        if (_init) Object.SetActive(false);
    }

    /// <summary>
    /// Every second frame while the item is dragged the box spans exactly from the shadow point up to the item's pivot.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!_sizeLoopRunning) return;
        var item = DraggableMaster;
        if (item == null || !item.IsDragging())
        {
            _sizeLoopRunning = false;
            return;
        }
        if (++_frames % 2 != 0 || _collider == null || _floorTarget == null) return;
        var dy = item.Transform.Position.Y - _floorTarget.GetPosition().Y;
        _collider.Offset = new Vector2(0f, dy / 2f);
        _collider.Size = new Vector2(_authoredWidth, dy);
    }

    private void StartSizeLoop()
    {
        _sizeLoopRunning = true;
        _frames = 0;
    }

    /// <summary>Refuses while not dragged, while the shadow is off, and while the shadow sweeps faster than a drop could follow.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (!_active || _floorTarget == null || _floorTarget.IsDisabled) return false;
        if (_floorTarget.CurrentMovement > MAX_MOVEMENT) return false;
        return base.ShouldConnect(type, otherComponent);
    }
}
