using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Sorting;

namespace Wendle;

/// <summary>
/// Base of the game's components: finds its entity once and reaches the entity's other parts through the
/// entity's cached lookup, so components can find each other every frame without searching the tree.
/// </summary>
public abstract class BaseWendleBehaviour : Component
{
    private MasterEntity? _masterEntity;
    private BaseEntity? _baseEntity;
    private bool _masterEntityInit;
    private bool _entityInit;
    /// <summary>Authored tags of this component; the tag operations add none twice.</summary>
    public List<ComponentTag> _activeTags = new();

    /// <summary>Authored identifier; the key of this component's saved state.</summary>
    public string _guid = "";

    public string Guid => _guid;

    public MasterEntity? Master => GetMasterEntity();
    public BaseEntity? Entity => GetEntity();
    public DraggableMasterEntity? DraggableMaster => GetMasterEntity() as DraggableMasterEntity;

    /// <summary>The nearest entity root on this object or above, looked up once (a missing one is remembered too).</summary>
    public MasterEntity? GetMasterEntity()
    {
        if (!_masterEntityInit)
        {
            _masterEntity = GetComponentInParent<MasterEntity>();
            _masterEntityInit = true;
        }
        return _masterEntity;
    }

    public BaseEntity? GetEntity()
    {
        if (!_entityInit)
        {
            _baseEntity = GetComponentInParent<BaseEntity>();
            _entityInit = true;
        }
        return _baseEntity;
    }

    /// <summary>A T on this object, else the entity's cached lookup.</summary>
    public T? Get<T>() where T : class => GetComponent<T>() ?? GetMasterEntity()?.GetPersistent<T>();

    public static bool IsType<T>(Type type) => type == typeof(T);

    public bool HasTag(ComponentTag tag) => _activeTags.Contains(tag);

    public void SetTag(ComponentTag tag)
    {
        if (!_activeTags.Contains(tag)) _activeTags.Add(tag);
    }

    public void ResetTag(ComponentTag tag) => _activeTags.Remove(tag);

    public SortingNode? GetSortingNode() => GetComponentInParent<SortingNode>();

    public bool TrySetGuid(string guid)
    {
        Log.Info(guid + " " + Object.Name);
        if (_guid.Length != 0) return false;
        _guid = guid;
        return true;
    }
}
