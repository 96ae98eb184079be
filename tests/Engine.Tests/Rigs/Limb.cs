/*
 * Assembles the smallest rig a limb solver can work on: a root at the origin, three nested bones
 * laid straight along x, a target and a wired solver. The constructor leaves the solver
 * initialised, so a test only has to step the world and read the transforms. The target hangs on
 * the root and not on a bone, so bending the limb does not drag it along.
 */
using System.Numerics;
using Engine.Kinematics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Engine.Tests.Rigs;

/// <summary>A two-bone limb along x from the origin: upper 2 units, lower 1.5 units, a hand, and a target object.</summary>
internal sealed class Limb
{
    public const float Upper = 2f;
    public const float Lower = 1.5f;

    public Limb(World world, Vector2 target, bool flip = false, string name = "Limb")
    {
        Root = new SceneObject(world, name, null);
        Shoulder = AddBone("Shoulder", Root.Transform, Vector2.Zero, Upper);
        Elbow = AddBone("Elbow", Shoulder, new Vector2(Upper, 0f), Lower);
        Hand = AddBone("Hand", Elbow, new Vector2(Lower, 0f), 0.5f);
        Target = new SceneObject(world, name + " Target", Root.Transform).Transform;
        Target.Position2D = target;
        var solverObject = new SceneObject(world, name + " Solver", Root.Transform);
        Solver = solverObject.AddComponent<LimbSolver2D>();
        Solver.Flip = flip;
        // Effector and target are set before Initialize, which prepares the solver from the
        // finished chain in its straight pose.
        Solver.Chain.Effector = Hand;
        Solver.Chain.Target = Target;
        Solver.Initialize();
    }

    public SceneObject Root { get; }
    public Transform Shoulder { get; }
    public Transform Elbow { get; }
    public Transform Hand { get; }
    public Transform Target { get; }
    public LimbSolver2D Solver { get; }

    /// <summary>Which side of the shoulder-to-hand line the elbow lies on: positive is counterclockwise.</summary>
    public float ElbowSide
    {
        get
        {
            var line = Hand.Position2D - Shoulder.Position2D;
            var elbow = Elbow.Position2D - Shoulder.Position2D;
            // This is the cross product of the two lines. With the elbow at (2, 0) and the hand at
            // (2, 1.5) it gives 2 * 0 - 1.5 * 2 = -3, so the elbow lies clockwise of the line; a
            // straight limb gives 0.
            return line.X * elbow.Y - line.Y * elbow.X;
        }
    }

    public static Transform AddBone(string name, Transform parent, Vector2 at, float length)
    {
        var bone = new SceneObject(parent.Object.World, name, parent);
        bone.Transform.LocalPosition = new Vector3(at, 0f);
        bone.AddComponent<Bone>().Length = length;
        return bone.Transform;
    }
}
