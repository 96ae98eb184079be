using Engine.Animation;
using Engine.Kinematics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Host.RigLab;

/// <summary>What the lab works on in one rig: its bones, the targets of its IK chains, its sliders and its animator.</summary>
public sealed class RigParts
{
    public RigParts(Skeleton skeleton)
    {
        Root = skeleton.Transform;
        Skeleton = skeleton;
        Bones = skeleton.Bones.Select(b => b.Transform).ToList();
        var solvers = new List<Solver2D>();
        skeleton.Object.GetComponentsInChildren(solvers);
        Solvers = solvers;
        foreach (var solver in solvers)
            for (var c = 0; c < solver.ChainCount; c++)
                if (solver.GetChain(c).Target is { } target && !Targets.Contains(target)) Targets.Add(target);
        var sliders = new List<IPoseSlider>();
        skeleton.Object.GetComponentsInChildren(sliders);
        Sliders = sliders.Select(s => s.Transform).ToList();
        Animator = skeleton.GetComponent<Animator>() ?? skeleton.Object.GetComponentInChildren<Animator>();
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
