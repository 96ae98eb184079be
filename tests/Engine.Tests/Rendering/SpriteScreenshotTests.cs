/*
 * Renders six sprites in one frame and compares it with a reference image, covering sorting order,
 * scale, mirroring, rotation and tint together. Stacking comes from each sprite's own order; no
 * sorting group is added.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Rendering;

public class SpriteScreenshotTests
{
    [Fact]
    public void LayeredSpritesWithGroups()
    {
        using var f = new RenderFixture();
        // The hill is added before the sun but has the higher order, so stacking by creation would
        // put the sun in front.
        f.AddSprite("Hill", "hill", new Vector2(0, -3.2f), order: -10);
        f.AddSprite("Sun", "sun", new Vector2(-5.5f, 3f), order: -20);
        f.AddSprite("House", "house", new Vector2(3.5f, -1f));
        var tree = f.AddSprite("Tree", "tree", new Vector2(1.4f, -1f), order: 1);
        tree.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var cat = f.AddSprite("Cat", "cat", new Vector2(-1.5f, -2f), order: 2);
        cat.FlipX = true;
        var ball = f.AddSprite("Ball", "ball", new Vector2(-3.5f, -2.6f), order: 3);
        ball.Transform.LocalAngle = 30;
        ball.Color = new Color(1f, 0.7f, 0.7f, 0.8f);
        using var frame = f.Renderer.RenderToBitmap(640, 360);
        ScreenshotAssert.Matches(frame, "sprites-layered");
    }
}
