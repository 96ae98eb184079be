using System.Collections;
using Engine.SceneGraph;
using Engine.Timing;
using EntitySystem.Parenting;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>
/// An area above a receiver that takes items dropped from higher up: it listens for an item's
/// <see cref="DropTarget"/> and hands the connection, role by role, to the listeners of the receiver's own
/// combination component while the item is between the two height markers.
/// </summary>
public class DropTargetRelayListener : BaseCombinationListener
{
    private readonly Dictionary<DropTarget, List<Type>> _relayedRoles = new();
    private readonly Dictionary<Type, BaseCombinationListener> _relayTargets = new();
    private bool _init;
    private bool _initStarted;

    /// <summary>The receiver whose listeners are relayed; by default the one on the parent object.</summary>
    public CombinationComponent? parent;
    /// <summary>The item must be at least as high as this marker.</summary>
    public Transform? MinDropHeight;
    /// <summary>When set, the item must be no higher than this marker.</summary>
    public Transform? MaxDropHeight;

    /// <summary>The receiver's listeners, copied once when the relay starts.</summary>
    public IReadOnlyDictionary<Type, BaseCombinationListener> RelayTargets => _relayTargets;

    protected override void OnEnabled()
    {
        if (_initStarted) return;
        _initStarted = true;
        GetCombineable()?.RegisterListener<DropTarget>(this);
        StartSequence(Initialise());
    }

    /// <summary>A frame later, once the receiver's behaviours have registered their roles.</summary>
    private IEnumerator Initialise()
    {
        yield return Wait.NextFrame;
        parent ??= Transform.Parent?.Object.GetComponent<CombinationComponent>();
        if (parent != null)
            foreach (var (role, listener) in parent.GetListenersWithComponents()) _relayTargets.Add(role, listener);
        _init = true;
        if (GetCombineable()?.overlapCollider is { } collider) collider.IsTrigger = true;
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (!_init || otherComponent is not DropTarget drop || MinDropHeight == null) return false;
        var item = drop.Master;
        if (item == null || item == Master) return false;
        var y = item.Transform.Position.Y;
        if (y < MinDropHeight.Position.Y) return false;
        if (MaxDropHeight != null && y > MaxDropHeight.Position.Y) return false;
        foreach (var role in drop.MySignals)
            if (PairAccepts(drop, role)) return true;
        return false;
    }

    private bool PairAccepts(DropTarget drop, Type role) =>
        _relayTargets.TryGetValue(role, out var listener) && listener.ShouldConnect(role, drop.MySignalComponents[role])
        && drop.MySignalComponents[role].ShouldConnect(role, listener);

    /// <summary>
    /// Only the roles whose pair said yes when the connection began are relayed, for the whole connection:
    /// a full hand or a busy receiver that refused hears nothing of it.
    /// </summary>
    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not DropTarget drop) return;
        if (!_relayedRoles.TryGetValue(drop, out var roles)) _relayedRoles[drop] = roles = new List<Type>();
        roles.Clear();
        foreach (var role in drop.MySignals)
            if (PairAccepts(drop, role)) roles.Add(role);
        Relay(drop, static (s, l, r) => s.BeginConnection(r, l), static (l, s, r) => l.BeginConnection(r, s));
    }

    public override void UpdateConnection(Type type, BaseCombinationListener otherComponent) =>
        Relay(otherComponent, static (s, l, r) => s.UpdateConnection(r, l), static (l, s, r) => l.UpdateConnection(r, s));

    public override void EndConnection(Type type, BaseCombinationListener otherComponent) =>
        Relay(otherComponent, static (s, l, r) => s.EndConnection(r, l), static (l, s, r) => l.EndConnection(r, s));

    public override void Combine(Type type, BaseCombinationListener otherComponent) =>
        Relay(otherComponent, static (s, l, r) => s.Combine(r, l), static (l, s, r) => l.Combine(r, s));

    /// <summary>For each relayed role in order: the item's behaviour first, then the receiver's; an item destroyed on the way (eaten) ends the relay.</summary>
    private void Relay(BaseCombinationListener other, Action<BaseCombinationListener, BaseCombinationListener, Type> onItem,
        Action<BaseCombinationListener, BaseCombinationListener, Type> onReceiver)
    {
        if (other is not DropTarget drop || !_relayedRoles.TryGetValue(drop, out var roles)) return;
        for (var i = 0; i < roles.Count; i++)
        {
            var role = roles[i];
            var signal = drop.MySignalComponents[role];
            var listener = _relayTargets[role];
            if (!signal.IsAlive || !drop.IsAlive) return;
            onItem(signal, listener, role);
            if (!listener.IsAlive) continue;
            onReceiver(listener, signal, role);
        }
    }
}
