using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>
/// Keeps its object (a floating surface and what floats on it) a little under a container's liquid level, so the
/// toys rise while the bath fills and go down with it as it drains; once it is empty they settle on the bottom.
/// </summary>
public sealed class LiquidLevelFollower : Component
{
    private const float FollowRate = 6f;

    public LiquidContainer? Container;
    /// <summary>How far under the top of the liquid its object rides (world units).</summary>
    public float Below;
    /// <summary>Where its object rests while the container is empty.</summary>
    public Transform? Bottom;

    private bool _placed;

    protected override void OnUpdate()
    {
        if (Container?.liquidMover is not { } level) return;
        var target = Container.HasLiquid() ? level.Position.Y - Below : Bottom?.Position.Y ?? level.Position.Y - Below;
        var p = Transform.Position;
        // The first frame puts it where the scene begins; later ones glide, so a bath that empties lets them sink.
        var y = _placed ? Approach.Toward(p.Y, target, FollowRate, World.Time.DeltaTime) : target;
        _placed = true;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
