/*
 * Pins down the back-to-front order in which sprites are drawn: by layer, then by order, then by
 * place in the hierarchy, with an enabled sorting group taking part as a single entry. A table
 * maps case names to actions that fill a fixture; the theory looks an action up by name, runs it
 * and compares the joined renderer names with the expected string. Separate facts cover order
 * changes between frames, unknown layers and rejected layer lists.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class DrawOrderTests
{
    // Each case builds a small scene; the expected string is the draw order, back to front.
    private static readonly Dictionary<string, Action<RenderFixture>> Cases = new()
    {
        ["orders, ties in hierarchy order"] = f =>
        {
            // B and C tie at 1, so B, created first, stays behind C; A at 2 comes last.
            f.AddSprite("A", "ball", Vector2.Zero, order: 2);
            f.AddSprite("B", "ball", Vector2.Zero, order: 1);
            f.AddSprite("C", "ball", Vector2.Zero, order: 1);
        },
        ["layer before order"] = f =>
        {
            // The orders are far apart the wrong way round, so only the layer can put A in front
            // of B.
            f.AddSprite("A", "ball", Vector2.Zero, order: -100).SortingLayerName = SortingLayers.InFront;
            f.AddSprite("B", "ball", Vector2.Zero, order: 100);
        },
        ["group draws its subtree as one unit"] = f =>
        {
            // W (-1), the group (0) and Z (1) sort against each other first. The orders 100 and
            // -100 count only inside the group, which puts Y before X without moving either past W
            // or Z.
            var g = f.AddGroup("G", 0);
            f.AddSprite("X", "ball", Vector2.Zero, g.Transform, order: 100);
            f.AddSprite("Y", "ball", Vector2.Zero, g.Transform, order: -100);
            f.AddSprite("Z", "ball", Vector2.Zero, order: 1);
            f.AddSprite("W", "ball", Vector2.Zero, order: -1);
        },
        ["nested groups sort inside their group"] = f =>
        {
            // Inside G1, the entry G2 at -1 comes before A at 5, although G2 holds B at 10. Within
            // G2, C at -10 precedes B.
            var g1 = f.AddGroup("G1", 0);
            f.AddSprite("A", "ball", Vector2.Zero, g1.Transform, order: 5);
            var g2 = f.AddGroup("G2", -1, g1.Transform);
            f.AddSprite("B", "ball", Vector2.Zero, g2.Transform, order: 10);
            f.AddSprite("C", "ball", Vector2.Zero, g2.Transform, order: -10);
        },
        ["renderers under a plain child object stay in the group"] = f =>
        {
            // The object between has no group of its own, so A still belongs to G and sorts
            // outside at 3, in front of B at 2, not at its own -50.
            var g = f.AddGroup("G", 3);
            var plain = new SceneObject("Plain", g.Transform);
            f.AddSprite("A", "ball", Vector2.Zero, plain.Transform, order: -50);
            f.AddSprite("B", "ball", Vector2.Zero, order: 2);
        },
        ["disabled group lets its sprites sort outside"] = f =>
        {
            // With the group off, X competes at its own order 0 between Y and Z. Were the group's
            // 10 still used, X would come last.
            var g = f.AddGroup("G", 10);
            g.GetComponent<SortingGroup>()!.Enabled = false;
            f.AddSprite("X", "ball", Vector2.Zero, g.Transform, order: 0);
            f.AddSprite("Z", "ball", Vector2.Zero, order: 5);
            f.AddSprite("Y", "ball", Vector2.Zero, order: -5);
        },
        ["disabled inner group sorts within the next enclosing group"] = f =>
        {
            // X falls through to G1 and compares its own 3 with Y's 2. If G2's -100 still counted,
            // X would come before Y. Outside at -1 stays behind the whole of G1.
            var g1 = f.AddGroup("G1", 0);
            var g2 = f.AddGroup("G2", -100, g1.Transform);
            g2.GetComponent<SortingGroup>()!.Enabled = false;
            f.AddSprite("X", "ball", Vector2.Zero, g2.Transform, order: 3);
            f.AddSprite("Y", "ball", Vector2.Zero, g1.Transform, order: 2);
            f.AddSprite("Outside", "ball", Vector2.Zero, order: -1);
        },
        ["sort at root competes with the top level"] = f =>
        {
            // G2 leaves its parent and sorts at the top level with 0, so the entries there are G2
            // (0), Z (5) and G1 (10), giving X, Z, Y.
            var g1 = f.AddGroup("G1", 10);
            var g2 = f.AddGroup("G2", 0, g1.Transform, sortAtRoot: true);
            f.AddSprite("X", "ball", Vector2.Zero, g2.Transform);
            f.AddSprite("Y", "ball", Vector2.Zero, g1.Transform);
            f.AddSprite("Z", "ball", Vector2.Zero, order: 5);
        },
        ["root-sorted groups of different parents interleave"] = f =>
        {
            // A and C share the parent E1, yet B from E2 lands between them: the three compare
            // directly as 10, 20 and 30, and the parents' orders play no part.
            var e1 = f.AddGroup("E1", 0);
            var e2 = f.AddGroup("E2", 0);
            var a = f.AddGroup("A", 30, e1.Transform, sortAtRoot: true);
            var b = f.AddGroup("B", 20, e2.Transform, sortAtRoot: true);
            var c = f.AddGroup("C", 10, e1.Transform, sortAtRoot: true);
            f.AddSprite("a", "ball", Vector2.Zero, a.Transform);
            f.AddSprite("b", "ball", Vector2.Zero, b.Transform);
            f.AddSprite("c", "ball", Vector2.Zero, c.Transform);
        },
        ["group layer beats sprite order"] = f =>
        {
            // InGroup keeps its own default layer; the layer set on the group is what lifts it
            // over Sprite, despite the lower order.
            var g = f.AddGroup("G", -5, layer: SortingLayers.InFront);
            f.AddSprite("InGroup", "ball", Vector2.Zero, g.Transform);
            f.AddSprite("Sprite", "ball", Vector2.Zero, order: 100);
        },
        ["inactive objects and disabled renderers are left out"] = f =>
        {
            f.AddSprite("Hidden", "ball", Vector2.Zero).Object.SetActive(false);
            f.AddSprite("Off", "ball", Vector2.Zero).Enabled = false;
            f.AddSprite("Shown", "ball", Vector2.Zero);
        },
        ["persistent objects after the scene on equal keys"] = f =>
        {
            // Kept is created first, so plain creation order would draw it first; surviving scene
            // loads moves it behind the scene's own objects in the sequence.
            f.AddSprite("Kept", "ball", Vector2.Zero).Object.SurvivesSceneLoad = true;
            f.AddSprite("Scene", "ball", Vector2.Zero);
        },
        ["content-set layer list"] = f =>
        {
            // The list runs from back to front, so Background lies behind Default even for a
            // sprite of order 1000.
            f.Renderer.Layers.Set(["Background", SortingLayers.Default, SortingLayers.InFront]);
            f.AddSprite("Front", "ball", Vector2.Zero, order: -1).SortingLayerName = SortingLayers.InFront;
            f.AddSprite("Middle", "ball", Vector2.Zero, order: 0);
            f.AddSprite("Back", "ball", Vector2.Zero, order: 1000).SortingLayerName = "Background";
        },
    };

    [Theory]
    [InlineData("orders, ties in hierarchy order", "B,C,A")]
    [InlineData("layer before order", "B,A")]
    [InlineData("group draws its subtree as one unit", "W,Y,X,Z")]
    [InlineData("nested groups sort inside their group", "C,B,A")]
    [InlineData("renderers under a plain child object stay in the group", "B,A")]
    [InlineData("disabled group lets its sprites sort outside", "Y,X,Z")]
    [InlineData("disabled inner group sorts within the next enclosing group", "Outside,Y,X")]
    [InlineData("sort at root competes with the top level", "X,Z,Y")]
    [InlineData("root-sorted groups of different parents interleave", "c,b,a")]
    [InlineData("group layer beats sprite order", "Sprite,InGroup")]
    [InlineData("inactive objects and disabled renderers are left out", "Shown")]
    [InlineData("persistent objects after the scene on equal keys", "Scene,Kept")]
    [InlineData("content-set layer list", "Back,Middle,Front")]
    public void DrawOrderFollowsTheRule(string scene, string expected)
    {
        // The scene name is the dictionary key: a name missing from the table throws, and a table
        // entry without matching inline data is not run.
        using var f = new RenderFixture();
        Cases[scene](f);
        Assert.Equal(expected, string.Join(",", f.DrawOrderNames()));
    }

    [Fact]
    public void OrderChangesApplyOnTheNextFrame()
    {
        using var f = new RenderFixture();
        var a = f.AddSprite("A", "ball", Vector2.Zero);
        f.AddSprite("B", "ball", Vector2.Zero);
        Assert.Equal("A,B", string.Join(",", f.DrawOrderNames()));
        // The order was already computed once with A and B tied, so a result kept from that call
        // would fail the second check.
        a.SortingOrder = 1;
        Assert.Equal("B,A", string.Join(",", f.DrawOrderNames()));
    }

    [Fact]
    public void UnknownLayerDrawsOnDefaultAndIsReportedOnce()
    {
        using var log = Log.Capture();
        using var f = new RenderFixture();
        // Order 1 shows that the sprite keeps its own order after falling back to Default: it
        // sorts in front of Plain at 0.
        f.AddSprite("Lost", "ball", Vector2.Zero, order: 1).SortingLayerName = "Nowhere";
        f.AddSprite("Plain", "ball", Vector2.Zero, order: 0);
        Assert.Equal("Plain,Lost", string.Join(",", f.DrawOrderNames()));
        // Asking for the order a second time would add a second log entry if the report were made
        // per frame.
        f.DrawOrderNames();
        Assert.Single(log.Entries, e => e.Message.Contains("'Nowhere'"));
    }

    [Fact]
    public void LayerListMustKeepDefaultAndUniqueNames()
    {
        var layers = new SortingLayers();
        // The first list lacks Default and the second repeats a name; both must throw. The final
        // check shows that a refused list leaves the previous names in place.
        Assert.Throws<ArgumentException>(() => layers.Set(["Back", "Front"]));
        Assert.Throws<ArgumentException>(() => layers.Set([SortingLayers.Default, "Back", "Back"]));
        Assert.Equal([SortingLayers.Default, SortingLayers.InFront], layers.Names);
    }
}
