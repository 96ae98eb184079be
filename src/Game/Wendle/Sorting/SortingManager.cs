using EntitySystem;
using Engine.SceneGraph;
using Wendle.Core;

namespace Wendle.Sorting;

/// <summary>Orders the visible entities once per frame. Entities tell it when the order may have changed.</summary>
public sealed class SortingManager : Singleton<SortingManager>
{
    /// <summary>The order must be worked out again before the next frame is drawn.</summary>
    public bool IsDirty { get; private set; }

    public void SetDirty() => IsDirty = true;

    /// <summary>An entity joined or left a parent: its place in the order must be worked out again.</summary>
    public void ChangedParent(MasterEntity? parentMaster, Transform? newParent, DraggableMasterEntity child, ParentContext context) => SetDirty();
}
