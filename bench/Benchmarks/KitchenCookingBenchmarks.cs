using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using EntitySystem;
using Wendle.Combineable.Special;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real kitchen's cooking corner at 1280 x 720: both plates lit and glowing, the pan hot on one
/// of them with a sausage sizzling in it, and the food mixer running with its whisk spinning. The mixer is set to run
/// for ever and the warm-up lets the sausage cook and burn, so the measured frames are steady. Targets: about the
/// kitchen's pouring frame, nothing allocated.
/// </summary>
public class KitchenCookingBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open("Kitchen", 10);
        var camera = Camera.Main(session.World)!;
        camera.Transform.Position = new Vector3(-15f, 0f, camera.Transform.Position.Z);
        var pan = Item("Frying Pan").GetComponent<FryingPan>()!;
        var sausage = session.Game.Content.GetTemplate("Templates/Cooking/Sausage").Instantiate(session.World).GetComponent<DraggableMasterEntity>()!;
        Run();
        sausage.Transform.Position = pan.multipleParent!.Transform.Position;
        sausage.SetParent(pan.multipleParent, ParentContext.Standing);
        sausage.GetMover().ClearAllMovement();
        var mixer = Mixer();
        mixer.resetTimer = 0f;
        mixer.SetEnabled(true);
        // Until the pan is hot and the sausage has cooked and burnt: from then on every frame is the same.
        for (var i = 0; i < 1500; i++) Run();
        if (!sausage.GetComponent<Wendle.Components.Heatable>()!.IsBurnt) throw new InvalidOperationException("The sausage in the pan did not cook.");
    }

    private BasicToggler Mixer()
    {
        var togglers = new List<BasicToggler>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(togglers);
        return togglers.First(t => t.Object.Name == "Food Mixer");
    }

    [Benchmark(Description = "Kitchen frame with the stove on, a sausage sizzling in the pan and the mixer running")]
    public void FrameWhileCooking() => Run();
}
