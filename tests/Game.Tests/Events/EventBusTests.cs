/*
 * Checks how events sent to an entity reach the listener components below it, and which event type
 * the authored listener assets stand for. A listener joins its entity's list when the world steps,
 * so tests add listeners, step, send and then read one shared log. Both channels deliver in list
 * order, and a payload object passes from one listener to the next. The log is static and outlives
 * a test, so the constructor clears it first.
 */
using Engine.Content;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Startup;

namespace Game.Tests.Events;

/// <summary>Records every event it hears, with its own name.</summary>
public sealed class RecordingListener : BaseWendleEventListenerComponent
{
    public static readonly List<string> Heard = new();
    public bool Throws;

    public override void TriggerEvent(object data)
    {
        // Recorded before the throw, so a failing listener still shows up in the log and the test
        // can see where delivery stopped.
        Heard.Add(Object.Name + " " + data.GetType().Name);
        if (Throws) throw new InvalidOperationException("listener failed");
    }

    public override void TriggerDeltaEvent(object delta)
    {
        Heard.Add(Object.Name + " delta " + delta.GetType().Name);
        // Changes the payload in place, which makes the sharing visible to the sender.
        if (delta is CleanEvent clean) clean.Amount *= 2f;
    }
}

public sealed class EventBusTests : IDisposable
{
    private readonly World world = new();
    private readonly TestEntity entity;

    public EventBusTests()
    {
        RecordingListener.Heard.Clear();
        entity = new SceneObject("character").AddComponent<TestEntity>();
    }

    public void Dispose() => world.Dispose();

    private RecordingListener Listener(string name) =>
        new SceneObject(name, entity.Transform).AddComponent<RecordingListener>();

    [Fact]
    public void ListenersJoinWhenTheyStartAndHearBothChannelsInOrder()
    {
        Listener("face");
        Listener("mouth");
        // Sent before the first step, when neither listener has started, so nothing is heard.
        entity.TriggerEvent(new VibeEvent());
        Assert.Empty(RecordingListener.Heard);

        world.Step(0.016f);
        entity.TriggerEvent(new VibeEvent());
        entity.TriggerDeltaEvent(new HeatEvent { Amount = 1f });
        Assert.Equal(new[] { "face VibeEvent", "mouth VibeEvent", "face delta HeatEvent", "mouth delta HeatEvent" }, RecordingListener.Heard);
    }

    [Fact]
    public void ObjectPayloadsAreSharedAlongTheList()
    {
        Listener("a");
        Listener("b");
        world.Step(0.016f);
        var clean = new CleanEvent { Amount = 1f };
        entity.TriggerDeltaEvent(clean);
        // Two listeners double one object in turn: 1 becomes 2, then 4. With a copy for each, the
        // sender would still read 1.
        Assert.Equal(4f, clean.Amount);
    }

    [Fact]
    public void AFailingListenerStopsTheDeliveryAndTheSenderHearsIt()
    {
        Listener("first").Throws = true;
        Listener("second");
        world.Step(0.016f);
        // The exception comes through to the caller, and the second listener is not called.
        Assert.Throws<InvalidOperationException>(() => entity.TriggerEvent(new TasteEvent()));
        Assert.Equal(new[] { "first TasteEvent" }, RecordingListener.Heard);
    }

    [Fact]
    public void ADestroyedListenerHearsNothingMore()
    {
        var gone = Listener("gone");
        Listener("stays");
        world.Step(0.016f);
        gone.Object.DestroyImmediate();
        entity.TriggerEvent(new UniqueEvent());
        Assert.Equal(new[] { "stays UniqueEvent" }, RecordingListener.Heard);
    }

    [Fact]
    public void AnEntityWithoutListenersAcceptsAnythingAndTheEntitiesAroundItHearNothing()
    {
        // The brim belongs to the hat, its nearest entity, and not to the character further up, so
        // an event on the character stops short of it.
        var hat = new SceneObject("hat", entity.Transform).AddComponent<TestEntity>();
        new SceneObject("brim", hat.Transform).AddComponent<RecordingListener>();
        world.Step(0.016f);
        entity.TriggerEvent(new DirtEvent());
        entity.TriggerDeltaEvent(new CleanEvent());
        Assert.Empty(RecordingListener.Heard);
        hat.TriggerEvent(new DirtEvent());
        Assert.Equal(new[] { "brim DirtEvent" }, RecordingListener.Heard);
    }

    [Theory]
    [InlineData("OnClean", typeof(CleanEvent))]
    [InlineData("OnDirt", typeof(DirtEvent))]
    [InlineData("OnEat", typeof(EatEvent))]
    [InlineData("OnHeld", typeof(HeldEvent))]
    [InlineData("OnAddedAsChild", typeof(global::Wendle.Sorting.SortingEvent))]
    [InlineData("OnRemovedAsChild", typeof(global::Wendle.Sorting.SortingEvent))]
    public void AListenerAssetAuthoredInContentNamesItsEvent(string typeName, Type eventType)
    {
        var root = Directory.CreateTempSubdirectory("wendle-listeners").FullName;
        try
        {
            // The asset sets no fields; its type name alone decides the event, and both child
            // events map to SortingEvent.
            File.WriteAllText(Path.Combine(root, "Listener.asset.json"), "{ \"type\": \"" + typeName + "\", \"fields\": {} }");
            var asset = GameWorld.CreateLibrary(root).LoadAsset<BaseWendleEventListener>("Listener");
            Assert.Equal(eventType, asset.GetEventType());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void PayloadDefaultsAreTheDocumentedOnes()
    {
        var vibe = new VibeEvent();
        Assert.Equal((1f, false, VibeEvent.ExperienceType.HappenedToMe), (vibe.Strength, vibe.Loop, vibe.Type));
        var unique = new UniqueEvent();
        Assert.Equal((1f, false), (unique.Strength, unique.Loop));
        // The casts pin the numbers behind the enum names, so a reordering that moves these
        // members fails here.
        Assert.Equal(1, (int)VibeEvent.ExperienceType.Witnessed);
        Assert.Equal(1, (int)global::Wendle.Various.DirtSpot.DirtType.Dirt);
    }
}
