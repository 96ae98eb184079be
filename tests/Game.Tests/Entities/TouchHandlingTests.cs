/*
 * Checks who handles a touch on an entity with one part: the entity, the part, or the entity
 * behind a sorted relay. Tests hand out touches with rising ids and drive the begin, alive and end
 * calls themselves, setting the drag flag by hand, so no real finger input is needed. The entity
 * and part record what they handle as text such as "begin 1", where the number is the touch id.
 * Touches take their start time from the world, whose clock moves when a test steps it.
 */
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Toucher;

namespace Game.Tests.Entities;

public sealed class TouchHandlingTests : IDisposable
{
    private readonly World world = new();
    private readonly TestEntity entity;
    private readonly RecordingPart part;
    private int nextId;
    private int taps;

    public TouchHandlingTests()
    {
        entity = new SceneObject("toy").AddComponent<TestEntity>();
        part = new SceneObject("button", entity.Transform).AddComponent<RecordingPart>();
        part.AlwaysTakeTouch = false;
        entity.OnTapped += () => taps++;
        world.Step(0.01f);
    }

    public void Dispose() => world.Dispose();

    private WorldTouch Touch() => new(++nextId, world.Time);

    /// <summary>
    /// Runs in steps of 0.05 seconds, so it may pass the asked time by part of a step. The tap
    /// cases of 0.3 and 0.9 seconds leave wide room for that.
    /// </summary>
    private void Hold(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f) world.Step(0.05f);
    }

    [Fact]
    public void TheFirstFingerOnAPartMovesTheEntityAndTheSecondIsThePartsOwn()
    {
        var first = Touch();
        var second = Touch();
        part.TouchBegan(first);
        part.TouchBegan(second);
        Assert.Equal(new[] { "begin 1" }, entity.Calls);
        Assert.Equal(new[] { "begin 2" }, part.Calls);

        second.IsDrag = true;
        // Each finger stays with whoever took it at the start: the drag of the second goes to the
        // part, while the end of the first goes to the entity.
        part.TouchAlive(second);
        part.TouchEnded(first);
        Assert.Equal(new[] { "begin 2", "drag 2" }, part.Calls);
        Assert.Equal(new[] { "begin 1", "end 1" }, entity.Calls);
    }

    [Fact]
    public void APartThatAlwaysTakesTouchesHandlesEvenTheFirstFinger()
    {
        part.AlwaysTakeTouch = true;
        part.TouchBegan(Touch());
        Assert.Equal(new[] { "begin 1" }, part.Calls);
        Assert.Empty(entity.Calls);
    }

    [Theory]
    [InlineData(0.3f, false, 1)]
    [InlineData(0.9f, false, 0)]
    [InlineData(0.3f, true, 0)]
    public void OnlyAShortTouchThatNeverDraggedIsATap(float held, bool dragged, int expectedTaps)
    {
        var touch = Touch();
        entity.TouchBegan(touch);
        Hold(held);
        touch.IsDrag = dragged;
        entity.TouchAlive(touch);
        entity.TouchEnded(touch);
        Assert.Equal(expectedTaps, taps);
        Assert.Equal(0, entity.TouchCount());
    }

    /// <summary>
    /// The other finger's own drag rules out the tap, even though the steering finger was already
    /// dragging before it.
    /// </summary>
    [Fact]
    public void ASecondFingerThatDraggedAndLiftedQuicklyIsNoTap()
    {
        var steering = Touch();
        var other = Touch();
        entity.TouchBegan(steering);
        entity.TouchBegan(other);
        steering.IsDrag = true;
        entity.TouchAlive(steering);
        other.IsDrag = true;
        entity.TouchAlive(other);
        entity.TouchEnded(other);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void AQuickTouchWhileAnotherFingerDragsIsStillATap()
    {
        var steering = Touch();
        var quick = Touch();
        entity.TouchBegan(steering);
        steering.IsDrag = true;
        entity.TouchAlive(steering);
        entity.TouchBegan(quick);
        entity.TouchEnded(quick);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ALockedOrTouchDisabledEntityRefusesTouches()
    {
        Assert.True(entity.CanTakeTouch());
        entity.SetLocked(true);
        Assert.False(entity.CanTakeTouch());
        entity.SetLocked(false);
        entity.DisableTouchFor(0.5f);
        Assert.False(entity.CanTakeTouch());
        Hold(0.6f);
        Assert.True(entity.CanTakeTouch());
    }

    /// <summary>
    /// 2147483637 + 20 would be 2147483657, which wraps to a negative int; the sum stops at
    /// int.MaxValue instead, and the last case stops at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-40, -1, -41)]
    [InlineData(2147483637, 20, int.MaxValue)]
    [InlineData(int.MinValue + 2, -5, int.MinValue)]
    public void APartsPriorityIsItsMastersPlusItsOffsetHeldToTheIntRange(int masterPriority, int offset, int expected)
    {
        Assert.Equal(expected, TouchPriority.Add(masterPriority, offset));
        // Just the -40 case goes on to a real part: the master's priority is set through SortingY,
        // and a float can't hold the two extreme values exactly.
        if (masterPriority != -40) return;
        entity.SortingY = masterPriority;
        part.InternalPriority = offset;
        Assert.Equal(expected, part.GetPriority());
    }

    /// <summary>
    /// The relay sits under this entity and is initialised with it, so the calls land there even
    /// when TargetEntity names the other one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchASortedRelayReceivedIsHandledByTheRelaysOwnEntity(bool answersForItsOwnEntity)
    {
        var other = new SceneObject("other").AddComponent<TestEntity>();
        var relay = new SceneObject("relay", entity.Transform).AddComponent<SortedTouchRelay>();
        relay.Init(entity);
        relay.TargetEntity = answersForItsOwnEntity ? entity : other;
        world.Step(0.01f);

        var touch = Touch();
        touch.Began(relay);
        touch.IsDrag = true;
        touch.Alive();
        touch.Ended();

        Assert.Equal(new[] { "begin 1", "drag 1", "end 1" }, entity.Calls);
        Assert.Empty(other.Calls);
        Assert.Equal(0, entity.TouchCount());
    }
}
