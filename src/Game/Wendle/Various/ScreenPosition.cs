using System.Numerics;
using Engine.Rendering;

namespace Wendle.Various;

/// <summary>Pins its object to a corner or the middle of the screen, shifted by a share of the screen's size.</summary>
public sealed class ScreenPosition : BaseWendleBehaviour
{
    public enum AnchorPosition
    {
        TopLeft = 0,
        BottomLeft = 1,
        TopRight = 2,
        BottomRight = 3,
        Center = 4,
    }

    public AnchorPosition anchorPosition = AnchorPosition.Center;
    /// <summary>Percent of the screen's width and height.</summary>
    public float offsetX;
    public float offsetY;

    protected override void OnUpdate() => PositionObjectOnScreen();

    public void PositionObjectOnScreen()
    {
        if (Camera.Main(World) is not { } camera) return;
        var point = ScreenPoint(camera.PixelWidth, camera.PixelHeight);
        var world = camera.ScreenToWorld(point);
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    /// <summary>The pinned point in screen pixels (bottom-left origin) of a screen this large.</summary>
    public Vector2 ScreenPoint(int width, int height)
    {
        var anchor = anchorPosition switch
        {
            AnchorPosition.TopLeft => new Vector2(0f, height),
            AnchorPosition.BottomLeft => Vector2.Zero,
            AnchorPosition.TopRight => new Vector2(width, height),
            AnchorPosition.BottomRight => new Vector2(width, 0f),
            _ => new Vector2(width / 2, height / 2),
        };
        return anchor + new Vector2(offsetX * width / 100f, offsetY * height / 100f);
    }
}
