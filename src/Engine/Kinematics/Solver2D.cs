using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Engine.Kinematics;

/// <summary>
/// Base of the IK solvers. Each frame, after the late hooks, the world's <see cref="RigSystem"/> runs every
/// enabled solver in the order it was enabled: the chains keep the pose they had (the animated one), optionally
/// go back to their default pose, are measured, and <see cref="DoSolve"/> turns the bones towards the targets'
/// world positions; the result is then blended with the pose before the solve by <see cref="Weight"/>.
/// </summary>
public abstract class Solver2D : Component, IContentChecked
{
    [NotCloned] private Vector2[] targets = [];
    private float weight = 1f;

    /// <summary>0 leaves the pose as it was, 1 takes the solution.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Restore the chains' default rotations before each solve, so a solve never builds on the last one.</summary>
    public bool SolveFromDefaultPose { get; set; } = true;

    public abstract int ChainCount { get; }
    public abstract IKChain GetChain(int index);

    /// <summary>True when every chain found its bones.</summary>
    public bool IsValid
    {
        get
        {
            for (var c = 0; c < ChainCount; c++)
                if (!GetChain(c).IsValid) return false;
            return ChainCount > 0;
        }
    }

    /// <summary>Collects every chain's bones again (after the effector or count changed).</summary>
    public void Initialize()
    {
        for (var c = 0; c < ChainCount; c++) GetChain(c).Initialize();
        targets = new Vector2[ChainCount];
        if (IsValid) DoInitialize();
    }

    /// <summary>Solves now with the solver's weight.</summary>
    public void UpdateIK() => UpdateIK(Weight);

    /// <summary>Solves now with <paramref name="blend"/> instead of the solver's weight (a late hook may call it).</summary>
    public void UpdateIK(float blend)
    {
        blend = Math.Clamp(blend, 0f, 1f);
        if (blend <= 0f || !IsValid) return;
        for (var c = 0; c < ChainCount; c++)
        {
            var chain = GetChain(c);
            chain.SaveUnsolved();
            if (SolveFromDefaultPose) chain.RestoreDefaultPose();
            chain.Prepare();
            targets[c] = chain.TargetPosition;
        }
        DoPrepare();
        DoSolve(targets);
        if (blend >= 1f) return;
        for (var c = 0; c < ChainCount; c++) GetChain(c).BlendWithUnsolved(blend);
    }

    /// <summary>Re-initialises and solves at once, to show a solver's result without waiting for the frame.</summary>
    public void UpdatePreview()
    {
        Initialize();
        UpdateIK();
    }

    /// <summary>Each chain must reach back as far as its transform count says.</summary>
    public virtual void CheckContent(List<string> problems)
    {
        for (var c = 0; c < ChainCount; c++)
        {
            var chain = GetChain(c);
            if (IKChain.Check(chain.Effector, chain.TransformCount) is { } fault) problems.Add($"chain {c}: {fault}");
        }
    }

    protected virtual void DoInitialize() { }

    /// <summary>Runs after the chains are measured, before the solve.</summary>
    protected virtual void DoPrepare() { }

    /// <summary>Turns the chains' bones; <paramref name="targetPositions"/> holds one world position per chain.</summary>
    protected abstract void DoSolve(ReadOnlySpan<Vector2> targetPositions);

    protected internal override void OnCreated() => Initialize();
    protected internal override void OnEnabled() => RigSystem.For(World).Add(this);
    protected internal override void OnDisabled() => RigSystem.For(World).Remove(this);
}
