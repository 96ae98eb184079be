/*
 * Checks how a resolver puts a picture from a sprite library on a skinned head, and what its
 * content check reports. The Head helper builds a rig with one bone, a library with the labels
 * Plain and Painted, a bound skin and a resolver set to Plain. The tests then change the label or
 * the size of the first picture and read the mesh texture, the log or the list of problems.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tests.Rendering;

namespace Engine.Tests.Rigs;

/// <summary>A rig's library of head pictures and the resolver that shows one of them on its skinned head.</summary>
public class SpriteResolverTests
{
    private const string Art = "Rigs/Critter/Limb.svg";

    [Fact]
    public void ALabelShowsOnTheSkinAndOnTheMeshItLeavesWhenMadeRigidAndAnUnknownOneChangesNothing()
    {
        using var fixture = new RenderFixture();
        // The skin starts with the same pivot and scale as the library's pictures, so swapping
        // them fits the bound mesh.
        var (resolver, skin) = Head(fixture, fixture.Art.CreateSprite(Art, new Vector2(0.5f, 0.5f), 0.02f));
        var mesh = skin.GetComponent<MeshRenderer>()!;
        var library = resolver.Library!.Asset!;
        var vertices = skin.VertexCount;

        resolver.SetCategoryAndLabel("Head", "Painted");
        Assert.Same(library.GetSprite("Head", "Painted"), mesh.Texture);
        Assert.Same(mesh.Texture, skin.Sprite);
        // An equal vertex count shows that the new picture was put on the existing mesh and left
        // its size alone.
        Assert.Equal(vertices, skin.VertexCount);

        // The mesh renderer outlives the skin, so from here on the resolver has to write to it
        // directly.
        skin.RemoveSkin();
        resolver.SetCategoryAndLabel("Head", "Plain");
        Assert.Same(library.GetSprite("Head", "Plain"), mesh.Texture);

        // Capturing starts just before the unknown label, so the single entry expected below can
        // only come from that call.
        using var log = Log.Capture();
        resolver.SetCategoryAndLabel("Head", "Striped");
        // An unknown label must leave both the picture and the stored label as they were: the
        // resolver still reports Plain after Striped was refused.
        Assert.Same(library.GetSprite("Head", "Plain"), mesh.Texture);
        Assert.Equal("Plain", resolver.Label);
        Assert.Contains("Striped", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void TheChecksNameAPictureThatDoesNotFitTheSkinsMeshAndALabelTheLibraryLacks()
    {
        using var fixture = new RenderFixture();
        // A scale of 0.03 against the library's 0.02 makes the bound mesh 1.5 times as large as
        // either library picture, so both fail the size check.
        var (resolver, _) = Head(fixture, fixture.Art.CreateSprite(Art, new Vector2(0.5f, 0.5f), 0.03f));
        // The property takes a label the library lacks, which leaves it for CheckContent to
        // report.
        resolver.Label = "Hat";
        var problems = new List<string>();

        resolver.CheckContent(problems);

        // One problem comes from the missing Hat and one from each of the two pictures that do not
        // fit.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("no sprite \"Hat\""));
        Assert.Contains(problems, p => p.StartsWith("\"Plain\"") && p.Contains("size and pivot"));
        Assert.Contains(problems, p => p.StartsWith("\"Painted\"") && p.Contains("size and pivot"));
    }

    /// <summary>A one-bone rig whose head is skinned with <paramref name="shown"/>, under a library of two pictures of one frame.</summary>
    private static (SpriteResolver, SpriteSkin) Head(RenderFixture fixture, Sprite shown)
    {
        var root = new SceneObject(fixture.World, "Rig", null);
        var asset = new SpriteLibraryAsset
        {
            Categories =
            [
                new SpriteLibraryCategory
                {
                    Name = "Head",
                    Entries =
                    [
                        new SpriteLibraryEntry { Label = "Plain", Sprite = fixture.Art.CreateSprite(Art, new Vector2(0.5f, 0.5f), 0.02f) },
                        new SpriteLibraryEntry { Label = "Painted", Sprite = fixture.Art.CreateSprite(Art, new Vector2(0.5f, 0.5f), 0.02f) },
                    ],
                },
            ],
        };
        root.AddComponent<SpriteLibrary>().Asset = asset;
        var bone = Limb.AddBone("head", root.Transform, Vector2.Zero, 1f);
        var part = new SceneObject(fixture.World, "Head", root.Transform);
        var skin = part.AddComponent<SpriteSkin>();
        skin.Sprite = shown;
        skin.Bones = [bone];
        // Sprite and bones have to be in place before Bind, which ties the mesh to them.
        skin.Bind();
        // The resolver shares an object with the skin and its mesh renderer, and is added once the
        // skin is bound.
        var resolver = part.AddComponent<SpriteResolver>();
        resolver.Category = "Head";
        resolver.Label = "Plain";
        return (resolver, skin);
    }
}
