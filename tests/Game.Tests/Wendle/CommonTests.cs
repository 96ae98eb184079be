/*
 * Checks the shared settings object Common as it is loaded with the game's real content. Each test
 * starts a GameWorld and then reads Common through its static members, so the results depend on
 * the authored asset as well as on the code. An edit to a curve or profile in that asset can
 * therefore fail these tests.
 */
using Engine.Content;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Libraries;
using Wendle.Startup;

namespace Game.Tests.Wendle;

public sealed class CommonTests : IDisposable
{
    private readonly GameWorld game = new(TouchWorld.Undrawn);

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheAuthoredAssetHoldsTheProfilesAndCurvesTheGameReads()
    {
        var common = Common.Instance;
        Assert.NotNull(common.DefaultAudioProfile);
        Assert.NotNull(common.StationaryMasterEntityDefaultAudioProfile);
        Assert.NotNull(common.Vibes.Dragging);
        Assert.NotNull(common.UniqueEvents.SomeoneStoleMyThing);
        // Both curves must end at 1, or a move driven by them would stop short of its goal or
        // beyond it.
        Assert.Equal(1f, common.StandardMoveSnappingCurve!.Evaluate(1f), 3);
        Assert.Equal(1f, common.StandardJumpCurve!.Evaluate(1f), 3);
        // Depth of the fall below the floor point to the depth of the landing dip: none for none, always small.
        Assert.Equal(0f, common.FloorPenetrationEvaluator!.Evaluate(0f), 3);
        Assert.InRange(common.FloorPenetrationEvaluator!.Evaluate(1f), 0.05f, 0.2f);
    }

    [Fact]
    public void EveryEntityGetsTheBasicTouchProfile()
    {
        var a = new SceneObject(game.World, "a", null).AddComponent<TestEntity>();
        var b = new SceneObject(game.World, "b", null).AddComponent<TestEntity>();
        Assert.NotNull(Common.GetTouchyProfile(a));
        // The two entities share one profile object, so a change made to it through one reaches
        // the other.
        Assert.Same(Common.GetTouchyProfile(a), Common.GetTouchyProfile(b));
    }

    [Fact]
    public void ASeedAlwaysPicksTheSameLimbCurve()
    {
        var common = Common.Instance;
        var picks = new HashSet<object>();
        for (var seed = 0; seed < 50; seed++)
        {
            Assert.Same(common.GetRandomLimbToTargetCurve(seed), common.GetRandomLimbToTargetCurve(seed));
            picks.Add(common.GetRandomLimbToTargetCurve(seed)!);
        }
        // Fifty seeds must reach each curve at least once. A much longer list, or a pick that
        // favours some curves, would leave this count short.
        Assert.Equal(common.LimbToTargetCurves.Count, picks.Count);
    }
}
