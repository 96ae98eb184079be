using Toucher;
using Wendle.Sorting;

namespace EntitySystem;

/// <summary>A part that competes for touches by its own draw order and answers for another entity.</summary>
public class SortedTouchRelay : SubEntity
{
    private SortingNode? _sortingNode;

    public BaseEntity? TargetEntity;

    protected override void OnCreated() => _sortingNode = GetComponent<SortingNode>();

    public override int GetPriority() => -(_sortingNode?.SortingOrder ?? 0);

    public override bool CanTakeTouch() => TargetEntity != null && TargetEntity.CanTakeTouch();

    public override void BeginTouch(WorldTouch touch) => TargetEntity?.TouchBegan(touch);

    public override void DragTouch(WorldTouch touch) => TargetEntity?.TouchAlive(touch);

    public override void EndTouch(WorldTouch touch) => TargetEntity?.TouchEnded(touch);
}
