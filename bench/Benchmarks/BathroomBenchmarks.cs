using BenchmarkDotNet.Attributes;
using EntitySystem;
using Engine.Maths;
using Wendle.Events;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real bathroom at 1280 x 720 on the CPU raster with six of the cast in view, every one of
/// them muddy and wet all over (every dirt spot's overlays shown through its mask), the shower running over the
/// three by it (the one under it being washed every frame) and Otto in the bath; and the same cast with the shower
/// off, all at rest; drawn and draw-free. Targets: a dirty, wet cast costs little over a clean one, and nothing is
/// allocated.
/// </summary>
public class BathroomBenchmarks : RoomFrameBenchmark
{
    private static readonly string[] Guests = ["Characters/Mara", "Characters/Zibbe", "Characters/Pimsel"];

    [GlobalSetup(Target = nameof(CleanCast))]
    public void SetupClean() => Open(dirty: false);

    [GlobalSetup(Target = nameof(DirtyWetCast))]
    public void SetupDirty() => Open(dirty: true);

    [GlobalSetup(Target = nameof(DirtyWetCastAtRest))]
    public void SetupDirtyAtRest() => Open(dirty: true, shower: false);

    [Benchmark(Description = "Bathroom frame, six clean")]
    public void CleanCast() => Run();

    [Benchmark(Description = "Bathroom frame, six muddy and wet")]
    public void DirtyWetCast() => Run();

    [Benchmark(Description = "Bathroom frame, six muddy and wet, the shower off")]
    public void DirtyWetCastAtRest() => Run();

    private void Open(bool dirty, bool shower = true)
    {
        Open("Bathroom", 30);
        var camera = Engine.Rendering.Camera.Main(session.World)!;
        camera.Transform.Position = new System.Numerics.Vector3(-2f, 0f, -10f);
        for (var i = 0; i < Guests.Length; i++)
        {
            var guest = session.Content.GetTemplate(Guests[i]).Instantiate(session.World).GetComponent<DraggableMasterEntity>()!;
            guest.Transform.Position = new System.Numerics.Vector3(1.5f + 1.6f * i, -4.45f, 0f);
        }
        var showers = new List<ZHShowerMuzzle>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(showers);
        if (shower) showers.Single().AddHotWater(2f);
        for (var i = 0; i < 60; i++) Run();
        if (dirty)
        {
            var receivers = new List<DirtAndCleanReceiver>();
            foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(receivers);
            foreach (var receiver in receivers)
            {
                receiver.TriggerEvent(new DirtEvent { Color = new Color(0.6f, 0.8f, 1f), Amount = 5f, Type = DirtSpot.DirtType.Splash });
                receiver.TriggerEvent(new DirtEvent { Color = new Color(0.42f, 0.29f, 0.18f), Amount = 5f, Type = DirtSpot.DirtType.Dirt });
            }
        }
        // Long enough for the cast to settle at rest.
        for (var i = 0; i < 240; i++) Run();
    }
}
