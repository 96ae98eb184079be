using EntitySystem;
using EntitySystem.Parenting.ParentingRules;

namespace Game.Tests.Parenting;

/// <summary>A rule with a fixed answer that records when it is asked.</summary>
public sealed class RecordingRule : BaseParentingRules
{
    public bool Answer = true;
    public readonly List<MasterEntity> Asked = new();

    public override bool CanParent(MasterEntity master)
    {
        Asked.Add(master);
        return Answer;
    }
}
