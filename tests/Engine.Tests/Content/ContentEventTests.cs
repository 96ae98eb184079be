/*
 * Checks the method calls that content attaches to a Probe's OnPoke event. Each test writes a
 * scene whose calls name a target, an optional component, a method and an optional argument, loads
 * it, and then invokes the event from code. The Receiver components write down what reached them
 * in Heard, so order, arguments and skipped calls can be read from those lists.
 */
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which keeps
/// InvokingAllocatesNothing apart from the rest of its collection.
/// </summary>
[Collection(ByteCounting.Name)]
public class ContentEventTests
{
    [Fact]
    public void CallsInvokeInOrderWithTheirArgumentsAndSkipDestroyedTargets()
    {
        // SetAmount appears with a number and with a string, and the argument's kind decides which
        // version is called. A target can be a child path such as "lamp/Bulb", and a call without
        // a component goes to the object itself, as SetActive does.
        using var folder = new ContentFolder().Write("Scenes/Events.scene.json", """
            { "objects": [
              { "id": "ear", "components": [ { "type": "Receiver" } ] },
              { "id": "lamp", "children": [ { "name": "Bulb", "components": [ { "type": "Receiver" } ] } ] },
              { "name": "button", "components": [ { "type": "Probe", "fields": { "OnPoke": [
                { "target": "ear", "component": "Receiver", "method": "Ping" },
                { "target": "ear", "component": "Receiver", "method": "SetAmount", "argument": 0.5 },
                { "target": "ear", "component": "Receiver", "method": "SetAmount", "argument": "half" },
                { "target": "ear", "component": "Receiver", "method": "Say", "argument": "hi" },
                { "target": "ear", "component": "Receiver", "method": "Feel", "argument": "Happy" },
                { "target": "ear", "component": "Receiver", "method": "Count", "argument": 3 },
                { "target": "lamp/Bulb", "component": "Receiver", "method": "Ping" },
                { "target": "lamp", "method": "SetActive", "argument": false } ] } } ] } ] }
            """);
        using var world = new World();
        Assert.True(SceneLoader.Load("Events", world, folder.Library));
        var poke = world.FindRoot("button")!.GetComponent<Probe>()!.OnPoke;
        var ear = world.FindRoot("ear")!.GetComponent<Receiver>()!;
        var lamp = world.FindRoot("lamp")!;
        var bulb = lamp.Transform.Find("Bulb")!.Object.GetComponent<Receiver>()!;

        poke.Invoke();

        // The eight calls split into six for ear, one for the bulb and one for the lamp.
        Assert.Equal(8, poke.Count);
        Assert.Equal(["ping", "amount 0.5", "amount text half", "say hi", "feel Happy", "count 3"], ear.Heard);
        Assert.Equal(["ping"], bulb.Heard);
        Assert.False(lamp.ActiveSelf);

        world.FindRoot("ear")!.DestroyImmediate();
        poke.Invoke();
        // The six calls to the destroyed ear are skipped without an error, so its list stays at 6.
        // The bulb gets its second ping although the lamp above it is now inactive: being inactive
        // does not stop a call.
        Assert.Equal(6, ear.Heard.Count);
        Assert.Equal(2, bulb.Heard.Count);
    }

    [Fact]
    public void InvokingAllocatesNothing()
    {
        using var folder = new ContentFolder().Write("Scenes/Quiet.scene.json", """
            { "objects": [ { "id": "lamp", "components": [ { "type": "Receiver" }, { "type": "Probe", "fields": { "OnPoke": [
                { "target": "lamp", "method": "SetActive", "argument": true },
                { "target": "lamp", "component": "Probe", "method": "GetHashCode" } ] } } ] } ] }
            """);
        using var world = new World();
        var problems = SceneLoader.Build("Quiet", world, folder.Library, activate: false).All;
        // GetHashCode exists and is public, but it returns a value, and a call needs a method that
        // returns nothing. The SetActive call beside it is accepted, hence the single problem.
        Assert.Contains("Probe has no public method \"GetHashCode\" that returns nothing", Assert.Single(problems).Message);

        folder.Write("Scenes/Quiet2.scene.json", """
            { "objects": [ { "id": "lamp", "components": [ { "type": "Probe", "fields": { "OnPoke": [
                { "target": "lamp", "method": "SetActive", "argument": true } ] } } ] } ] }
            """);
        Assert.True(SceneLoader.Load("Quiet2", world, folder.Library));
        var poke = world.FindRoot("lamp")!.GetComponent<Probe>()!.OnPoke;
        // Invoked once before counting, so that one-time allocations of a first call stay out of
        // the measurement.
        poke.Invoke();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) poke.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACopiedTreeCallsItsOwnCopiesAndStillReachesTargetsOutsideIt()
    {
        using var folder = new ContentFolder().Write("Scenes/Copy.scene.json", """
            { "objects": [
              { "id": "bell", "components": [ { "type": "Receiver" } ] },
              { "id": "toy", "components": [ { "type": "Receiver" }, { "type": "Probe", "fields": { "OnPoke": [
                { "target": "toy", "component": "Receiver", "method": "Say", "argument": "squeak" },
                { "target": "bell", "component": "Receiver", "method": "Ping" } ] } } ] } ] }
            """);
        using var world = new World();
        Assert.True(SceneLoader.Load("Copy", world, folder.Library));
        var toy = world.FindRoot("toy")!;
        var bell = world.FindRoot("bell")!.GetComponent<Receiver>()!;

        var copy = world.Instantiate(toy);
        copy.GetComponent<Probe>()!.OnPoke.Invoke();

        // The call aimed at toy now reaches the copy, because its target lies inside the copied
        // tree. The bell lies outside, so the copy still rings the one bell. The empty list on toy
        // shows that the copy does not call back into its source.
        Assert.Equal(["say squeak"], copy.GetComponent<Receiver>()!.Heard);
        Assert.Empty(toy.GetComponent<Receiver>()!.Heard);
        Assert.Equal(["ping"], bell.Heard);
    }
}
