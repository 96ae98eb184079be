using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using SuperSprings;

namespace Wendle.Various;

/// <summary>
/// Draws a chain of physics bodies as one soft line: each line point chases its place on the chain through its
/// own spring, so the drawn rope sways a little behind the physical one. So that the rope hangs still when the
/// scene opens, its bodies are very sluggish for the first seconds.
/// </summary>
public sealed class Rope : OptimizedUpdateBehaviour, IContentChecked
{
    private const float SettleDrag = 10f;
    private const float SettleSeconds = 4f;

#pragma warning disable IDE1006 // the authored field names of the content
    public List<Transform> joints = new();
    public LineRenderer? line;
    /// <summary>The settings every point's spring takes.</summary>
    public SpringVector2 spring = new();
    public int pointsPerJoint = 2;
#pragma warning restore IDE1006

    private readonly List<SpringVector2> _pointSprings = new();
    private readonly List<TweakableRigidbody> _rigidbodies = new();

    public IReadOnlyList<SpringVector2> PointSprings => _pointSprings;

    public void CheckContent(List<string> problems)
    {
        if (joints.Count < 2) problems.Add($"joints has {joints.Count}; a rope runs along a chain of at least two bodies");
        if (pointsPerJoint < 1) problems.Add($"pointsPerJoint is {pointsPerJoint}; a rope draws at least one point per joint");
        if (line == null) problems.Add("line is missing; a rope is drawn by a line renderer");
    }

    protected override void OnStart()
    {
        var n = pointsPerJoint * joints.Count;
        if (line != null) line.PositionCount = n;
        foreach (var joint in joints)
        {
            if (joint.Object.GetComponent<TweakableRigidbody>() is not { } body) continue;
            _rigidbodies.Add(body);
            body.SetDragModifier(SettleDrag, 0.1f);
            World.DelayedCalls.AfterUnscaled(SettleSeconds, () =>
            {
                if (body.IsAlive) body.SetDragModifier(-SettleDrag, SettleSeconds);
            });
        }
        for (var i = 0; i < n; i++)
        {
            var point = new SpringVector2
            {
                Damping = spring.Damping, Mass = spring.Mass, Stiffness = spring.Stiffness,
                YAxisStiffnessModifier = spring.YAxisStiffnessModifier, YAxisDampingModifier = spring.YAxisDampingModifier,
            };
            point.Reset(PlaceOnChain(i, n));
            _pointSprings.Add(point);
        }
        base.OnStart();
    }

    public override void OptimizedUpdate()
    {
        var n = _pointSprings.Count;
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < n; i++)
        {
            var point = _pointSprings[i];
            point.Target = PlaceOnChain(i, n);
            var p = point.Evaluate(dt);
            line?.SetPosition(i, new Vector3(p, 0f));
        }
    }

    /// <summary>
    /// Point i of n lies i / n of the way along the chain (not i / (n - 1)), so the line ends a little short of
    /// the last joint.
    /// </summary>
    public Vector2 PlaceOnChain(int i, int n)
    {
        if (joints.Count == 0) return Transform.Position2D;
        if (joints.Count == 1) return joints[0].Position2D;
        var x = i / (float)n * (joints.Count - 1);
        var k = Math.Min((int)MathF.Floor(x), joints.Count - 2);
        var f = Math.Clamp(x - k, 0f, 1f);
        var a = joints[k].Position2D;
        return a + f * (joints[k + 1].Position2D - a);
    }
}
