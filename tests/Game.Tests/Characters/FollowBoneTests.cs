/*
 * Exercises followers, which keep their place relative to a bone, and the manager that moves them
 * in repeated passes within a frame. Each test builds parts under one entity's graphics object,
 * attaches followers, runs a frame, turns a bone and runs another. Expected places are computed
 * from the bone's transform after the frame, so they hold wherever the rig stands.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Characters;

/// <summary>Parts that ride rigidly on one bone instead of being skinned, settled together once a frame.</summary>
public sealed class FollowBoneTests : IDisposable
{
    private readonly PlayWorld world = new();
    private readonly DraggableMasterEntity entity;

    public FollowBoneTests() => entity = world.Item("Rig", Vector2.Zero, Vector2.One, 0);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The place is given in world space even for a part with a parent, since Position is set after
    /// parenting: the hand bone at (2, 0) lies one unit from its arm at (1, 0).
    /// </summary>
    private Transform Part(string name, Transform parent, Vector2 at)
    {
        var part = new SceneObject(world.World, name, parent).Transform;
        part.Position = new Vector3(at, 0f);
        return part;
    }

    /// <summary>
    /// The bone must be assigned before Setup. The offset the follower then keeps is the one at
    /// which the part was placed.
    /// </summary>
    private FollowBone Follower(Transform part, Transform bone)
    {
        var follower = part.Object.AddComponent<FollowBone>();
        follower.boneTransform = bone;
        follower.Setup();
        return follower;
    }

    private static FollowBoneManager Manager => FollowBoneManager.Instance!;

    [Fact]
    public void AFollowerOfABoneMovedByAnotherFollowerCatchesUpInTheNextPass()
    {
        var graphics = entity.GetGraphicsTransform();
        var bone = Part("Bone", graphics, new Vector2(0f, 0f));
        var arm = Part("Arm", graphics, new Vector2(1f, 0f));
        var handBone = Part("Hand Bone", arm, new Vector2(2f, 0f));
        var hand = Part("Hand", graphics, new Vector2(2.5f, 0.5f));
        // The hand registers first, so the first pass moves it before the arm has moved its bone.
        Follower(hand, handBone);
        Follower(arm, bone);
        world.Frame();

        bone.LocalAngle = 90f;
        world.Frame();
        // The first pass puts the hand by its bone's old place and then turns the arm; the second
        // brings the hand along. Seen from the bone, the arm goes to (0, 1), the hand bone to (0,
        // 2) and the hand to (-0.5, 2.5).
        Assert.Equal(2, Manager.LastPassCount);
        Assert.Equal(bone.TransformPoint(new Vector2(1f, 0f)), arm.Position2D, new Vector2Comparer(1e-4f));
        Assert.Equal(handBone.TransformPoint(new Vector2(0.5f, 0.5f)), hand.Position2D, new Vector2Comparer(1e-4f));
        Assert.Equal(90f, hand.Angle, 3);
    }

    [Fact]
    public void FollowersThatFollowEachOtherAreCutOffAndTheFrameGoesOn()
    {
        using var log = Log.Capture();
        var graphics = entity.GetGraphicsTransform();
        var a = Part("A", graphics, Vector2.Zero);
        var b = Part("B", graphics, Vector2.Zero);
        // Each keeps one unit to the right of the other: no place satisfies both.
        foreach (var (part, bone) in new[] { (a, b), (b, a) })
        {
            var follower = part.Object.AddComponent<FollowBone>();
            follower.boneTransform = bone;
            // Makes the follower use the relation given below. Both parts start at the same spot,
            // so a measured offset would be zero and there would be no conflict.
            follower.serializeRelation = true;
            (follower._pos, follower._fw, follower._up) = (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
            follower.Setup();
        }
        world.Frame();
        // The pair never settles, so only the limit on passes ends the frame.
        Assert.Equal(FollowBoneManager.MaxPasses, Manager.LastPassCount);
        Assert.True(log.Contains(LogLevel.Error, "circular follow bone structure"));
        // A further frame must also end without throwing, although the loop is still there.
        world.Frame();
    }

    [Fact]
    public void APositionOnlyFollowerKeepsItsOwnRotation()
    {
        var graphics = entity.GetGraphicsTransform();
        var bone = Part("Bone", graphics, Vector2.Zero);
        var badge = Part("Badge", graphics, new Vector2(1f, 0f));
        badge.LocalAngle = 15f;
        Follower(badge, bone).positionOnly = true;
        world.Frame();
        bone.LocalAngle = 90f;
        world.Frame();
        // The badge swings round the bone to (0, 1) as seen from it but stays at 15 degrees; a
        // full follower would stand at 105.
        Assert.Equal(bone.TransformPoint(new Vector2(1f, 0f)), badge.Position2D, new Vector2Comparer(1e-4f));
        Assert.Equal(15f, badge.Angle, 3);
    }
}
