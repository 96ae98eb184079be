/*
 * Checks the two-bone limb solver for reach, bend side, weight, repeatability and target swaps,
 * and then the place of solving within a frame. Most tests build a Limb, call World.Step and
 * compare world positions or local angles with values that follow from the bone lengths 2 and 1.5.
 * The ordering tests add small components that move targets in the late hook or write to a journal
 * when they are solved, so the sequence shows in what they record.
 */
using System.Numerics;
using Engine.Kinematics;
using Engine.SceneGraph;

namespace Engine.Tests.Rigs;

public class LimbSolverTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The hand can be between 2 - 1.5 = 0.5 and 2 + 1.5 = 3.5 units from the shoulder. These
    /// targets lie about 2.69, 2.42, 1.20 and 3.4 units away, so all four are within reach.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-1f, 2.2f)]
    [InlineData(0.8f, -0.9f)]
    [InlineData(3.4f, 0f)]
    public void AReachableTargetIsReachedWithinATenThousandth(float x, float y)
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(x, y));

        world.Step(Frame);

        Assert.True(Vector2.Distance(limb.Hand.Position2D, new Vector2(x, y)) < 1e-4f, $"hand at {limb.Hand.Position2D}");
        // The solve may only turn the bones: an elbow still 2 units from the shoulder shows that
        // the upper one was not stretched to reach the target.
        Assert.Equal(Limb.Upper, Vector2.Distance(limb.Shoulder.Position2D, limb.Elbow.Position2D), 4);
    }

    /// <summary>
    /// The distances are 10, about 6.7 and 20 units, all beyond the full reach of 3.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-3f, 6f)]
    [InlineData(0f, -20f)]
    public void AnUnreachableTargetGetsTheLimbPointingStraightAtIt(float x, float y)
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(x, y));

        world.Step(Frame);

        // A stretched limb lies on the unit direction to the target, so for (10, 0) the elbow
        // belongs at (2, 0) and the hand at (3.5, 0).
        var towards = Vector2.Normalize(new Vector2(x, y));
        Assert.True(Vector2.Distance(limb.Elbow.Position2D, towards * Limb.Upper) < 1e-4f, $"elbow at {limb.Elbow.Position2D}");
        Assert.True(Vector2.Distance(limb.Hand.Position2D, towards * (Limb.Upper + Limb.Lower)) < 1e-4f, $"hand at {limb.Hand.Position2D}");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void TheBendDirectionIsKeptWhereverTheTargetGoes(bool flip, float side)
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(2f, 1f), flip);

        // The targets go round the shoulder at distances from about 2.2 to 3 units. None needs a
        // straight or fully folded limb, where the elbow side would be 0 and the sign would say
        // nothing.
        foreach (var target in new[] { new Vector2(2f, 1f), new Vector2(-1.5f, 2f), new Vector2(-2f, -1f), new Vector2(0.5f, -2.5f), new Vector2(3f, 0f) })
        {
            limb.Target.Position2D = target;
            world.Step(Frame);
            Assert.True(MathF.Sign(limb.ElbowSide) == side, $"elbow on the wrong side for target {target}");
        }
    }

    [Fact]
    public void WeightZeroLeavesThePoseAndWeightOneReachesTheTarget()
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(1f, 2f));
        limb.Shoulder.LocalAngle = 30f;
        // The solve has to start from the 30 degrees set above; starting from the default pose
        // would discard them and the zero-weight check would fail.
        limb.Solver.SolveFromDefaultPose = false;
        limb.Solver.Weight = 0f;

        world.Step(Frame);
        Assert.Equal(30f, limb.Shoulder.LocalAngle, 3);
        Assert.Equal(0f, limb.Elbow.LocalAngle, 3);

        limb.Solver.Weight = 1f;
        world.Step(Frame);
        Assert.True(Vector2.Distance(limb.Hand.Position2D, new Vector2(1f, 2f)) < 1e-4f);
    }

    [Fact]
    public void AHalfWeightBlendsBetweenTheUnsolvedAndTheSolvedPose()
    {
        using var world = new World();
        // The target is exactly at full reach, 2 + 1.5 = 3.5 units up, so the solved shoulder
        // angle is 90 degrees and half the weight gives 45.
        var limb = new Limb(world, new Vector2(0f, 3.5f));
        limb.Solver.Weight = 0.5f;

        world.Step(Frame);

        // The unsolved pose is the rest pose (straight along x); the solution points straight up.
        Assert.Equal(45f, limb.Shoulder.LocalAngle, 2);
    }

    [Fact]
    public void SolvingFromTheDefaultPoseGivesTheSameResultEveryFrame()
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(1f, 2f));
        world.Step(Frame);
        var first = (limb.Shoulder.LocalAngle, limb.Elbow.LocalAngle);

        // If each solve began from the previous result, small errors could add up over these
        // frames; starting from the default pose rules that out.
        for (var i = 0; i < 5; i++) world.Step(Frame);

        Assert.Equal(first.Item1, limb.Shoulder.LocalAngle, 3);
        Assert.Equal(first.Item2, limb.Elbow.LocalAngle, 3);
    }

    [Fact]
    public void AChainsTargetCanBeSwappedAtRunTime()
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(2f, 1f));
        var other = new SceneObject(world, "Other", null).Transform;
        other.Position2D = new Vector2(-1f, 2f);
        world.Step(Frame);

        // The chain is changed after a frame has already been solved and without a new Initialize,
        // so the solver has to read the target afresh on the next step.
        limb.Solver.GetChain(0).Target = other;
        world.Step(Frame);

        Assert.Equal(1, limb.Solver.ChainCount);
        // The index does not select among chains here: 5 returns the same single chain as 0 and
        // does not throw.
        Assert.Same(limb.Solver.Chain, limb.Solver.GetChain(5));
        Assert.True(Vector2.Distance(limb.Hand.Position2D, other.Position2D) < 1e-4f);
    }

    [Fact]
    public void AnImmediateUpdateFromALateHookSolvesAtItsOwnWeightAndSeesTheTargetMovedThere()
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(3f, 0f));
        // With the solver disabled, the regular pass leaves the limb alone, and only the explicit
        // UpdateIK call in Planter can bring the hand to the goal.
        limb.Solver.Enabled = false;
        var planter = limb.Root.AddComponent<Planter>();
        planter.Solver = limb.Solver;
        planter.Goal = new Vector2(1f, -2f);

        world.Step(Frame);

        Assert.True(Vector2.Distance(limb.Hand.Position2D, planter.Goal) < 1e-4f);
        Assert.True(Vector2.Distance(planter.HandAfterSolve, planter.Goal) < 1e-4f, "the solve ran inside the hook");
    }

    [Fact]
    public void SolversRunAfterTheLateHooksInTheOrderTheyWereEnabled()
    {
        using var world = new World();
        var journal = new List<string>();
        var host = new SceneObject(world, "Rig", null);
        // One component moves all three targets in its late hook, so a solver that ran before that
        // hook would still find its target at (2, 1).
        var mover = host.AddComponent<LateTargetMover>();
        var solvers = new[] { "A", "B", "C" }.Select(name =>
        {
            var limb = new Limb(world, new Vector2(2f, 1f), name: name);
            var probe = limb.Root.AddComponent<JournalSolver>();
            probe.Journal = journal;
            probe.Label = name;
            probe.Limb = limb;
            // Wire reads the limb, so it must follow the assignment of Limb.
            probe.Wire();
            mover.Targets.Add(limb.Target);
            // The limb's own solver is switched off to leave the journal solver as the only active
            // one on that limb.
            limb.Solver.Enabled = false;
            return probe;
        }).ToArray();

        world.Step(Frame);
        Assert.Equal(["A@late", "B@late", "C@late"], journal);

        journal.Clear();
        // Enabling a solver again puts it at the end of the order, so A, first until now, runs
        // after B and C.
        solvers[0].Enabled = false;
        solvers[0].Enabled = true;
        world.Step(Frame);
        Assert.Equal(["B@late", "C@late", "A@late"], journal);
    }

    [Fact]
    public void PassesAfterTheSolversSeeTheSolvedBonesOfTheSameFrame()
    {
        using var world = new World();
        var limb = new Limb(world, new Vector2(1f, 2f));
        var seen = Vector2.Zero;
        // The handler copies the hand position at the moment the event is raised, so the check
        // shows what a later pass sees during the step and not merely the state after it.
        Engine.Skeleton.RigSystem.For(world).Solved += () => seen = limb.Hand.Position2D;

        world.Step(Frame);

        Assert.True(Vector2.Distance(seen, new Vector2(1f, 2f)) < 1e-4f, $"the pass saw the hand at {seen}");
    }

    private sealed class Planter : Component
    {
        public LimbSolver2D? Solver;
        public Vector2 Goal;
        public Vector2 HandAfterSolve;

        /// <summary>
        /// The goal is set before the solve, and the hand is read straight after it in the same
        /// hook. A solve put off until later in the frame would leave the old position in
        /// HandAfterSolve.
        /// </summary>
        protected internal override void OnLateUpdate()
        {
            Solver!.Chain.Target!.Position2D = Goal;
            Solver.UpdateIK(1f);
            HandAfterSolve = Solver.Chain.Effector!.Position2D;
        }
    }

    private sealed class LateTargetMover : Component
    {
        public readonly List<Transform> Targets = new();

        protected internal override void OnLateUpdate()
        {
            // The point (0, 3) differs from the starting target (2, 1), which lets JournalSolver
            // tell whether this hook has run.
            foreach (var target in Targets) target.Position2D = new Vector2(0f, 3f);
        }
    }

    /// <summary>Notes when it runs and whether the late hooks had already moved its target.</summary>
    private sealed class JournalSolver : ChainSolver2D
    {
        public List<string>? Journal;
        public string Label = "";
        public Limb? Limb;

        /// <summary>
        /// No bone is moved; the solve only records its label and whether its target already stands
        /// at the point set by LateTargetMover. The comparison is exact, so both places must use
        /// the same coordinates.
        /// </summary>
        protected override void DoSolve(ReadOnlySpan<Vector2> targetPositions) =>
            Journal!.Add(Label + (targetPositions[0] == new Vector2(0f, 3f) ? "@late" : "@early"));

        /// <summary>
        /// Requires Limb to be set. The chain is filled in first because Initialize works on it.
        /// </summary>
        public void Wire()
        {
            Chain.Effector = Limb!.Hand;
            Chain.Target = Limb.Target;
            Initialize();
        }
    }
}
