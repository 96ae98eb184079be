namespace Engine.Kinematics;

/// <summary>A solver whose one chain is exactly three transforms; the content check names a chain of any other length.</summary>
public abstract class ThreeTransformSolver2D : ChainSolver2D
{
    /// <summary>What the chain is, as a content problem names it ("an arm chain").</summary>
    protected abstract string ChainKind { get; }

    public override void CheckContent(List<string> problems)
    {
        if (Chain.TransformCount != 3) problems.Add($"{ChainKind} has 3 transforms, not {Chain.TransformCount}");
        else base.CheckContent(problems);
    }
}
