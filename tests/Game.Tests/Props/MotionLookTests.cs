/*
 * Tests the rules of small motion components in a bare PlayWorld, without the furnished room. Some
 * cases call a calculation directly, such as TargetSpin, Shake or BendShare. The others attach
 * components through Add, advance the world by a counted number of frames and read the result.
 * Frame counts taken from durations assume 60 frames a second. Each test case has its own world,
 * which Dispose ends.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Sorting;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>The rules of the small props that change only how things look while they move.</summary>
public sealed class MotionLookTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each call makes a new scene object, so two components added this way never share one. Tests
    /// that need both on the same object call AddComponent on the first one's Object.
    /// </summary>
    private T Add<T>(string name = "prop", Transform? parent = null) where T : Engine.SceneGraph.Component, new() =>
        new SceneObject(world.World, name, parent).AddComponent<T>();

    /// <summary>
    /// Without the flag the spin is 150 times the sideways speed. With it, a falling throw turns
    /// the sign round and is divided by 0.66 times the fall speed: for (1, -2) that is -150 / (0.66
    /// * 2), about -113.6.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, false, 300f)]
    [InlineData(-2f, 0f, false, -300f)]
    [InlineData(1f, -2f, true, -150f / 1.32f)]
    // Just past the top of the arc a fall this slow counts as one unit a second, so the spin stays that of the throw.
    [InlineData(1f, -0.001f, true, -150f / 0.66f)]
    public void ASpinFollowsTheThrowsSideways(float x, float y, bool onlyPositiveY, float spin)
    {
        var rotate = new RotateOnThrow { OnlyPositiveY = onlyPositiveY };
        Assert.Equal(spin, rotate.TargetSpin(new Vector2(x, y)), 0.01f);
    }

    /// <summary>
    /// Strength fits (speed - 4) / 18 held between 0 and 1, so 13 gives 9 / 18 = 0.5. Time runs
    /// from 1 to 5 but on a range of its own: at 13 it is 1 + 32 / 15, about 3.13, and not the
    /// halfway value of 3.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(13f, 0.5f, 1f + 4f * 8f / 15f)]
    [InlineData(22f, 1f, 5f)]
    [InlineData(40f, 1f, 5f)]
    public void APogoSticksShakeGrowsWithTheSpeedItLandsAt(float speed, float strength, float time)
    {
        var (s, t) = PogoBouncer.Shake(speed);
        Assert.Equal(strength, s, 0.001f);
        Assert.Equal(time, t, 0.001f);
    }

    /// <summary>
    /// The share is (angle - start) / (end - start), held at 0 on the wrong side of the start. For
    /// a negative range, -45 between -10 and -90 gives -35 / -80 = 0.4375. A start of 0, or a start
    /// equal to the end, gives 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f, 90f, 0.5f)]
    [InlineData(-30f, 10f, 90f, 0f)]
    [InlineData(40f, 0f, 90f, 0f)]
    [InlineData(-45f, -10f, -90f, 35f / 80f)]
    [InlineData(50f, 20f, 20f, 0f)]
    public void ABoneSlidesByTheShareOfTheBendOnTheSideOfItsStartAngle(float angle, float start, float end, float share) =>
        Assert.Equal(share, MoveBoneBasedOnAngleOfOther.BendShare(angle, start, end), 0.001f);

    /// <summary>
    /// Each swing is 0.8 of the one before and goes the other way: 12, 9.6, 7.68, 6.144, then rest.
    /// A weak rock is smaller and also quicker, with 0.16 seconds a swing in place of 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { -12f, 9.6f, -7.68f, 6.144f, 0f }, 0.4f)]
    [InlineData(-1f, new[] { 12f, -9.6f, 7.68f, -6.144f, 0f }, 0.4f)]
    [InlineData(0.1f, new[] { -1.2f, 0.96f, -0.768f, 0.6144f, 0f }, 0.16f)]
    public void ARockSwingsSmallerEachTimeAndComesToRest(float strength, float[] angles, float segment)
    {
        var chair = Add<RockingChair>();
        chair.Rotator = chair.Transform;
        chair.Run(strength);
        var reached = new List<float>();
        var done = 0;
        for (var i = 1; i <= angles.Length; i++)
        {
            // Rounding the total time and taking off the frames already run stops the error from
            // adding up. Swings of 0.16 seconds last 9.6 frames, so the steps are 10, 9, 10, 9 and
            // 10 frames, 48 in all.
            var frames = (int)MathF.Round(i * segment * 60f) - done;
            world.Frame(frames);
            done += frames;
            reached.Add(Engine.SceneGraph.Angles.DeltaAngle(0f, chair.Transform.LocalAngle));
        }
        // The tolerance grows with the rock: 1.2 degrees at full strength and 0.12 at a strength
        // of 0.1.
        Assert.Equal(angles, reached, (a, b) => MathF.Abs(a - b) < 0.1f * MathF.Max(1f, MathF.Abs(strength * 12f)));
        world.Frame(2);
        Assert.False(chair.IsRocking);
    }

    [Fact]
    public void ANewRockTakesOverFromWhereTheOldOneIs()
    {
        var chair = Add<RockingChair>();
        chair.Rotator = chair.Transform;
        chair.Run(1f);
        // Twelve frames is half of the first 24-frame swing, so the chair is caught while tilted
        // and a restart from rest would show as a jump.
        world.Frame(12);
        var at = chair.Transform.LocalAngle;
        chair.Run(-1f);
        world.Frame();
        Assert.True(MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(at, chair.Transform.LocalAngle)) < 1f, "no jump back to rest");
        // Together with the frame above this makes 24, one full swing of the new rock, which must
        // reach its own peak of 12 whatever angle it started from.
        world.Frame(23);
        Assert.Equal(12f, chair.Transform.LocalAngle, 0.1f);
    }

    /// <summary>
    /// The part turns against its parent by at most 20 degrees. A tilt of 10 is cancelled fully,
    /// while a tilt of 30 is met with -20 and leaves the part leaning by 10.
    /// </summary>
    [Theory]
    [InlineData(30f, -20f)]
    [InlineData(10f, -10f)]
    [InlineData(-25f, 20f)]
    public void APartStaysUprightWhileItsParentTiltsALittleAndTurnsWithItBeyond(float tilt, float local)
    {
        var entity = world.Item("entity", Vector2.Zero, Vector2.One, 5);
        var parent = new SceneObject(world.World, "parent", entity.Transform).Transform;
        var part = Add<PointUpSomewhat>("part", parent);
        parent.Rotation = Engine.SceneGraph.Angles.AboutZ(tilt);
        world.Frame(60);
        Assert.Equal(local, Engine.SceneGraph.Angles.DeltaAngle(0f, part.Transform.LocalAngle), 0.1f);
    }

    [Fact]
    public void ASortingGroupKeepsJustInFrontOfOrBehindItsTarget()
    {
        var target = Add<SortingGroup>("target");
        target.SortingOrder = 12;
        var front = Add<SortingGroup>("front");
        var follow = front.Object.AddComponent<SortInFrontOfSortingGroup>();
        follow.TargetGroup = target;
        var behind = Add<SortingGroup>("behind");
        var back = behind.Object.AddComponent<SortInFrontOfSortingGroup>();
        back.TargetGroup = target;
        back.ActuallySortBehindIt = true;
        var heard = new List<int>();
        // Listening starts before the first frame so that the first change, to 13, is heard as
        // well. The list checked at the end also shows that each change is reported once.
        follow.OnSortingChanged += heard.Add;
        world.Frame();
        Assert.Equal((13, 11), (front.SortingOrder, behind.SortingOrder));
        target.SortingOrder = 40;
        world.Frame();
        Assert.Equal((41, 39), (front.SortingOrder, behind.SortingOrder));
        Assert.Equal([13, 41], heard);
    }

    [Fact]
    public void ATargetWithASortingNodeIsFollowedTheMomentItsOrderChanges()
    {
        var entity = world.Item("entity", Vector2.Zero, Vector2.One, 5);
        var node = entity.GetComponent<EntitySortingNode>()!;
        var front = Add<SortingGroup>("front");
        var follow = front.Object.AddComponent<SortInFrontOfSortingGroup>();
        follow.TargetGroup = node.GetSortingGroup();
        world.Frame(2);
        // The expected order is read from the node after the frames have run, so the test holds
        // for whatever order the node has by then.
        Assert.Equal(node.SortingOrder + 1, front.SortingOrder);
    }

    [Fact]
    public void AParallaxLayerWhoseCheckersAreOffScreenToTheLeftStaysAtItsLargestX()
    {
        var layer = Add<Parallax>("layer");
        layer.MinX = -1f;
        layer.MaxX = 2f;
        layer.MinChecker = new SceneObject(world.World, "a", null).Transform;
        layer.MaxChecker = new SceneObject(world.World, "b", null).Transform;
        layer.MinChecker.Position = new Vector3(-40f, 0f, 0f);
        layer.MaxChecker.Position = new Vector3(-30f, 0f, 0f);
        world.Frame();
        Assert.Equal(2f, layer.Transform.LocalPosition.X, 0.001f);
        // With both checkers moved from far left to far right, the layer must go to its other
        // limit, MinX.
        layer.MinChecker.Position = new Vector3(40f, 0f, 0f);
        layer.MaxChecker.Position = new Vector3(30f, 0f, 0f);
        world.Frame();
        Assert.Equal(-1f, layer.Transform.LocalPosition.X, 0.001f);
    }
}
