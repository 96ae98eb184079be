using Engine.SceneGraph;
using System.Numerics;

namespace Wendle.Various;

/// <summary>A layer of a view that slides as its checkers cross the screen: at its largest x when they are at the left edge.</summary>
public sealed class Parallax : BaseWendleBehaviour
{
    public float MinX;
    public float MaxX;
    public Transform? MinChecker;
    public Transform? MaxChecker;

    protected override void OnLateUpdate()
    {
        if (MinChecker == null || MaxChecker == null) return;
        var p1 = Math.Clamp(Code.GameCamera.GetViewportPosition(MinChecker.Position2D).X, 0f, 1f);
        var p2 = Math.Clamp(Code.GameCamera.GetViewportPosition(MaxChecker.Position2D).X, 0f, 1f);
        var p = (p1 + p2) / 2f;
        Transform.LocalPosition = new Vector3(MaxX + p * (MinX - MaxX), Transform.LocalPosition.Y, 0f);
    }
}
