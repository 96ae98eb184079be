using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Physics;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.EventListeners;

namespace Wendle.Combineable;

/// <summary>
/// An entity's side of the combination mechanism: a trigger on the "Combineable" layer and the roles the
/// entity's behaviours registered. While the entity (or the character carrying it) is dragged the component
/// is active and reports what it overlaps to the <see cref="CombinationManager"/>; otherwise it is only met.
/// </summary>
public class CombinationComponent : BaseWendleEventListenerComponent, ITriggerListener
{
    private readonly Dictionary<Type, BaseCombinationListener> _signals = new();
    private readonly List<Type> _signalOrder = new();
    private readonly Dictionary<Type, BaseCombinationListener> _listeners = new();
    private readonly List<Collider> _onOverlapping = new(16);
    private Vector2 _colliderSize;
    private DraggableMasterEntity? _currentParent;
    private DraggableType _draggableType;
    private bool _isActive;
    private Action? _beginDrag;
    private Action<bool>? _released;

    public enum DraggableType
    {
        NotDefined = 0,
        Draggable = 1,
        NotDraggable = 2,
    }

    public Collider? overlapCollider;
    /// <summary>Also active while the character carrying the entity is dragged.</summary>
    public bool ActiveInParentCharacter;
    /// <summary>With <see cref="ActiveInParentCharacter"/>: active only then, not when the entity itself is dragged.</summary>
    public bool OnlyActiveInParentCharacter;
    public ContentEvent OnAnticipation = new();
    public ContentEvent OnAnticipationEnded = new();
    public bool DBG;

    public event Action? OnBeginDrag;
    public event Action? OnReleased;
    public event Action? OnConnectionStarted;
    public event Action? OnConnectionEnded;
    public event Action? OnActive;
    public event Action? OnInactive;

    public bool IsActive => _isActive;
    public IReadOnlyList<Collider> Overlapping => _onOverlapping;

    /// <summary>The manager is made with the first component, so the first overlap of a drag finds it ready.</summary>
    protected override void OnCreated()
    {
        _ = CombinationManager.Instance;
        Object.Layer = CombinationManager.CombinationLayer();
        overlapCollider ??= GetComponent<Collider>();
        _colliderSize = LocalSize(overlapCollider);
        if (DraggableMaster is not { } draggable) return;
        _beginDrag = BeginDrag;
        _released = Released;
        if (!(ActiveInParentCharacter && OnlyActiveInParentCharacter))
        {
            draggable.OnBeginDrag += _beginDrag;
            draggable.OnReleased += _released;
        }
        if (ActiveInParentCharacter) draggable.OnParentEntityChanged += FollowCarryingCharacter;
    }

    /// <summary>The collider's own size (box sides, circle diameter): written back as its own size, so scale and turn stay out of it.</summary>
    private static Vector2 LocalSize(Collider? collider) => collider switch
    {
        BoxCollider box => box.Size,
        CircleCollider circle => new Vector2(2f * circle.Radius),
        null => Vector2.Zero,
        _ => collider.Bounds.Size,
    };

    /// <summary>
    /// An item held by a character becomes active while that character is dragged, unless the character is
    /// carried by something dragged itself. Leaving a character that is being dragged also ends the
    /// activity it lent unless the entity is dragged itself: nothing else would end it.
    /// </summary>
    private void FollowCarryingCharacter(MasterEntity? newParent)
    {
        if (_currentParent != null)
        {
            _currentParent.OnBeginDrag -= _beginDrag;
            _currentParent.OnReleased -= _released;
            if (_isActive && DraggableMaster?.IsDraggingSelf() != true) SetInactive();
        }
        if (newParent is not DraggableMasterEntity carrier || carrier.GetComponent<BaseWendleCharacter>() == null || carrier.HasParentDraggable()) return;
        _currentParent = carrier;
        carrier.OnBeginDrag += _beginDrag;
        carrier.OnReleased += _released;
    }

    // --- roles ---

    /// <summary>A second signal of the same role on one component is refused with the map's error; the first stays.</summary>
    public void RegisterSignal<T>(BaseCombinationListener target) where T : BaseCombinationListener => RegisterSignal(typeof(T), target);

    /// <summary>The behaviour signals the role of its own class.</summary>
    public void RegisterSignal(BaseCombinationListener target) => RegisterSignal(target.GetType(), target);

    public void RegisterListener<T>(BaseCombinationListener target) where T : BaseCombinationListener => _listeners.Add(typeof(T), target);

    /// <summary>The behaviour listens for the role of its own class.</summary>
    public void RegisterListener(BaseCombinationListener target) => _listeners.Add(target.GetType(), target);

    private void RegisterSignal(Type role, BaseCombinationListener target)
    {
        _signals.Add(role, target);
        _signalOrder.Add(role);
    }

    /// <summary>The signal roles in registration order.</summary>
    public IReadOnlyList<Type> GetSignals() => _signalOrder;

    public IReadOnlyDictionary<Type, BaseCombinationListener> GetListenersWithComponents() => _listeners;

    public BaseCombinationListener GetSignalComponent(Type type) => _signals[type];

    public BaseCombinationListener GetListenerComponent(Type type) => _listeners[type];

    public bool HasSignal(Type type) => _signals.ContainsKey(type);

    public bool HasListener(Type type) => _listeners.ContainsKey(type);

