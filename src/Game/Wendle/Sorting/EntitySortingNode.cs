using EntitySystem;
using Engine.SceneGraph;

namespace Wendle.Sorting;

/// <summary>
/// The root node of an entity: every sorting node of the entity is a plain entry of it, and it is either a
/// root of the sorting pass or, while the entity has a parent entity, an entry in that entity's tree.
/// </summary>
public class EntitySortingNode : InternalSortingNode
{
    private MasterEntity? _entity;
    private bool _entitySetUp;
    private bool _useTemporarySorting;
    private int _temporarySorting;
    private int _startFrames = -1;

    /// <summary>The root is an entry of a parent entity's tree.</summary>
    public bool Childed { get; set; }
    public event Action<ParentContext>? OnChangedState;

    protected override void OnCreated()
    {
        base.OnCreated();
        Register();
    }

    /// <summary>Mock and background roots register differently.</summary>
    protected virtual void Register()
    {
        SortingManager.Instance?.RegisterBaseNode(this);
        SetDirty(true);
    }

    protected override void OnStart()
    {
        EnsureEntitySetUp();
        _startFrames = 3;
    }

    /// <summary>Three frames after the start the tree is re-sorted once more, when every part has settled.</summary>
    protected override void OnUpdate()
    {
        if (_startFrames < 0) return;
        if (_startFrames-- == 0) SetDirty(true);
    }

    /// <summary>
    /// Collects the entity's nodes as direct entries. It waits for the entity root, which content often adds
    /// after the node, so it runs at the start or at the first parenting, whichever comes first.
    /// </summary>
    public void EnsureEntitySetUp()
    {
        if (_entitySetUp) return;
        _entity = GetComponent<MasterEntity>();
        if (_entity == null) return;
        _entitySetUp = true;
        _entityChildren.Clear();
        _entityChildren.AddRange(_entity.GetAll<SortingNode>());
        foreach (var node in _entityChildren)
        {
            if (node == this) continue;
            node.Init();
            AddChild(node, Transform, default);
        }
        SetupTagSorting(_entityChildren);
        SetDirty(true);
    }

    public MasterEntity? SortedEntity
    {
        get
        {
            EnsureEntitySetUp();
            return _entity;
        }
    }

    public virtual bool Visible => SortedEntity is not { } e || !e.IsOutOfFrame();

    public virtual int GetBaseSortingInt()
    {
        if (_useTemporarySorting) return _temporarySorting;
        var y = (double)(SortedEntity?.GetYPositionForSorting() ?? Transform.Position.Y) * 10000.0;
        return (int)Math.Clamp(Math.Round(y, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }

    public virtual float GetXPosition() => (SortedEntity?.GetXPosition() ?? Transform.Position.X) * 1000f;

    public override int GetBaseThickness()
    {
        EnsureEntitySetUp();
        return base.GetBaseThickness();
    }

    /// <summary>
    /// For this frame the root sorts by <paramref name="value"/> and is placed as a root even while childed.
    /// The pass must refill its batch to see it, so the value also marks the batch.
    /// </summary>
    public void SetTemporaryFrameSorting(int value)
    {
        _temporarySorting = value;
        if (!_useTemporarySorting) SetDirty(true);
        _useTemporarySorting = true;
        SortingManager.Instance?.SetDirty();
    }

    /// <summary>The parent's tree re-walks without the value, so the entity goes back into its parent's band.</summary>
    public void ClearTemporaryFrameSorting()
    {
        if (!_useTemporarySorting) return;
        _useTemporarySorting = false;
        SetDirty(true);
    }

    /// <summary>Placed as a root this frame: a parent's walk leaves it alone.</summary>
    public bool UsesTemporarySorting => _useTemporarySorting;

    public bool IsChilded() => Childed && !_useTemporarySorting;

    public void RaiseChangedState(ParentContext context) => OnChangedState?.Invoke(context);

    /// <summary>How this root sorts as a child for a context: its own behaviour, the children instruction of it or of the parent transform, or the default.</summary>
    public InternalSortInstruction GetInternalSortInstruction(MasterEntity parent, Transform parentTransform, ParentContext context)
    {
        var own = GetComponent<InternalSortBehaviour>();
        if (own != null) return own.GetInternalSortInstruction(parent, context);
        var children = GetComponent<BaseChildrenSortInstruction>() ?? parentTransform.Object.GetComponent<BaseChildrenSortInstruction>();
        if (children != null) return children.GetInstructionForChild(this, parent, parentTransform, context);
        return GetDefaultInternalSortInstruction(parent, context);
    }

    public static InternalSortInstruction GetDefaultInternalSortInstruction(MasterEntity? parent, ParentContext context) => context switch
    {
        ParentContext.Hand => new InternalSortInstruction { SortBehindOf = Tag.Head },
        ParentContext.Foot => new InternalSortInstruction { SortBehindOf = Tag.Foot },
        ParentContext.Hanging or ParentContext.Internal => default,
        ParentContext.Inside => new InternalSortInstruction { SortInternallyBasedOnY = true, SortInFrontOf = Tag.Inside },
        _ => new InternalSortInstruction { SortInternallyBasedOnY = true },
    };

    protected override void OnDestroyed()
    {
        if (SortingManager.Exists) SortingManager.Instance!.RemoveBaseNode(this);
    }
}
