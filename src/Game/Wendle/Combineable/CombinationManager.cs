using Engine.Physics;
using Engine.SceneGraph;
using Code.CharacterMenu;
using EntitySystem.Parenting;
using Wendle.Components.Holdables;
using Wendle.Core;
using Wendle.Startup;
using Wendle.Various;

namespace Wendle.Combineable;

/// <summary>
/// Once per frame, in the late phase, pairs every dragged entity with its best overlapping partner: the one
/// drawn frontmost, with fixed adjustments for a few roles. Keeps one overlap poll per active component and
/// at most one live connection per dragged entity, and drives begin, update, end and combine on both sides,
/// always the active (dragged) side first.
/// </summary>
public sealed partial class CombinationManager : Singleton<CombinationManager>
{
    private const string LayerName = "Combineable";
    private const int CharacterMenuPriority = 20000000;
    private const int PourablePriorityBonus = 10000000;
    private const int PooledPolls = 8;


    private readonly Dictionary<int, OverlapPoll> _overlapPolls = new(PooledPolls);
    private readonly Dictionary<int, ActiveConnection> _activeConnections = new(PooledPolls);
    private readonly List<int> _toRemove = new(PooledPolls);
    private readonly List<OverlapPoll> _pollScratch = new(PooledPolls);
    private readonly List<ActiveConnection> _connectionScratch = new(PooledPolls);
    private readonly Stack<OverlapPoll> _freePolls = new();

    public IReadOnlyDictionary<int, ActiveConnection> ActiveConnections => _activeConnections;
    public IReadOnlyDictionary<int, OverlapPoll> OverlapPolls => _overlapPolls;

    /// <summary>A few polls wait from the start: a drag that meets its first partner allocates nothing.</summary>
    protected override void OnCreated()
    {
        Object.SurvivesSceneLoad = true;
        for (var i = 0; i < PooledPolls; i++) _freePolls.Push(new OverlapPoll());
    }

    // --- layer ---

    /// <summary>The index of the "Combineable" layer, looked up once per set of layer names.</summary>
    public static int CombinationLayer() => FindLayer().CombinationLayer;

    public static int CombinationLayerMask() => FindLayer().CombinationLayerMask;

    private static LayerCaches FindLayer()
    {
        var cache = WorldState.Current.Layers;
        var layers = Engine.SceneGraph.World.Current?.GetSystem<PhysicsWorld>()?.Layers;
        if (cache.CombinationLayer >= 0 && (layers == null || layers == cache.CombinationLayersFrom)) return cache;
        cache.CombinationLayersFrom = layers;
        cache.CombinationLayer = Math.Max(0, layers?.IndexOf(LayerName) ?? Array.IndexOf(PhysicsLayers.DefaultNames, LayerName));
        cache.CombinationLayerMask = PhysicsLayers.MaskOf(cache.CombinationLayer);
        return cache;
    }

    // --- entry points of the components ---

    public static void OnOverlap(CombinationComponent activeComponent, CombinationComponent passiveComponent)
    {
        var manager = Instance;
        if (manager == null) return;
        var key = activeComponent.Object.InstanceId;
        if (!manager._overlapPolls.TryGetValue(key, out var poll))
        {
            poll = manager._freePolls.Count > 0 ? manager._freePolls.Pop() : new OverlapPoll();
            poll.ActiveComponent = activeComponent;
            manager._overlapPolls[key] = poll;
        }
        poll.PassiveComponents.Add(passiveComponent);
    }

    /// <summary>Also heard while the scene is torn down; then there may be no manager left.</summary>
    public static void OnStopOverlap(CombinationComponent activeComponent, CombinationComponent passiveComponent)
    {
        if (!Exists) return;
        var manager = Instance!;
        var key = activeComponent.GetMasterID();
        if (manager._activeConnections.TryGetValue(key, out var connection)
            && connection.ActiveComponent == activeComponent && connection.PassiveComponent == passiveComponent)
        {
            manager._activeConnections.Remove(key);
            OnConnectionEnded(connection);
        }
        if (manager._overlapPolls.TryGetValue(activeComponent.Object.InstanceId, out var poll)) poll.PassiveComponents.RemoveFirst(passiveComponent);
    }

    public static void OnBecameInactive(CombinationComponent combinationComponent)
    {
        if (!Exists) return;
        var manager = Instance!;
        if (manager._activeConnections.Remove(combinationComponent.GetMasterID(), out var connection)) OnConnectionEnded(connection);
        manager.RemovePoll(combinationComponent);
    }