    public Collider? GetCollider() => overlapCollider;

    public bool AvailableAsListener() => true;

    /// <summary>An entity shown in the character menu neither offers nor accepts roles.</summary>
    public bool IsInMenu()
    {
        if (_draggableType == DraggableType.NotDefined)
            _draggableType = DraggableMaster != null ? DraggableType.Draggable : DraggableType.NotDraggable;
        return _draggableType == DraggableType.Draggable && DraggableMaster!.IsInMenu;
    }

    public int GetMasterID() => Master?.RuntimeID ?? -1;

    public bool AvailableAsSignalFor(Type type, CombinationComponent passiveComponent) =>
        !IsInMenu() && _signals.TryGetValue(type, out var signal)
        && passiveComponent._listeners.TryGetValue(type, out var listener) && signal.ShouldConnect(type, listener);

    public bool ListensTo(Type type, CombinationComponent signalComponent) =>
        !IsInMenu() && _listeners.TryGetValue(type, out var listener)
        && signalComponent._signals.TryGetValue(type, out var signal) && listener.ShouldConnect(type, signal);

    // --- overlaps ---

    public void OnTriggerEnter(Collider other)
    {
        _onOverlapping.Add(other);
        if (_isActive) TryOverlap(other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsAlive || !other.IsAlive || !CombinationManager.Exists) return;
        _onOverlapping.RemoveFirst(other);
        if (other.GetComponent<CombinationComponent>() is { } partner) CombinationManager.OnStopOverlap(this, partner);
    }

    /// <summary>The entity's own parts (its drop box and placement target touch) are never partners: they are not reported.</summary>
    private void TryOverlap(Collider collider)
    {
        if (overlapCollider == null || !overlapCollider.IsTouching(collider)) return;
        if (collider.GetComponent<CombinationComponent>() is { } partner && partner.Master != Master) CombinationManager.OnOverlap(this, partner);
    }

    protected override void OnDisabled()
    {
        if (CombinationManager.Exists)
        {
            for (var i = 0; i < _onOverlapping.Count; i++)
                if (_onOverlapping[i].IsAlive && _onOverlapping[i].GetComponent<CombinationComponent>() is { } partner)
                    CombinationManager.OnStopOverlap(this, partner);
        }
        _onOverlapping.Clear();
    }

    // --- active and inactive ---

    public void SetActive()
    {
        if (DBG) Log.Info("A: " + Object.Name);
        _isActive = true;
        OnActive?.Invoke();
        _onOverlapping.RemoveAll(static c => !c.IsAlive);
        for (var i = 0; i < _onOverlapping.Count; i++) TryOverlap(_onOverlapping[i]);
    }

    public void SetInactive()
    {
        if (DBG) Log.Info("B: " + Object.Name);
        _isActive = false;
        OnInactive?.Invoke();
        if (CombinationManager.Exists) CombinationManager.OnBecameInactive(this);
    }

    public void BeginDrag()
    {
        SetActive();
        OnBeginDrag?.Invoke();
    }

    /// <summary>A slow release combines the live connection; a fast one (a throw) only ends it.</summary>
    public void Released(bool fast)
    {
        if (!fast) CombinationManager.OnReleased(this);
        SetInactive();
        OnReleased?.Invoke();
    }

    public void OnBecameSlow() => SetActive();

    public void OnBecameFast() => SetInactive();

    /// <summary>Resizes the trigger to <paramref name="size"/> times its authored size.</summary>
    public void ScaleCollider(float size)
    {
        switch (overlapCollider)
        {
            case BoxCollider box:
                box.Size = _colliderSize * size;
                break;
            case CircleCollider circle:
                circle.Radius = _colliderSize.Y * size / 2f;
                break;
            case null:
                _colliderSize = Vector2.Zero;
                break;
        }
    }

    // --- one side of a connection; a component with both a signal and a listener for a role acts through its signal ---

    public void ConnectionStarted(Type type, CombinationComponent other)
    {
        if (_signals.TryGetValue(type, out var signal))
        {
            DraggableMaster?.HideFloorTarget(false);
            signal.BeginConnection(type, other._listeners[type]);
        }
        else if (_listeners.TryGetValue(type, out var listener)) listener.BeginConnection(type, other._signals[type]);
        OnAnticipation.Invoke();
        OnConnectionStarted?.Invoke();
    }

    public void ConnectionUpdate(Type type, CombinationComponent other)
    {
        if (_signals.TryGetValue(type, out var signal)) signal.UpdateConnection(type, other._listeners[type]);
        else if (_listeners.TryGetValue(type, out var listener)) listener.UpdateConnection(type, other._signals[type]);
    }

    public void ConnectionEnded(Type type, CombinationComponent other)
    {
        if (_signals.TryGetValue(type, out var signal))
        {
            DraggableMaster?.ShowFloorTarget();
            signal.EndConnection(type, other._listeners[type]);
        }
        else if (_listeners.TryGetValue(type, out var listener)) listener.EndConnection(type, other._signals[type]);
        OnAnticipationEnded.Invoke();
        OnConnectionEnded?.Invoke();
    }

    public void Combine(Type type, CombinationComponent other)
    {
        if (_signals.TryGetValue(type, out var signal)) signal.Combine(type, other._listeners[type]);
        else if (_listeners.TryGetValue(type, out var listener)) listener.Combine(type, other._signals[type]);
    }
}
