using System.Numerics;
using Engine.Rendering;

namespace Wendle.Various;

/// <summary>Each time it is switched on, moves its object across to a place in the view (0 its left edge, 1 its right).</summary>
public sealed class MatchViewPortPosition : BaseWendleBehaviour
{
    public float viewportX;

    protected override void OnEnabled()
    {
        if (Camera.Main(World) is not { } camera) return;
        var x = camera.ViewportToWorld(new Vector2(viewportX, 0f)).X;
        Transform.Position = Transform.Position with { X = x };
    }
}