    private void RemovePoll(CombinationComponent component)
    {
        if (!_overlapPolls.Remove(component.Object.InstanceId, out var poll)) return;
        poll.PassiveComponents.Clear();
        poll.ActiveComponent = null!;
        _freePolls.Push(poll);
    }

    /// <summary>The drag ended slowly: the live connection ends on both sides and then combines.</summary>
    public static void OnReleased(CombinationComponent activeComponent)
    {
        if (!Exists) return;
        var manager = Instance!;
        if (manager._activeConnections.Remove(activeComponent.GetMasterID(), out var connection))
        {
            // A partner that has come to ride on the entity since the last check would take its own carrier.
            if (MeetsItself(connection.ActiveComponent, connection.PassiveComponent)) OnConnectionEnded(connection);
            else OnCombined(connection);
        }
        manager.RemovePoll(activeComponent);
    }

    // --- priorities ---

    /// <summary>The partner drawn further in front wins; on one partner a plain role beats being held, which beats a drop from above.</summary>
    public static int GetPriority(Type type, OverlapPoll poll, CombinationComponent passiveComponent)
    {
        var order = passiveComponent.Master?.GetSortingNode()?.SortingOrder ?? 0;
        if (type == typeof(HoldableItem)) return order - 1;
        if (type == typeof(CharacterMenuCombinationListener)) return CharacterMenuPriority;
        if (type == typeof(Pourable)) return order + PourablePriorityBonus;
        if (type == typeof(DropTarget)) return order - 2;
        return order;
    }

    /// <summary>A pour holds until it stops being valid: nothing replaces it.</summary>
    public static bool TypeCanBeCancelledByOtherConnection(Type type) => type != typeof(Pourable);

    // --- the late pass ---

    protected override void OnLateUpdate()
    {
        ValidateConnections();
        MatchPolls();
        RefreshConnections();
    }

    /// <summary>A connection lives while both sides still say yes to each other and the partner does not ride on the entity.</summary>
    private void ValidateConnections()
    {
        foreach (var (key, connection) in _activeConnections)
            if (!IsStillValid(connection)) _toRemove.Add(key);
        for (var i = 0; i < _toRemove.Count; i++)
            if (_activeConnections.Remove(_toRemove[i], out var connection)) OnConnectionEnded(connection);
        _toRemove.Clear();
    }

    private static bool IsStillValid(ActiveConnection c) =>
        c.ActiveComponent.IsAlive && c.PassiveComponent.IsAlive && !MeetsItself(c.ActiveComponent, c.PassiveComponent)
        && c.ActiveComponent.AvailableAsSignalFor(c.Type, c.PassiveComponent) && c.PassiveComponent.ListensTo(c.Type, c.ActiveComponent);

    /// <summary>
    /// Each poll's best partner replaces the entity's live connection only with a strictly higher priority:
    /// two components of one entity whose partners tie would otherwise swap connections every frame.
    /// </summary>
    private void MatchPolls()
    {
        _pollScratch.Clear();
        foreach (var poll in _overlapPolls.Values) _pollScratch.Add(poll);
        for (var i = 0; i < _pollScratch.Count; i++)
        {
            var poll = _pollScratch[i];
            if (poll.PassiveComponents.Count == 0 || !poll.ActiveComponent.IsAlive) continue;
            var key = poll.ActiveComponent.GetMasterID();
            var best = GetBestMatch(poll, out var type, out var priority);
            if (best == null) continue;
            if (_activeConnections.TryGetValue(key, out var live))
            {
                if (live.PassiveComponent == best || !live.CanBeCancelledByOther || priority <= live.Priority) continue;
                _activeConnections.Remove(key);
                OnConnectionEnded(live);
            }
            CreateConnection(poll.ActiveComponent, best, type!, key, priority);
        }
        _pollScratch.Clear();
    }

    private void RefreshConnections()
    {
        _connectionScratch.Clear();
        foreach (var connection in _activeConnections.Values) _connectionScratch.Add(connection);
        for (var i = 0; i < _connectionScratch.Count; i++) OnConnectionUpdate(_connectionScratch[i]);
        _connectionScratch.Clear();
    }

