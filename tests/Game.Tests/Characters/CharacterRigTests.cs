/*
 * Checks how a character is put together once it starts: which parts ride rigidly on a bone, where
 * a graphics template places them, how bones are looked up and in what order the body is drawn.
 * Some tests read the ready character of a CharacterRoom, while the others build a bare one in the
 * same world through Doll. Such a doll must be given its parts and template first, then be
 * activated and run for a frame, and only then be inspected. The test framework makes a new
 * instance of the class for each test, so each gets its own room.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using EntitySystem;
using Wendle;
using Wendle.Components.Characters;
using Wendle.Sorting;
using Tag = Wendle.Sorting.SortingNode.Tag;

namespace Game.Tests.Characters;

/// <summary>What a character sets up at creation and start: rigid parts, its skeleton and its body-part order.</summary>
public sealed class CharacterRigTests : IDisposable
{
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    /// <summary>A character not started yet: an areas child, a graphics child with a skeleton "root" and its bone "upper".</summary>
    private (SceneObject Root, HumanCharacter Character, Transform Graphics, SceneObject Skeleton, SceneObject Upper) Doll()
    {
        var root = new SceneObject(room.Room.World, "Doll", null);
        // Inactive from here on, so that the components added below and by the tests are in place
        // before the character starts; the test activates the root itself.
        root.SetActive(false);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        root.AddComponent<EntitySortingNode>();
        new SceneObject(room.Room.World, "Areas", root.Transform);
        var graphics = new SceneObject(room.Room.World, "Graphics", root.Transform).Transform;
        root.AddComponent<DraggableMasterEntity>().GraphicsParent = graphics;
        var character = root.AddComponent<HumanCharacter>();
        var skeleton = new SceneObject(room.Room.World, "root", graphics);
        skeleton.AddComponent<Skeleton>();
        var upper = new SceneObject(room.Room.World, "upper", skeleton.Transform);
        upper.AddComponent<Bone>();
        return (root, character, graphics, skeleton, upper);
    }

    [Fact]
    public void PartsOnOneBoneBecomeFollowersUnlessMarkedAndBentPartsStaySkinned()
    {
        // Borrows a texture that the room's character has already loaded, so the skins have a real
        // sprite without any content of their own.
        var sprite = room.Character.Master!.GetAll<MeshRenderer>()[0].Texture!;
        var (root, _, graphics, _, upper) = Doll();
        var lower = new SceneObject(room.Room.World, "lower", upper.Transform);
        lower.AddComponent<Bone>();
        lower.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Builds a part directly under the graphics object, skinned to the given bones; the number
        // of bones is what the three calls below vary.
        SpriteSkin Skin(string name, params Transform[] bones)
        {
            var skin = new SceneObject(room.Room.World, name, graphics).AddComponent<SpriteSkin>();
            skin.Sprite = sprite;
            skin.Bones = [.. bones];
            return skin;
        }
        Skin("Plain", upper.Transform);
        // Has one bone just like "Plain", so the marker component is the only thing that can keep
        // it skinned.
        Skin("Marked", upper.Transform).Object.AddComponent<ForceSpriteSkinning>();
        // Two bones can bend the part, which a single rigid follower could not reproduce.
        Skin("Bent", upper.Transform, lower.Transform);
        // Activated only now, when all three skins have their bones and marker; the frame after it
        // lets the start work finish.
        root.SetActive(true);
        room.Room.Frame();

        bool Follows(string name) => graphics.Find(name)!.Object.GetComponent<FollowBone>() != null;
        bool Skinned(string name) => graphics.Find(name)!.Object.GetComponent<SpriteSkin>() != null;
        Assert.True(Follows("Plain") && !Skinned("Plain"));
        Assert.True(!Follows("Marked") && Skinned("Marked"));
        Assert.True(!Follows("Bent") && Skinned("Bent"));
        // The SpriteSkin that named the bone is gone by now, so the follower must have taken the
        // bone over from it.
        Assert.Same(upper.Transform, graphics.Find("Plain")!.Object.GetComponent<FollowBone>()!.GetBone());
    }

    [Fact]
    public void WithAGraphicsTemplateTheSkeletonAndTheSkinnedPartsTakeTheirAuthoredPlaces()
    {
        var content = Directory.CreateTempSubdirectory("wendle-rig-template-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Templates"));
            Directory.CreateDirectory(Path.Combine(content, "Art"));
            // The template's sprite names an art file, so a real picture is copied into the
            // temporary content folder under the name it uses.
            File.Copy(Path.Combine(Engine.Content.ContentRoot.Require(), "Characters", "Art", "Pip", "foot_left.svg"), Path.Combine(content, "Art", "foot.svg"));
            // "upper" in Bones refers to the id given to the bone object in the template below,
            // not to the doll's own bone.
            const string skin = """{ "type": "SpriteSkin", "fields": { "Sprite": { "art": "Art/foot.svg", "unitsPerPixel": 0.01 }, "Bones": ["upper"] } }""";
            // Two parts are named "Plain". The one under the inactive "Hidden" sits at (9, 9), so
            // taking the wrong one would show clearly against the expected (0.3, -0.2).
            File.WriteAllText(Path.Combine(content, "Templates", "DollGraphics.template.json"), $$"""
                { "name": "Graphics", "children": [
                    { "name": "root", "position": [0, 0.5], "children": [ { "name": "upper", "id": "upper", "position": [0.25, 0.75] } ] },
                    { "name": "Hidden", "active": false, "children": [ { "name": "Plain", "position": [9, 9], "components": [ {{skin}} ] } ] },
                    { "name": "Plain", "position": [0.3, -0.2], "components": [ {{skin}} ] } ] }
                """);
            // Registers the assembly that holds SpriteSkin, so the type name in the template's
            // JSON can be resolved.
            var types = new Engine.Content.ContentTypes();
            types.AddAssembly(typeof(SpriteSkin).Assembly);
            var library = new Engine.Content.ContentLibrary(content, types);

            var (root, doll, graphics, skeleton, upper) = Doll();
            // Has to be set before the root is activated, because the places are taken over when
            // the character starts.
            doll.GraphicsTemplate = library.GetTemplate("Templates/DollGraphics");
            // Gets no position of its own, so the place asserted below can only come from the
            // template.
            var plain = new SceneObject(room.Room.World, "Plain", graphics).AddComponent<SpriteSkin>();
            plain.Bones = [upper.Transform];
            root.SetActive(true);
            room.Room.Frame();

            var near = new Game.Tests.Fixtures.Vector2Comparer(1e-5f);
            Assert.Equal(new Vector2(0f, 0.5f), skeleton.Transform.LocalPosition2D(), near);
            // Places are local to the parent: the bone keeps (0.25, 0.75) and the root's 0.5 is
            // not added to it.
            Assert.Equal(new Vector2(0.25f, 0.75f), upper.Transform.LocalPosition2D(), near);
            Assert.Equal(new Vector2(0.3f, -0.2f), plain.Transform.LocalPosition2D(), near);
            // The template's own objects must not stay behind as a root in the scene once their
            // places have been read.
            Assert.DoesNotContain(room.Room.World.ActiveScene.Roots, o => o.Name == "graphics template");
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left on the disk.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void TheCharacterFindsItsSkeletonAndBonesByExactName()
    {
        var character = room.Character;
        Assert.Equal("root", character.GetSkeleton()!.Object.Name);
        // Asked through the base type as well, so the two ways of calling cannot give different
        // skeletons.
        Assert.Same(character.GetSkeleton(), ((BaseWendleCharacter)character).GetSkeleton());
        Assert.Equal("l_heel", character.FindBone("l_heel")!.Object.Name);
        Assert.Null(character.FindBone("L_heel"));
        // "Head" is a drawn part, not a bone: the plain search misses it, and only the search
        // through the graphics hierarchy on the next line finds it.
        Assert.Null(character.FindBone("Head"));
        Assert.Equal("Head", character.FindBone("Head", onGraphicsHierarchy: true)!.Object.Name);
    }

    [Fact]
    public void BodyPartsAreOrderedWithTheHeadInFrontOfTheBodyAndStandardArmsBehindIt()
    {
        var node = room.Character.GetComponent<EntitySortingNode>()!;
        Assert.Same(HumanCharacter.GetSortInstruction(), node.CurrentInstruction);
        var order = HumanCharacter.GetSortInstruction().TagOrder;
        // The list runs from front to back and is compared item by item, so the repeated
        // HandInFront counts as well.
        Assert.Equal(new[] { Tag.HandInFront, Tag.HandInFront, Tag.InFrontOfFace, Tag.Face, Tag.Head, Tag.Body, Tag.Neck, Tag.HandStandard, Tag.ArmLowerStandard, Tag.ArmUpper }, order);
        // Reads the order that the part's sorting group really got; a higher number is drawn
        // further in front.
        int Drawn(string part) => room.Character.FindBone(part, onGraphicsHierarchy: true)!.Object.GetComponent<SortingGroup>()!.SortingOrder;
        Assert.True(Drawn("Head") > Drawn("Body"));
        Assert.True(Drawn("Body") > Drawn("L Hand"));
        Assert.True(Drawn("L Hand") > Drawn("L Arm Upper"));
        // The tag list has no entry for feet, yet they must still end up behind its last entry,
        // the upper arm.
        Assert.True(Drawn("L Arm Upper") > Drawn("L Foot"));
    }

    /// <summary>
    /// Limbs come back as left arm, right arm, left leg, right leg, body, with the unchosen ones
    /// left out: right arm and left leg give two names, not five entries with gaps.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true, "LeftHandSmartLimb BodyAndHeadSmartLimb")]
    [InlineData(false, true, true, false, false, "RightHandSmartLimb LeftLegSmartLimb")]
    [InlineData(false, false, false, true, true, "RightLegSmartLimb BodyAndHeadSmartLimb")]
    public void TheRigsReferencesGiveTheChosenLimbsInTheirOrder(bool leftArm, bool rightArm, bool leftLeg, bool rightLeg, bool body, string expected)
    {
        var refs = room.Character.Refs!;
        var limbs = refs.GetLimbs(leftArm, rightArm, leftLeg, rightLeg, body);
        // A missing reference prints as "none", so it fails as a readable difference instead of a
        // null error.
        Assert.Equal(expected, string.Join(" ", limbs.Select(l => l?.Name ?? "none")));
        Assert.True(refs.LeftHand!.IsLeftHand() && !refs.RightHand!.IsLeftHand() && refs.LeftFoot!.IsLeft && !refs.RightFoot!.IsLeft);
    }
}
