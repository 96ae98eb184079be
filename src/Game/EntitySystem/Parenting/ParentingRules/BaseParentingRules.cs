using Wendle;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>
/// One test on a parent's object. Alternatives (<see cref="Ors"/>) let the rule pass when any of them passes,
/// without its own test.
/// </summary>
public abstract class BaseParentingRules : BaseWendleBehaviour
{
    private bool _asking;

    public List<BaseParentingRules> Ors = new();

    public abstract bool CanParent(MasterEntity master);

    /// <summary>
    /// The verdict with alternatives. A rule met again while its own verdict is being worked out (content that
    /// lists a rule among its own alternatives) answers by its own test instead of recursing without end.
    /// </summary>
    public bool CanParentEntity(MasterEntity entity)
    {
        if (_asking) return CanParent(entity);
        _asking = true;
        try
        {
            for (var i = 0; i < Ors.Count; i++)
                if (Ors[i].CanParentEntity(entity)) return true;
        }
        finally
        {
            _asking = false;
        }
        return CanParent(entity);
    }
}
