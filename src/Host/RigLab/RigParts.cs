using Engine.Animation;
using Engine.Kinematics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Host.RigLab;

/// <summary>
/// What the lab works on in one rig: its bones, the targets of its IK chains, its sliders and its animator, found
/// below <paramref name="owner"/> (a character keeps them beside its skeleton) or below the skeleton.
/// </summary>
public sealed class RigParts
{
    public RigParts(Skeleton skeleton, SceneObject? owner = null)
    {
        var holder = owner ?? skeleton.Object;
        Root = skeleton.Transform;
        Skeleton = skeleton;
        Bones = skeleton.Bones.Select(b => b.Transform).ToList();
        var solvers = new List<Solver2D>();
        holder.GetComponentsInChildren(solvers);
        Solvers = solvers;
        foreach (var solver in solvers)
            for (var c = 0; c < solver.ChainCount; c++)
                if (solver.GetChain(c).Target is { } target && !Targets.Contains(target)) Targets.Add(target);
        var sliders = new List<IPoseSlider>();
        holder.GetComponentsInChildren(sliders);
        Sliders = sliders.Select(s => s.Transform).ToList();
        Animator = skeleton.GetComponent<Animator>() ?? holder.GetComponentInChildren<Animator>();
    }

    public Transform Root { get; }
    public Skeleton Skeleton { get; }
    public IReadOnlyList<Transform> Bones { get; }
    public IReadOnlyList<Solver2D> Solvers { get; }
    public List<Transform> Targets { get; } = new();
    public IReadOnlyList<Transform> Sliders { get; }
    public Animator? Animator { get; }

    public string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null && at != Root; at = at.Parent) names.Add(at.Object.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public Transform? Find(string path)
    {
        var at = Root;
        foreach (var name in path.Split('/'))
        {
            at = at.Find(name);
            if (at == null) return null;
        }
        return at;
    }
}
