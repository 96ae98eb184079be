using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Sorting;

/// <summary>The point a piece of scenery sorts by.</summary>
public sealed class StaticSortingOrigin : BaseWendleBehaviour
{
    private Transform? _transform;

    protected override void OnCreated() => _transform = Transform;

    public Vector2 Position => (_transform ?? Transform).Position2D;
}
