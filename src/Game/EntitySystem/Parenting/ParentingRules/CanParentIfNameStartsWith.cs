namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes candidates whose object name starts with one of the names (case ignored), or, reversed, none of them.</summary>
public sealed class CanParentIfNameStartsWith : BaseParentingRules
{
    public List<string> acceptableNames = new();
    public bool reverse;

    public override bool CanParent(MasterEntity master)
    {
        var name = master.Object.Name;
        for (var i = 0; i < acceptableNames.Count; i++)
            if (name.StartsWith(acceptableNames[i], StringComparison.OrdinalIgnoreCase)) return !reverse;
        return reverse;
    }
}
