/*
 * Checks skin deformation, computed weights, the removal of a skin and the outline mesh by reading
 * vertices back from the mesh renderer. TwoBoneStrip supplies an unbound skin over two joined
 * bones; each test finishes its settings, calls Bind, and where it needs a deformed mesh moves the
 * bones and steps the world. Expected positions are worked out separately from the bone
 * transforms, so they do not rely on the skinning code.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tests.Rendering;

namespace Engine.Tests.Rigs;

public class SpriteSkinTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AVertexUnderTwoBonesMovesByItsWeights()
    {
        using var fixture = new RenderFixture();
        var (skin, first, second) = TwoBoneStrip(fixture.World, fixture.Art);
        // A 1 x 1 grid: vertices bottom left, bottom right, top right, top left.
        skin.Weights = [Weights((0, 1f)), Weights((1, 1f)), Weights((0, 0.5f), (1, 0.5f)), Weights((0, 0.25f), (1, 0.75f))];
        skin.Bind();
        // The rest positions are taken after Bind and before any bone moves; BoneMove needs them
        // as its starting points.
        var rest = Vertices(skin);

        second.LocalAngle = 90f;
        // The second bone is a child of the first, so it is carried up by 0.5 as well as turned by
        // 90 degrees.
        first.LocalPosition = new Vector3(0f, 0.5f, 0f);
        fixture.World.Step(Frame);

        var moved = Vertices(skin);
        for (var v = 0; v < rest.Length; v++)
        {
            var expected = Vector2.Zero;
            for (var slot = 0; slot < 4; slot++)
            {
                var (bone, weight) = skin.GetInfluence(v, slot);
                // Each bone carries the rest point along as if rigid, and the results are averaged
                // by weight. The top right vertex rests at (2, h): the first bone takes it to (2,
                // h + 0.5), the second to (1 - h, 1.5), and equal weights give ((3 - h) / 2, (h +
                // 2) / 2).
                expected += weight * BoneMove(bone == 0 ? first : second, bone == 0 ? Vector2.Zero : new Vector2(1f, 0f), rest[v]);
            }
            Assert.True(Vector2.Distance(expected, moved[v]) < 1e-4f, $"vertex {v}: {moved[v]}, expected {expected}");
        }
        // Guards against a skin and an expectation that agree only because nothing moved.
        Assert.NotEqual(rest[2], moved[2]);
    }

    [Fact]
    public void ComputedWeightsSumToOneAndFavourTheNearestBone()
    {
        using var fixture = new RenderFixture();
        var (skin, _, _) = TwoBoneStrip(fixture.World, fixture.Art, columns: 4);
        skin.Bind();

        var vertices = Vertices(skin);
        for (var v = 0; v < vertices.Length; v++)
        {
            var sum = 0f;
            for (var slot = 0; slot < 4; slot++) sum += skin.GetInfluence(v, slot).Weight;
            Assert.Equal(1f, sum, 4);
            // The bones meet at x = 1. A vertex within 0.1 of that joint is about as near to one
            // bone as to the other, so it gets -1 and only its weight sum is checked. Elsewhere
            // the nearest bone must be in slot 0.
            var nearest = vertices[v].X < 0.9f ? 0 : vertices[v].X > 1.1f ? 1 : -1;
            if (nearest >= 0) Assert.Equal(nearest, skin.GetInfluence(v, 0).Bone);
        }
    }

    [Fact]
    public void RemovingASkinLeavesThePictureWhereItWas()
    {
        using var fixture = new RenderFixture();
        var root = new SceneObject(fixture.World, "Rig", null);
        var bone = Limb.AddBone("Arm", root.Transform, new Vector2(0.5f, 0f), 1f);
        var part = new SceneObject(fixture.World, "Arm Picture", root.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 0.2f, 0f);
        var skin = part.AddComponent<SpriteSkin>();
        skin.Sprite = fixture.Art.CreateSprite("Rigs/Critter/Limb.svg", new Vector2(0.5f, 0.5f), 0.02f);
        skin.Bones = [bone];
        skin.Bind();
        // The bone leaves its bound place, so the picture is drawn away from where the part's own
        // transform would put it; otherwise removing the skin would prove nothing.
        bone.LocalAngle = 50f;
        bone.LocalPosition = new Vector3(-1f, 2f, 0f);
        fixture.World.Step(Frame);
        // World positions are compared because removal may shift the offset between the vertices
        // and the transform; only their combined result has to stay put.
        var skinned = WorldVertices(skin);

        skin.RemoveSkin();

        Assert.False(skin.IsAlive);
        // The renderer is fetched through the part, since the skin is no longer alive.
        var rigid = WorldVertices(part.GetComponent<MeshRenderer>()!);
        for (var v = 0; v < skinned.Length; v++)
            Assert.True(Vector2.Distance(skinned[v], rigid[v]) < 1e-4f, $"vertex {v} moved from {skinned[v]} to {rigid[v]}");
    }

    [Fact]
    public void AnOutlineMeshKeepsOnlyTheCellsThePictureCovers()
    {
        using var fixture = new RenderFixture();
        var (grid, _, _) = TwoBoneStrip(fixture.World, fixture.Art, columns: 8, art: "Rigs/Critter/Head.svg");
        // Replaces the 2 rows set by the helper, and must come before Bind for the mesh to be
        // built with it.
        grid.Rows = 8;
        grid.Bind();
        var (outline, _, _) = TwoBoneStrip(fixture.World, fixture.Art, columns: 8, art: "Rigs/Critter/Head.svg");
        outline.Shape = SkinMeshShape.Outline;
        outline.Rows = 8;
        outline.Bind();

        // A grid of 8 by 8 cells has 9 by 9 = 81 vertices, so the outline must have between 1 and
        // 80.
        Assert.Equal(9 * 9, grid.VertexCount);
        Assert.InRange(outline.VertexCount, 1, grid.VertexCount - 1);
    }

    /// <summary>A strip 2 units long along x over two bones meeting in its middle.</summary>
    private static (SpriteSkin Skin, Transform First, Transform Second) TwoBoneStrip(World world, ArtCache cache, int columns = 1, string art = "Rigs/Critter/Limb.svg")
    {
        var root = new SceneObject(world, "Strip", null);
        var first = Limb.AddBone("First", root.Transform, Vector2.Zero, 1f);
        var second = Limb.AddBone("Second", first, new Vector2(1f, 0f), 1f);
        // The scale is 2 divided by the art's width, so any picture comes out 2 units wide: a
        // width of 100 gives 0.02. The pivot in the middle of the left edge makes the strip run
        // from x = 0 to 2, along both bones.
        var sprite = cache.CreateSprite(art, new Vector2(0f, 0.5f), 2f / cache.LoadArt(art).Width);
        var skin = new SceneObject(world, "Skin", root.Transform).AddComponent<SpriteSkin>();
        skin.Sprite = sprite;
        skin.Bones = [first, second];
        skin.Columns = columns;
        skin.Rows = columns == 1 ? 1 : 2;
        // The skin is returned unbound, so callers can still change weights, rows or shape before
        // they call Bind.
        skin.Shape = SkinMeshShape.Grid;
        return (skin, first, second);
    }

    // Where a point of the rest pose goes when it rides on a bone that has moved from its rest place.
    private static Vector2 BoneMove(Transform bone, Vector2 restOrigin, Vector2 point) =>
        bone.TransformPoint(point - restOrigin);

    /// <summary>
    /// Splits the pairs into two parallel arrays in the same order, so entry i of one belongs to
    /// entry i of the other.
    /// </summary>
    private static VertexWeights Weights(params (int Bone, float Weight)[] influences) => new()
    {
        Bones = influences.Select(i => i.Bone).ToArray(),
        Weights = influences.Select(i => i.Weight).ToArray(),
    };

    /// <summary>
    /// ToArray makes a copy, which keeps an earlier reading unchanged when a later step deforms the
    /// mesh.
    /// </summary>
    private static Vector2[] Vertices(SpriteSkin skin) => skin.GetComponent<MeshRenderer>()!.EditVertices().ToArray();

    private static Vector2[] WorldVertices(SpriteSkin skin) => WorldVertices(skin.GetComponent<MeshRenderer>()!);

    private static Vector2[] WorldVertices(MeshRenderer renderer) =>
        renderer.EditVertices().ToArray().Select(v => renderer.Transform.TransformPoint(v)).ToArray();
}
