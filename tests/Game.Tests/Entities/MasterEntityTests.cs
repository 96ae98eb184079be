/*
 * Checks the rules an entity applies to its own part of the scene tree: which components it finds,
 * when it counts as out of frame, when its behaviours update, and how it keeps tags and touches.
 * Tests build a bare world of scene objects, change a transform or flag, and step the world where
 * an update pass is needed. The camera frame and the fader are static state, so the constructor
 * sets both before each test rather than relying on what an earlier one left.
 */
using System.Numerics;
using Code;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Entities;

public sealed class MasterEntityTests : IDisposable
{
    private readonly World world = new();

    public MasterEntityTests()
    {
        GameCamera.MinFrameX = -5f;
        GameCamera.MaxFrameX = 5f;
        Fader.IsFading = false;
    }

    public void Dispose() => world.Dispose();

    private static TestEntity Entity(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<TestEntity>();

    [Fact]
    public void LookupsStopAtNestedEntitiesAndIgnoredBranches()
    {
        var outer = Entity("table");
        var own = new SceneObject("leg", outer.Transform).AddComponent<Fixtures.Probe>();
        var nested = Entity("cup", outer.Transform);
        new SceneObject("handle", nested.Transform).AddComponent<Fixtures.Probe>();
        // The marker component hides what lies below its object, as a nested entity does, so of
        // the three probes just the one on the leg is found.
        var ignored = new SceneObject("fx", outer.Transform);
        ignored.AddComponent<IgnoreChildrenWhenIteratingComponents>();
        new SceneObject("spark", ignored.Transform).AddComponent<Fixtures.Probe>();

        Assert.Equal(new[] { own }, outer.GetAll<Fixtures.Probe>());
        Assert.Same(own, outer.GetPersistent<Fixtures.Probe>());
    }

    [Fact]
    public void APersistentMissStaysAMissAndADestroyedHitReadsAsNone()
    {
        var entity = Entity("box");
        Assert.Null(entity.GetPersistent<Fixtures.Probe>());
        // The first lookup stored its miss, so a probe added afterwards stays unseen. A stored hit
        // behaves differently: once its object is destroyed it reads as null.
        new SceneObject("part", entity.Transform).AddComponent<Fixtures.Probe>();
        Assert.Null(entity.GetPersistent<Fixtures.Probe>());

        var counted = new SceneObject("counter", entity.Transform).AddComponent<CountingBehaviour>();
        Assert.Same(counted, entity.GetPersistent<CountingBehaviour>());
        counted.Object.DestroyImmediate();
        Assert.Null(entity.GetPersistent<CountingBehaviour>());
    }

    /// <summary>
    /// With the frame ending at 5 and no width, 5.7 is still inside and -5.8 is outside, so the
    /// margin lies between 0.7 and 0.8. The full width is added on top: 7 with width 1.5 is inside,
    /// though half the width would put the limit near 6.5. The y of 100 has no effect.
    /// </summary>
    [Theory]
    [InlineData(-5.7f, 0f, false)]
    [InlineData(-5.8f, 0f, true)]
    [InlineData(5.7f, 0f, false)]
    [InlineData(7f, 1.5f, false)]
    [InlineData(7.5f, 1.5f, true)]
    public void TheFrameTestUsesTheWidthAndAMarginOnX(float x, float width, bool outside)
    {
        var entity = Entity("thing");
        entity.Width = width;
        entity.Transform.Position = new Vector3(x, 100f, 0f);
        Assert.Equal(outside, entity.IsOutOfFrame());
    }

    [Fact]
    public void WarmupEntitiesCountAsOnScreenWhileTheCurtainMoves()
    {
        var entity = Entity("far");
        entity.warmupBehaviours = true;
        entity.Transform.Position = new Vector3(50f, 0f, 0f);
        Fader.IsFading = true;
        Assert.False(entity.IsOutOfFrame());
        Fader.IsFading = false;
        Assert.True(entity.IsOutOfFrame());
    }

    [Fact]
    public void BehavioursPauseOffScreenAndHearEachChangeOnce()
    {
        var entity = Entity("ball");
        var behaviour = new SceneObject("look", entity.Transform).AddComponent<CountingBehaviour>();
        world.Step(0.016f);
        Assert.Equal(1, behaviour.Updates);
        Assert.Equal(1, behaviour.LateUpdates);

        entity.Transform.Position = new Vector3(20f, 0f, 0f);
        // Two steps off screen must give a single false, since the change is reported and not the
        // state. Updates stay at 1 because the behaviour is paused.
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(new[] { false }, behaviour.VisibleChanges);
        Assert.Equal(1, behaviour.Updates);

        entity.Transform.Position = Vector3.Zero;
        world.Step(0.016f);
        Assert.Equal(new[] { false, true }, behaviour.VisibleChanges);
        Assert.Equal(2, behaviour.Updates);
        Assert.True(global::Wendle.Sorting.SortingManager.Instance!.IsDirty);
    }

    [Fact]
    public void ADisabledBehaviourLeavesItsEntitysPassesAndRejoinsWhenEnabled()
    {
        var entity = Entity("ball");
        var behaviour = new SceneObject("look", entity.Transform).AddComponent<CountingBehaviour>();
        world.Step(0.016f);
        behaviour.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(1, behaviour.Updates);
        behaviour.Enabled = true;
        world.Step(0.016f);
        Assert.Equal(2, behaviour.Updates);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 while 3.5 gives 4, and -2.5 gives -2. The 1.6
    /// case shows that the value is rounded and not cut off.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.6f, 2)]
    public void TheDefaultPriorityIsTheSortingYRoundedHalfToEven(float y, int expected)
    {
        var entity = Entity("shelf");
        entity.SortingY = y;
        Assert.Equal(expected, entity.GetPriority());
    }

    [Fact]
    public void TagsHoldNoDuplicates()
    {
        var entity = Entity("ball");
        entity.SetTag(EntityTag.Football);
        // Setting twice and clearing once tells the difference: with a second copy kept, HasTag
        // would still be true.
        entity.SetTag(EntityTag.Football);
        entity.ClearTag(EntityTag.Football);
        Assert.False(entity.HasTag(EntityTag.Football));
    }

    [Fact]
    public void ADuplicateTouchIdIsLoggedAndReplaced()
    {
        using var log = Log.Capture();
        var entity = Entity("ball");
        var touch = new Toucher.WorldTouch(7, world.Time);
        entity.AddTouch(touch, entity);
        entity.AddTouch(touch, entity);
        Assert.Equal(1, entity.TouchCount());
        Assert.True(log.Contains(LogLevel.Warning, "Created duplicate touch for ball, removing previous one."));
    }
}
