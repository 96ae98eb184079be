using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem.Parenting.ParentingRules;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>
/// Holds child entities in order of arrival: a table top, a hook, a hand. Decides whether it takes a
/// candidate, places what arrives and tells its observers when children come and go. Arrivals come only
/// through <see cref="DraggableMasterEntity.SetParentTransform"/>.
/// </summary>
public class EntityParent : BaseWendleBehaviour
{
    private readonly List<MasterEntity> _children = new();
    private readonly List<BaseParentingRules> _rules = new();
    private bool _rulesCollected;
    private Action? _raiseAddedEvent;

    /// <summary>Seconds of real time between an arrival and <see cref="OnAddedEvent"/>.</summary>
    public float OnAddedDelay;
    public ContentEvent OnAddedEvent = new();
    /// <summary>Raised when a child leaves, while it is still listed.</summary>
    public ContentEvent OnRemovedEvent = new();
    public bool CanTakeHumans = true;
    public bool CanTakeLargeItems;
    /// <summary>Children here get no carried wobble.</summary>
    public bool IgnoreChildrenMoveContext;
    /// <summary>How entities authored inside this parent attach while the scene is built.</summary>
    public ParentContext OnLoadSceneContext = ParentContext.Standing;

    /// <summary>Told each arriving child, before it is placed.</summary>
    public event Action<MasterEntity>? OnAdded;
    /// <summary>Told each leaving child, after it has left the list.</summary>
    public event Action<MasterEntity>? OnRemove;
    /// <summary>Told when a placement has finished: a direction or position, and the child.</summary>
    public event Action<Vector2, MasterEntity>? OnAddedFX;

    public IReadOnlyList<MasterEntity> Children => _children;

    protected override void OnStart() => CollectRules();

    /// <summary>The rule components of this object, in component order; also run on first need, since landings can ask before the start.</summary>
    protected void CollectRules()
    {
        _rules.Clear();
        Object.GetComponents(_rules);
        _rulesCollected = true;
    }

    // --- acceptance ---

    /// <summary>The base acceptance order: the first failing test refuses, silently.</summary>
    public virtual bool CanParent(MasterEntity toChild)
    {
        if (!Object.ActiveSelf) return false;
        var own = Master;
        // An entity under its own parent would be its own ancestor.
        if (own != null && (own == toChild || own.IsChildOf(toChild))) return false;
        if (toChild is DraggableMasterEntity item && ((!CanTakeLargeItems && item.IsLargeItem()) || (!CanTakeHumans && item.IsHuman()))) return false;
        if (own is DraggableMasterEntity carrier && toChild is DraggableMasterEntity candidate && !carrier.CanParent(candidate)) return false;
        return CanParentByRules(toChild);
    }

    public bool CanParentByRules(MasterEntity toChild)
    {
        if (!_rulesCollected) CollectRules();
        for (var i = 0; i < _rules.Count; i++)
            if (!_rules[i].CanParentEntity(toChild)) return false;
        return true;
    }

    /// <summary>The rule of type T on this object, if any.</summary>
    protected T? FindRule<T>() where T : BaseParentingRules
    {
        if (!_rulesCollected) CollectRules();
        for (var i = 0; i < _rules.Count; i++)
            if (_rules[i] is T rule) return rule;
        return null;
    }

    // --- arrival and departure ---

    public void AddChild(MasterEntity child, ParentContext context)
    {
        if (_children.Contains(child)) return;
        _children.Add(child);
        OnAdded?.Invoke(child);
        Place(child, context);
        InvokeAddedEvent();
        if (Master is DraggableMasterEntity || child is not DraggableMasterEntity draggable) return;
        var sizeRule = FindRule<CanParentIfSizeIs>();
        if (sizeRule != null && sizeRule.TryGetMaximumAllowedBounds(out var bounds))
            draggable.SetMaximumAllowedTotalBounds(bounds, draggable.Transform.Position.Y);
    }

    /// <summary>The kind's placement; the base only reports that the child is in place.</summary>
    public virtual void Place(MasterEntity child, ParentContext context) => RaiseAddedFX(new Vector2(0f, -1f), child);

    protected void RaiseAddedFX(Vector2 directionOrPosition, MasterEntity child) => OnAddedFX?.Invoke(directionOrPosition, child);

