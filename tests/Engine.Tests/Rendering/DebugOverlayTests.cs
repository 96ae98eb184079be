/*
 * Checks that collider outlines appear only while the debug overlay is switched on. One scene with
 * a sprite, a box collider and a circular trigger is stepped once, then rendered before and after
 * the overlay is made visible. Both bitmaps are sampled at the same point on the box's edge.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class DebugOverlayTests
{
    [Fact]
    public void OverlayOutlinesCollidersOnlyWhenVisible()
    {
        using var f = new RenderFixture();
        f.World.AddSystem(new PhysicsWorld(f.World));
        f.AddSprite("Ball", "ball", new Vector2(-2, 0));
        var box = new SceneObject("Box");
        box.Transform.LocalPosition = new Vector3(2, 0, 0);
        box.AddComponent<BoxCollider>().Size = new Vector2(2, 1);
        var circle = new SceneObject("Circle");
        circle.Transform.LocalPosition = new Vector3(-2, 0, 0);
        var trigger = circle.AddComponent<CircleCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        f.World.Step(0.02f);

        using var hidden = f.Renderer.RenderToBitmap(320, 180);
        f.Renderer.Overlay.Visible = true;
        using var shown = f.Renderer.RenderToBitmap(320, 180);

        // The box's top edge (y = 0.5), right of the ball's label, carries a green outline only with the overlay on.
        var edge = f.Camera.WorldToScreen(new Vector3(2.8f, 0.5f, 0));
        var x = (int)edge.X;
        // Screen Y counts upwards but bitmap rows count downwards, so the row is flipped.
        var y = 180 - 1 - (int)MathF.Round(edge.Y);
        Assert.True(GreenNear(shown, x, y));
        Assert.False(GreenNear(hidden, x, y));
    }

    /// <summary>
    /// Scans five rows around the expected edge, so an outline rasterised a pixel or two off still
    /// counts.
    /// </summary>
    private static bool GreenNear(SkiaSharp.SKBitmap frame, int x, int y)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            var p = frame.GetPixel(x, y + dy);
            if (p.Green > p.Red + 40 && p.Green > p.Blue + 40) return true;
        }
        return false;
    }
}
