/*
 * Drives the parenting rules end to end in a small play world: an EntityParent is built on a fresh
 * scene object, rule components are added beside it, and the cup or another item is offered to it.
 * CanParent only asks and changes nothing in the hierarchy, while SetParent and AddChild make an
 * entity a child, so tests of arrivals and departures use the latter. Rules that watch another
 * object act during play.Frame, which has to run between changing that object and checking who was
 * thrown off. The test framework builds a new instance for each case, so the world and the cup are
 * not shared between tests.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using EntitySystem.Parenting.ParentingRules;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

public sealed class AcceptanceTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity cup;

    /// <summary>
    /// Leaves a floor at height 0 and a 1 by 1 cup at the origin, with one frame already run, so
    /// the cup is part of a running world before a test touches it.
    /// </summary>
    public AcceptanceTests()
    {
        play.Floor(0f);
        cup = play.Item("Cup", Vector2.Zero, Vector2.One, 1);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    private EntityParent Parent(string name = "spot", Transform? under = null) =>
        new SceneObject(play.World, name, under).AddComponent<EntityParent>();

    /// <summary>
    /// Puts the rule on the same scene object as the parent, which is where the parent finds it.
    /// The order of these calls is the order in which the rules are asked.
    /// </summary>
    private T Rule<T>(EntityParent parent) where T : BaseParentingRules, new() => parent.Object.AddComponent<T>();

    [Fact]
    public void AParentRefusesAtItsFirstFailingRuleAndAsksNoFurther()
    {
        var parent = Parent();
        var first = Rule<RecordingRule>(parent);
        var failing = Rule<RecordingRule>(parent);
        // With the middle rule refusing, the first and middle rules are asked once each and the
        // last not at all. Swapping the order in which they are added would change these counts.
        failing.Answer = false;
        var last = Rule<RecordingRule>(parent);
        Assert.False(parent.CanParent(cup));
        Assert.Single(first.Asked);
        Assert.Single(failing.Asked);
        Assert.Empty(last.Asked);
        failing.Answer = true;
        Assert.True(parent.CanParent(cup));
    }

    [Fact]
    public void AnAlternativeThatPassesMakesTheRulePassWithoutItsOwnTest()
    {
        var parent = Parent();
        var rule = Rule<RecordingRule>(parent);
        rule.Answer = false;
        var elsewhere = new SceneObject(play.World, "alternatives", null);
        var no = elsewhere.AddComponent<RecordingRule>();
        no.Answer = false;
        var yes = elsewhere.AddComponent<RecordingRule>();
        var never = elsewhere.AddComponent<RecordingRule>();
        never.Answer = false;
        // The alternatives are tried in list order: the first refuses, the second accepts, and
        // that settles it, so neither the third nor the rule's own test is reached.
        rule.Ors.AddRange(new BaseParentingRules[] { no, yes, never });
        Assert.True(parent.CanParent(cup));
        Assert.Empty(rule.Asked);
        Assert.Empty(never.Asked);
        // Now all three alternatives refuse, so the rule falls back on its own test, which is
        // asked for the first time here and refuses as well.
        yes.Answer = false;
        Assert.False(parent.CanParent(cup));
        Assert.Single(rule.Asked);
    }

    [Fact]
    public void ARuleListedAmongItsOwnAlternativesAnswersInsteadOfRecursingForever()
    {
        var parent = Parent();
        var rule = Rule<RecordingRule>(parent);
        // The rule is its own only alternative, so following the list blindly would never end. Its
        // own answer has to decide in both directions, true first and then false.
        rule.Ors.Add(rule);
        Assert.True(parent.CanParent(cup));
        rule.Answer = false;
        Assert.False(parent.CanParent(cup));
    }

    [Fact]
    public void OnlyTheParentsOwnActiveFlagRefuses()
    {
        var holder = new SceneObject(play.World, "holder", null);
        var parent = Parent(under: holder.Transform);
        // Switching off the holder makes the parent inactive in the hierarchy but leaves its own
        // flag set, and it still accepts. A check based on the state of the ancestors would break
        // this.
        holder.SetActive(false);
        Assert.True(parent.CanParent(cup));
        parent.Object.SetActive(false);
        Assert.False(parent.CanParent(cup));
    }

    [Fact]
    public void AParentOnATrayRefusesTheTrayItselfAndTheTraysCarrier()
    {
        var tray = play.Item("Tray", new Vector2(4f, 0f), new Vector2(2f, 0.3f), 2);
        var top = play.TopOf(tray, 0.15f, 2f);
        var plate = play.Item("Plate", new Vector2(8f, 0f), new Vector2(1f, 0.2f), 3);
        // The tray now rides on the plate. Putting the plate on the tray's top would close a loop,
        // plate under top under tray under plate, so the plate must be refused while the unrelated
        // cup is still welcome.
        tray.SetParentTransform(plate.Transform, ParentContext.Standing);
        Assert.False(top.CanParent(plate));
        Assert.True(top.CanParent(cup));
        Assert.False(top.CanParent(tray), "a parent took its own entity");
    }

    [Fact]
    public void ArrivalsAreListedOnceAndDeparturesTellTheirObservers()
    {
        var parent = Parent();
        var added = 0;
        var removed = new List<int>();
        parent.OnAdded += _ => added++;
        // Records how many children are left at the moment the observer runs. The expected 0 shows
        // that the child is off the list before its departure is announced.
        parent.OnRemove += _ => removed.Add(parent.Children.Count);
        parent.AddChild(cup, ParentContext.Standing);
        // Adding a child that is already listed must not raise OnAdded again, so the counter stays
        // at 1.
        parent.AddChild(cup, ParentContext.Standing);
        Assert.Equal(1, added);
        Assert.Same(cup, parent.GetChild());
        // A silent removal still takes the child off the list; only the observers are skipped. The
        // cup can therefore be added again below and removed with callbacks.
        parent.RemoveChild(cup, withoutCallbacks: true);
        Assert.Empty(removed);
        Assert.False(parent.HasChildren());
        parent.AddChild(cup, ParentContext.Standing);
        parent.RemoveChild(cup, withoutCallbacks: false);
        Assert.Equal(new[] { 0 }, removed);
    }

    [Fact]
    public void GetChildGivesTheLatestArrivalAndChildrenThatMovedAwayAreDropped()
    {
        var parent = Parent();
        Assert.Null(parent.GetChild());
        var plate = play.Item("Plate", new Vector2(3f, 0f), Vector2.One, 2);
        cup.SetParent(parent, ParentContext.Standing);
        plate.SetParent(parent, ParentContext.Standing);
        Assert.Same(plate, parent.GetChild());
        // Moves the plate through its transform, past the parent's own RemoveChild. The parent has
        // to notice by itself that the plate is no longer below it when it is next asked for its
        // children.
        plate.Transform.SetParent(null, keepWorldPose: true);
        var listed = parent.GetAllChildedEntities();
        Assert.Equal(new MasterEntity[] { cup }, listed);
        // Emptying the returned list must not empty the parent, so callers get a list of their own
        // that they may change.
        listed.Clear();
        Assert.True(parent.HasChildren());
    }

    [Fact]
    public void ThrowingOffSendsEveryChildUpOnceAndTellsItsLeaveOnce()
    {
        var parent = Parent("bed");
        var children = new[] { cup, play.Item("Plate", new Vector2(2f, 0f), Vector2.One, 2), play.Item("Spoon", new Vector2(-2f, 0f), Vector2.One, 3) };
        foreach (var child in children) child.SetParent(parent, ParentContext.Standing);
        var leaves = 0;
        parent.OnRemove += _ => leaves++;
        parent.ThrowOffChildren();
        // Three children give three departures. A child reported both when thrown and again when
        // its transform leaves would push the count past 3.
        Assert.Equal(3, leaves);
        Assert.False(parent.HasChildren());
        foreach (var child in children)
        {
            var mover = child.GetMover();
            Assert.True(mover.IsThrown());
            Assert.Null(child.Transform.Parent);
            // The upward speed may lie anywhere from 6 to 7, but the sideways speed must be
            // exactly one of four whole numbers, which is why one is checked as a range and the
            // other against a list.
            Assert.InRange(mover.GetVelocity().Y, 6f, 7f);
            Assert.Contains(mover.GetVelocity().X, new[] { -2f, -1f, 0f, 1f });
        }
    }

    /// <summary>
    /// The limits come in the order maximum width, maximum height, minimum width, minimum height. A
    /// limit of -1 leaves its side free just as 0 does: in the second row only the minimum width of
    /// 1 counts, and 1.01 passes it.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 1f, -1f, 1f, false)]   // exactly the minimum width is refused
    [InlineData(-1f, -1f, 1f, -1f, 1.01f, true)]
    [InlineData(1f, -1f, -1f, -1f, 1f, true)]    // exactly the maximum width is taken
    [InlineData(1f, -1f, -1f, -1f, 1.01f, false)]
    [InlineData(-1f, 0.5f, -1f, -1f, 0.2f, false)] // the height counts too (the item is 1 tall)
    [InlineData(0f, 0f, 0f, 0f, 100f, true)]     // 0 leaves a side free
    public void TheSizeRuleCompares(float maxWidth, float maxHeight, float minWidth, float minHeight, float width, bool taken)
    {
        var parent = Parent();
        var rule = Rule<CanParentIfSizeIs>(parent);
        (rule.maxWidth, rule.maxHeight, rule.minWidth, rule.minHeight) = (maxWidth, maxHeight, minWidth, minHeight);
        var item = play.Item("Block", new Vector2(5f, 0f), new Vector2(width, 1f), 4);
        Assert.Equal(taken, parent.CanParent(item));
    }

    [Fact]
    public void TheSizeRuleHandsOnItsLimitsAsStackingBounds()
    {
        var rule = new SceneObject(play.World, "rule", null).AddComponent<CanParentIfSizeIs>();
        // Without any limit set there are no bounds to hand on, and the method reports that by
        // returning false.
        Assert.False(rule.TryGetMaximumAllowedBounds(out _));
        rule.maxWidth = 2f;
        Assert.True(rule.TryGetMaximumAllowedBounds(out var bounds));
        // Extents are half sizes, so a maximum width of 2 gives 1. The height has no limit and
        // comes out as a half height of 500000, large enough not to restrict a stack.
        Assert.Equal(new Vector2(1f, 500000f), bounds.Extents);
        Assert.Equal(Vector2.Zero, bounds.Center);
    }

    /// <summary>
    /// The listed name is "cup" in lower case, so the first two rows match whatever their case. The
    /// reverse flag turns the result round: a match is then refused and "Plate", which does not
    /// match, is accepted.
    /// </summary>
    [Theory]
    [InlineData("CupRed", false, true)]
    [InlineData("cupblue", false, true)]
    [InlineData("CupRed", true, false)]
    [InlineData("Plate", true, true)]
    [InlineData("Plate", false, false)]
    public void TheNameRuleMatchesPrefixesIgnoringCase(string name, bool reverse, bool taken)
    {
        var parent = Parent();
        var rule = Rule<CanParentIfNameStartsWith>(parent);
        rule.acceptableNames.Add("cup");
        rule.reverse = reverse;
        var item = play.Item(name, new Vector2(5f, 0f), Vector2.One, 4);
        Assert.Equal(taken, parent.CanParent(item));
    }

    /// <summary>
    /// Names are given with their namespace. An unknown name gives false instead of an exception,
    /// and so does System.String, which exists but is no component.
    /// </summary>
    [Theory]
    [InlineData("EntitySystem.DraggableMasterEntity", true)]
    [InlineData("EntitySystem.NoSuchThing", false)]
    [InlineData("System.String", false)]
    [InlineData("Engine.SceneGraph.Component", false)]
    public void TheComponentRuleNeedsARealComponentTypeOnTheRoot(string typeName, bool taken) =>
        Assert.Equal(taken, CanParentIfHasComponent.CheckComponentByName(cup, typeName));

    [Fact]
    public void TheActivityRuleThrowsChildrenOffWhenItsCheckerGoesAndRefusesUntilItReturns()
    {
        var parent = Parent("stove");
        var flame = new SceneObject(play.World, "flame", null);
        var rule = Rule<CanParentIfObjectActive>(parent);
        // The rule is told which parent to empty and which object to watch; both are set before
        // the first frame in which it can act.
        rule.thisParent = parent;
        rule.checker = flame;
        cup.SetParent(parent, ParentContext.Standing);
        play.Frame();
        Assert.True(parent.HasChildren());
        flame.SetActive(false);
        // The throwing off happens in the frame after the flame goes out, so without this call the
        // cup would still be listed.
        play.Frame();
        Assert.False(parent.HasChildren());
        Assert.True(cup.GetMover().IsThrown());
        Assert.False(parent.CanParent(cup));
        flame.SetActive(true);
        // No frame runs between switching the flame on and asking, so the answer follows the
        // flame's state at the time of the question.
        Assert.True(parent.CanParent(cup));
    }

    [Fact]
    public void TheInactivityRuleTakesChildrenWhileItsCheckerIsAwayAndThrowsThemOffWhenItReturns()
    {
        var parent = Parent("bed");
        var sleeper = new SceneObject(play.World, "sleeper", null);
        // The sleeper is put away before the rule gets to see it, so the rule starts out in its
        // accepting state.
        sleeper.SetActive(false);
        var rule = Rule<CanParentIfObjectNotActive>(parent);
        rule.thisParent = parent;
        rule.checker = sleeper;
        Assert.True(parent.CanParent(cup));
        cup.SetParent(parent, ParentContext.Standing);
        play.Frame();
        Assert.True(parent.HasChildren());
        sleeper.SetActive(true);
        // The mirror image of the activity rule: here it is the checker's return that empties the
        // parent, again only once a frame has run.
        play.Frame();
        Assert.False(parent.HasChildren());
        Assert.True(cup.GetMover().IsThrown());
        Assert.False(parent.CanParent(cup));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChildlessRuleTakesChildrenOnlyWhileTheOtherParentIsEmpty(bool forceOff)
    {
        var left = Parent("left hook");
        var right = Parent("right hook");
        var rule = Rule<CanParentIfOtherParentIsChildless>(left);
        (rule.thisParent, rule.checkParent, rule.forceOffWhenOtherParentGetsChild) = (left, right, forceOff);
        play.Frame();
        Assert.True(left.CanParent(cup));
        cup.SetParent(left, ParentContext.Standing);
        var plate = play.Item("Plate", new Vector2(8f, 0f), new Vector2(1f, 0.2f), 3);
        plate.SetParent(right, ParentContext.Standing);
        // No frame runs after the plate arrives on the right hook, so the cup is forced off, if at
        // all, within the plate's SetParent call. Without the flag the cup stays where it is.
        Assert.Equal(!forceOff, left.HasChildren());
        Assert.Equal(forceOff, cup.GetMover().IsThrown());
        // Whether or not the cup was thrown off, the occupied right hook keeps newcomers away from
        // the left one. The flag only decides about a child that is already there.
        Assert.False(left.CanParent(play.Item("Spoon", new Vector2(-8f, 0f), Vector2.One, 5)));
    }

    [Fact]
    public void TheNotAimingRuleRefusesWhatIsFallingTowardsTheNamedSurface()
    {
        var parent = Parent("lid");
        var basin = play.Surface("basin", new Vector2(0f, 1f), new Vector2(3f, 0.2f));
        Rule<CanParentIfNotAimingForSurface>(parent).SurfaceToCheck = basin;
        var floorTarget = cup.GetOwnFloorTarget();
        var above = new Vector2(0f, 3f);
        floorTarget.SetPositionImmediate(above);
        // The floor target's current surface is chosen by this update, not by placing the point,
        // so it must run before the rule is asked. The basin is 3 wide around x = 0 and lies right
        // below.
        floorTarget.UpdateFloor(above, above, false, null, 1f);
        Assert.Same(basin.GetCollider(), floorTarget.GetCurrentCollider());
        Assert.False(parent.CanParent(cup));
        var aside = new Vector2(6f, 3f);
        floorTarget.SetPositionImmediate(aside);
        // At x = 6 the point is well past the basin, so the same cup is accepted although neither
        // the rule nor the parent has changed.
        floorTarget.UpdateFloor(aside, aside, false, null, 1f);
        Assert.True(parent.CanParent(cup));
    }

    [Fact]
    public void TheFlowerRuleTakesOnlyWhatCarriesAFlowerOnItsRoot()
    {
        var pot = Parent("flower pot");
        Rule<CanParentIfFlower>(pot);
        Assert.False(pot.CanParent(cup));
        // The stem sits below the cup, so its flower component must not count. A search through
        // the cup's children would wrongly accept it here.
        var stem = new SceneObject(play.World, "stem", cup.Transform);
        stem.AddComponent<global::Wendle.Various.FlowerPlaceable>();
        Assert.False(pot.CanParent(cup)); // on a child, not the root
        cup.Object.AddComponent<global::Wendle.Various.FlowerPlaceable>();
        Assert.True(pot.CanParent(cup));
    }
}
