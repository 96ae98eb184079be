using System.Numerics;
using Code;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Toucher;
using Wendle;
using Wendle.EventListeners;
using Wendle.Libraries;
using Wendle.Sorting;
using Wendle.Startup;

namespace EntitySystem;

/// <summary>
/// Root of one entity: its touch table, event listeners, the behaviours it runs only while on screen, its
/// tags, parent context and the typed component lookups every part of the entity uses.
/// </summary>
public abstract partial class MasterEntity : BaseEntity, IEventListener
{
    /// <summary>Kept across scene loads; the scene camera switches it to Spawn in a scene's third frame.</summary>
    public static SpawningContext GlobalSpawnContext
    {
        get => WorldState.Current.Scene.SpawnContext;
        set => WorldState.Current.Scene.SpawnContext = value;
    }

    private readonly List<IOptimizedUpdateBehaviour> _updateBehaviours = new();
    private readonly List<IWendleEventListenerComponent> _eventListeners = new();
    private readonly Dictionary<int, InternalTouch> _allTouches = new();
    private readonly Dictionary<Type, int> _alreadyFound = new();
    private readonly List<object> _alreadyFoundComponents = new();
    private readonly List<EntityTag> _entityTags = new();
    private EntitySortingNode? _sortingNode;
    private bool _sortingNodeSet;
    private int _batchedID;
    private bool _wasOutOfFrame;
    private bool _batchOutOfFrameCheck;
    private bool _batchedOutOfFrame;

    public float OutOfFrameSafetyMargin = 0.75f;
    public ParentContext ParentContext = ParentContext.Unspecified;
    /// <summary>Authored identifier of a stationary entity in saves.</summary>
    public new string Guid = "";
    /// <summary>Treat the entity as on screen while the curtain moves, so its behaviours settle unseen.</summary>
    public bool warmupBehaviours;

    public int RuntimeID
    {
        get
        {
            if (_batchedID == 0) _batchedID = Object.InstanceId;
            return _batchedID;
        }
    }

    public abstract void SetParentTransform(Transform? newParent, ParentContext context);
    public abstract void SetParent(Parenting.EntityParent? newParent, ParentContext context);
    public abstract float GetYPositionForSorting();
    public abstract float GetVisualYPosition();
    public abstract float GetXPosition();
    public abstract float GetOutOfFrameWidthSafetyWidth();
    public abstract Vector2 GetFrameCheckerOrigin();
    public abstract Vector2 GetVisualCenter();
    public virtual MasterEntity GetHighestMaster() => this;
    public virtual bool IsChildOf(MasterEntity master) => false;
    public virtual float GetInternalSortingFloat() => Transform.LocalPosition.Y;

    /// <summary>The sorting y to the nearest integer, halves to even.</summary>
    public override int GetPriority() => (int)MathF.Round(GetYPositionForSorting(), MidpointRounding.ToEven);

    protected override void OnCreated()
    {
        _sortingNode = GetComponent<EntitySortingNode>();
        _sortingNodeSet = true;
        Master = this;
        foreach (var part in GetAll<SubEntity>()) part.Master = this;
        if (GetTouchyProfile() == null) SetTouchyProfile(Common.GetTouchyProfile(this));
    }

    protected override void OnEnabled() => SortingManager.Instance?.SetDirty();

    protected override void OnUpdate() => RunPass(late: false);

    protected override void OnLateUpdate() => RunPass(late: true);

    // --- touches ---

    /// <summary>
    /// The part that handles a touch: the whole entity for a touch a sorted relay received (the relay only lends
    /// its draw order); the one already recorded; the part it landed on when the entity already holds another
    /// touch or the part insists; otherwise the whole entity.
    /// </summary>
    public BaseEntity GetTouchTarget(BaseEntity touchReceivingEntity, WorldTouch touch)
    {
        if (touch.Receiver is SortedTouchRelay) return this;
        if (_allTouches.TryGetValue(touch.UniqueID, out var known)) return known.Target;
        if (_allTouches.Count > 0) return touchReceivingEntity;
        return touchReceivingEntity.OverrideMastersTouch() ? touchReceivingEntity : this;
    }

    public void AddTouch(WorldTouch touch, BaseEntity target)
    {
        if (_allTouches.ContainsKey(touch.UniqueID))
            Log.Warning("Created duplicate touch for " + target.Name + ", removing previous one.");
        _allTouches[touch.UniqueID] = new InternalTouch(touch, target);
    }

    public void RemoveTouch(WorldTouch touch) => _allTouches.Remove(touch.UniqueID);

    public int TouchCount() => _allTouches.Count;

    // --- optimized updates and frame test ---

    public void RegisterUpdateBehaviour(IOptimizedUpdateBehaviour behaviour) => _updateBehaviours.Add(behaviour);

