/*
 * Plays touches against a world of one floor and one cup and checks how a held item is lifted,
 * thrown and landed. Input goes in through Press, Move and Release, and a Frame call follows
 * before a test looks at the result. xUnit makes a new instance for each test, so the
 * constructor's world is never shared between them.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Flight;

public sealed class ReleaseTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly Surface floor;
    private readonly DraggableMasterEntity cup;

    public ReleaseTests()
    {
        floor = play.Floor(0f);
        cup = play.Item("cup", new Vector2(0f, 0f), new Vector2(1f, 1f), 1);
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Presses on the cup and moves 0.3 to the right, enough to turn the touch into a drag. The
    /// finger stays down at (0.3, 0.3), where callers release it.
    /// </summary>
    private void PickUp()
    {
        play.Press(0, new Vector2(0f, 0.3f));
        play.Frame();
        play.Move(0, new Vector2(0.3f, 0.3f));
        play.Frame(3);
        Assert.True(cup.IsDraggingSelf());
    }

    [Fact]
    public void LiftingOneOfTwoFingersLeavesTheItemUnparentedInTheOtherFingersHold()
    {
        PickUp();
        Assert.Null(cup.Transform.Parent);
        play.Press(1, new Vector2(0.1f, 0.3f));
        play.Frame();
        play.Move(1, new Vector2(0.2f, 0.3f));
        play.Frame(2);
        play.Release(1, new Vector2(0.2f, 0.3f));
        play.Frame();
        Assert.True(cup.IsDraggingSelf());
        Assert.Null(cup.Transform.Parent);
        Assert.Equal(ParentContext.Unspecified, cup.ParentContext);

        var contexts = new List<ParentContext>();
        // Subscribed only now, so contexts[0] is the first change the release causes, not one from
        // the pick-up.
        cup.OnParentContextChanged += c => contexts.Add(c);
        play.Release(0, new Vector2(0.3f, 0.3f));
        play.Frame();
        Assert.False(cup.IsDraggingSelf());
        Assert.Equal(ParentContext.Landing, contexts[0]);
        // Capped at 120 frames, so a cup that never comes down fails the checks below instead of
        // hanging the run.
        for (var i = 0; i < 120 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++) play.Frame();
        Assert.Same(floor, cup.GetParent());
        Assert.Equal(ParentContext.Standing, cup.ParentContext);
    }

    [Fact]
    public void ATouchThatNeverBecameADragThrowsNothing()
    {
        play.Press(0, new Vector2(0f, 0.3f));
        play.Frame(2);
        play.Release(0, new Vector2(0f, 0.3f));
        play.Frame();
        Assert.False(cup.GetMover().IsThrown());
        Assert.Same(floor, cup.GetParent());
    }

    [Fact]
    public void EveryThrowTellsItsVelocityOnceAndTheTouchdownEndsIt()
    {
        var notices = new List<string>();
        cup.OnThrow += v => notices.Add($"throw {v.X:0.0} {v.Y:0.0}");
        cup.OnLanded += () => notices.Add("landed");
        cup.GetMover().Throw(new Vector2(2f, 4f), 0f, true, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
        for (var i = 0; i < 120 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++) play.Frame();
        Assert.Equal(new[] { "throw 2.0 4.0", "landed" }, notices);

        // The handlers stay subscribed, so the first throw's entries are cleared before the second
        // is counted.
        notices.Clear();
        PickUp();
        play.Release(0, new Vector2(0.3f, 0.3f));
        play.Frame();
        Assert.StartsWith("throw", notices[0]);
        Assert.Single(notices, n => n.StartsWith("throw", StringComparison.Ordinal));
    }
}