    /// <summary>The highest-priority partner of the poll; equal priorities keep the earlier one.</summary>
    public CombinationComponent? GetBestMatch(OverlapPoll poll, out Type? type, out int bestMatch)
    {
        bestMatch = int.MinValue;
        type = null;
        CombinationComponent? best = null;
        var sawDestroyed = false;
        var partners = poll.PassiveComponents;
        for (var i = 0; i < partners.Count; i++)
        {
            var partner = partners[i];
            if (!partner.IsAlive)
            {
                sawDestroyed = true;
                continue;
            }
            if (!IsMatch(poll.ActiveComponent, partner, out var role, out var blocking)) continue;
            var p = GetPriority(role!, poll, partner);
            if (p <= bestMatch || p <= blocking) continue;
            best = partner;
            type = role;
            bestMatch = p;
        }
        if (sawDestroyed) ForceRemoveInvalidPolls();
        return best;
    }

    /// <summary>
    /// The first signal role of the active side that both sides accept. A component never meets its own
    /// entity: neither what lies inside its own object tree nor another part of the same entity (an item's
    /// placement target meeting a slot on that same item would parent the entity under its own part), nor
    /// anything that rides on it (a block dragged over the hand of a character standing on it).
    /// </summary>
    public bool IsMatch(CombinationComponent active, CombinationComponent passive, out Type? type, out int activePriority)
    {
        type = null;
        activePriority = int.MinValue;
        foreach (var connection in _activeConnections.Values)
            if (connection.ActiveComponent == active || connection.PassiveComponent == passive)
                activePriority = Math.Max(activePriority, connection.Priority);
        if (!active.IsAlive || !passive.IsAlive)
        {
            ForceRemoveInvalidPolls();
            return false;
        }
        if (MeetsItself(active, passive)) return false;
        var signals = active.GetSignals();
        for (var i = 0; i < signals.Count; i++)
        {
            if (!passive.ListensTo(signals[i], active) || !active.AvailableAsSignalFor(signals[i], passive)) continue;
            type = signals[i];
            return true;
        }
        return false;
    }

    /// <summary>The partner lies inside the active side's object tree, is part of its entity or rides on it.</summary>
    private static bool MeetsItself(CombinationComponent active, CombinationComponent passive) =>
        passive.Transform.IsChildOf(active.Transform)
        || (active.Master != null && (active.Master == passive.Master || passive.Transform.IsChildOf(active.Master.Transform)));

    public void CreateConnection(CombinationComponent activeComponent, CombinationComponent passiveComponent, Type type, int masterID, int priority)
    {
        var connection = new ActiveConnection
        {
            Type = type,
            ActiveComponent = activeComponent,
            ActiveMaster = activeComponent.Master,
            PassiveComponent = passiveComponent,
            PassiveMaster = passiveComponent.Master,
            Priority = priority,
            CanBeCancelledByOther = TypeCanBeCancelledByOtherConnection(type),
        };
        OnConnectionStarted(connection);
        _activeConnections[masterID] = connection;
    }

    /// <summary>Drops the polls of destroyed components and destroyed partners from the others.</summary>
    public void ForceRemoveInvalidPolls()
    {
        foreach (var (key, poll) in _overlapPolls)
        {
            if (!poll.ActiveComponent.IsAlive) _toRemove.Add(key);
            else poll.PassiveComponents.RemoveAll(static p => !p.IsAlive);
        }
        for (var i = 0; i < _toRemove.Count; i++) _overlapPolls.Remove(_toRemove[i]);
        _toRemove.Clear();
    }

    // --- both sides of a connection, active first ---

    private static void OnConnectionStarted(ActiveConnection c)
    {
        c.ActiveComponent.ConnectionStarted(c.Type, c.PassiveComponent);
        c.PassiveComponent.ConnectionStarted(c.Type, c.ActiveComponent);
    }

    private static void OnConnectionUpdate(ActiveConnection c)
    {
        if (!c.ActiveComponent.IsAlive || !c.PassiveComponent.IsAlive) return;
        c.ActiveComponent.ConnectionUpdate(c.Type, c.PassiveComponent);
        c.PassiveComponent.ConnectionUpdate(c.Type, c.ActiveComponent);
    }

    /// <summary>A side destroyed meanwhile hears nothing more.</summary>
    private static void OnConnectionEnded(ActiveConnection c)
    {
        if (c.ActiveComponent.IsAlive) c.ActiveComponent.ConnectionEnded(c.Type, c.PassiveComponent);
        if (c.PassiveComponent.IsAlive) c.PassiveComponent.ConnectionEnded(c.Type, c.ActiveComponent);
    }

    private static void OnCombined(ActiveConnection c)
    {
        OnConnectionEnded(c);
        if (c.ActiveComponent.IsAlive) c.ActiveComponent.Combine(c.Type, c.PassiveComponent);
        if (c.PassiveComponent.IsAlive) c.PassiveComponent.Combine(c.Type, c.ActiveComponent);
    }
}