    public void RemoveUpdateBehaviour(IOptimizedUpdateBehaviour behaviour) => _updateBehaviours.Remove(behaviour);

    /// <summary>Only x is tested, with the entity's width and a margin; the answer is shared until the next pass.</summary>
    public bool IsOutOfFrame()
    {
        if (warmupBehaviours && Fader.IsFading) return false;
        if (_batchOutOfFrameCheck) return _batchedOutOfFrame;
        var x = GetFrameCheckerOrigin().X;
        var reach = GetOutOfFrameWidthSafetyWidth() + OutOfFrameSafetyMargin;
        _batchedOutOfFrame = x < GameCamera.MinFrameX - reach || x > GameCamera.MaxFrameX + reach;
        _batchOutOfFrameCheck = true;
        return _batchedOutOfFrame;
    }

    public void BecameVisible(bool visible)
    {
        if (visible) SortingManager.Instance?.SetDirty();
    }

    private void RunPass(bool late)
    {
        var outside = IsOutOfFrame();
        if (outside != _wasOutOfFrame)
        {
            for (var i = 0; i < _updateBehaviours.Count; i++) _updateBehaviours[i].ChangedVisibleState(!outside);
            BecameVisible(!outside);
        }
        _wasOutOfFrame = outside;
        _batchOutOfFrameCheck = false;
        if (outside) return;
        // Behaviours may register or leave during the walk; the count is read at every step on purpose.
        for (var i = 0; i < _updateBehaviours.Count; i++)
        {
            if (late) _updateBehaviours[i].OptimizedLateUpdate();
            else _updateBehaviours[i].OptimizedUpdate();
        }
    }

    // --- event bus ---

    public void RegisterEventListener(IWendleEventListenerComponent listener) => _eventListeners.Add(listener);

    public void RemoveEventListener(IWendleEventListenerComponent listener) => _eventListeners.Remove(listener);

    public virtual void TriggerEvent(object data)
    {
        for (var i = 0; i < _eventListeners.Count; i++)
            if (IsListening(_eventListeners[i])) _eventListeners[i].TriggerEvent(data);
    }

    public virtual void TriggerDeltaEvent(object delta)
    {
        for (var i = 0; i < _eventListeners.Count; i++)
            if (IsListening(_eventListeners[i])) _eventListeners[i].TriggerDeltaEvent(delta);
    }

    /// <summary>A listener component destroyed while its entity lives keeps its place but hears nothing.</summary>
    private static bool IsListening(IWendleEventListenerComponent listener) => listener is not Component c || c.IsAlive;

    // --- tags, sorting, positions ---

    /// <summary>Callers cannot reassign an entity's save identifier: it is authored, or made by the entity itself.</summary>
    public void SetGuid(string guid)
    {
    }

    public void SetTag(EntityTag tag)
    {
        if (!_entityTags.Contains(tag)) _entityTags.Add(tag);
    }

    public void ClearTag(EntityTag tag) => _entityTags.Remove(tag);

    public bool HasTag(EntityTag tag) => _entityTags.Contains(tag);

    public new EntitySortingNode? GetSortingNode() => _sortingNodeSet && _sortingNode != null ? _sortingNode : GetComponent<EntitySortingNode>();

    public Vector2 GetVisualPosition() => new(GetXPosition(), GetVisualYPosition());

    /// <summary>Where things that come out of the entity appear.</summary>
    public float GetVisualSpawnPositionY() => GetVisualYPosition() - 0.1f;

    // --- typed lookups; they stop at nested entities ---

    /// <summary>Every T of the entity in tree order, inactive objects included, nested entities skipped.</summary>
    public List<T> GetAll<T>() where T : class
    {
        var results = new List<T>();
        Object.GetComponentsInChildren(results, IsOutsideEntity);
        return results;
    }

    /// <summary>The first T of the entity, cached per type for the entity's life (a miss is cached too).</summary>
    public T? GetPersistent<T>() where T : class
    {
        if (_alreadyFound.TryGetValue(typeof(T), out var index))
            return index < 0 ? null : Alive(_alreadyFoundComponents[index] as T);
        var found = FindFirst<T>(Object);
        if (found == null)
        {
            _alreadyFound[typeof(T)] = -1;
            return null;
        }
        _alreadyFound[typeof(T)] = _alreadyFoundComponents.Count;
        _alreadyFoundComponents.Add(found);
        return found;
    }

    private static T? Alive<T>(T? found) where T : class => found is Component c && !c.IsAlive ? null : found;

    private static T? FindFirst<T>(SceneObject from) where T : class
    {
        var own = from.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in from.Transform.Children)
        {
            if (IsOutsideEntity(child.Object)) continue;
            var found = FindFirst<T>(child.Object);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsOutsideEntity(SceneObject o) =>
        o.GetComponent<MasterEntity>() != null || o.GetComponent<IgnoreChildrenWhenIteratingComponents>() != null;
}