    public virtual void InvokeAddedEvent()
    {
        // Nothing is bound to the notice on most parents: no call to schedule, nothing allocated per landing.
        if (OnAddedEvent.Count == 0) return;
        _raiseAddedEvent ??= RaiseAddedEvent;
        World.DelayedCalls.AfterUnscaled(OnAddedDelay, _raiseAddedEvent);
    }

    /// <summary>A parent destroyed before its delayed notice fires stays silent.</summary>
    private void RaiseAddedEvent()
    {
        if (IsAlive) OnAddedEvent.Invoke();
    }

    public virtual void RemoveChild(MasterEntity entity, bool withoutCallbacks)
    {
        if (!IsAlive) return;
        if (!withoutCallbacks) OnRemovedEvent.Invoke();
        _children.Remove(entity);
        if (!withoutCallbacks) OnRemove?.Invoke(entity);
    }

    public virtual bool HasChildren() => _children.Count > 0;

    /// <summary>Whether a child may arrive with this context; kinds that hold only some contexts refuse the others.</summary>
    public virtual bool AcceptsContext(ParentContext context) => true;

    /// <summary>The latest arrival, or none.</summary>
    public MasterEntity? GetChild() => _children.Count > 0 ? _children[^1] : null;

    /// <summary>
    /// The children still inside this parent's transform, as a copy: callers re-parent while they walk it.
    /// </summary>
    public List<MasterEntity> GetAllChildedEntities()
    {
        var children = new List<MasterEntity>();
        GetAllChildedEntities(children);
        return children;
    }

    /// <summary>The same into <paramref name="into"/> (cleared first), for callers that walk the children every frame.</summary>
    public void GetAllChildedEntities(List<MasterEntity> into)
    {
        into.Clear();
        for (var i = _children.Count - 1; i >= 0; i--)
            if (!_children[i].IsAlive || !_children[i].Transform.IsChildOf(Transform)) _children.RemoveAt(i);
        into.AddRange(_children);
    }

    /// <summary>
    /// Throws every child up and sideways. The re-parent alone removes each child once, so departure notices
    /// run once per child.
    /// </summary>
    public void ThrowOffChildren()
    {
        var random = World.Random;
        foreach (var entity in _children.ToArray())
        {
            if (entity is not DraggableMasterEntity child || !child.IsAlive) continue;
            child.SetParentTransform(null, ParentContext.Unspecified);
            var velocity = new Vector2(random.Range(-2, 2), random.Range(6, 8));
            child.GetMover().Throw(velocity, child.Transform.Position.Y, false, child.GetVisualYPosition() + 6f);
        }
    }

    /// <summary>
    /// Throws off every child that does not belong to the character of <paramref name="characterID"/> (an
    /// empty id keeps none), as a character being put away does. A holder above this parent (a hand, the area over
    /// the head) lets go first; otherwise the re-parent alone removes each child once.
    /// </summary>
    public void ThrowOffChildrenUnlessHasCharacterItem(string characterID)
    {
        var random = World.Random;
        var holder = Transform.Parent?.Object.GetComponent<Wendle.Components.Holdables.IItemHolder>();
        foreach (var entity in _children.ToArray())
        {
            if (entity is not DraggableMasterEntity child || !child.IsAlive) continue;
            if (characterID.Length > 0 && child.GetComponent<Wendle.Components.Characters.ItemBelongingToCharacter>()?.CharacterID == characterID) continue;
            // A hand or the area over the head lets go itself, so it forgets the item and drops its holding pose.
            holder?.ReleaseHoldable();
            child.SetParentTransform(null, ParentContext.Unspecified);
            child.EnableDropShadow();
            var lowest = Code.LowestPointManager.GetLowestPositionAt(child.Transform.Position.X);
            var velocity = new Vector2(random.Range(-2f, 2f), random.Range(4f, 5f));
            child.GetMover().Throw(velocity, MathF.Max(child.Transform.Position.Y, lowest), false, MathF.Max(child.GetVisualYPosition(), lowest) + 6f);
        }
    }

    /// <summary>A child destroyed by other means than its own leave stays listed; say so every frame.</summary>
    protected override void OnUpdate()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsAlive) continue;
            Log.Error("Bleh: " + Object.Name);
            return;
        }
    }
}
