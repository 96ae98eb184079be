using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Wendle.Components.Characters;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real garden at 1280 x 720 with the six children of the cast in view, while a finger holds
/// the watering can over the carrot bed: the bed grows its carrot tops, and the can goes on sprinkling onto it. The
/// can is made endless so the pour never stops. Meanwhile the football is in flight: it sweeps its circle against
/// every head, foot and hand each physics step; so that the flight never ends it flies level above the heads without
/// gravity or drag and comes back off the fences. Run drawn and draw-free beside the other rooms' frames. Targets:
/// little more than the playroom's frame, nothing allocated.
/// </summary>
public class GardenBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open("ZH_Garden", 60);
        var camera = Camera.Main(session.World)!;
        var beds = new List<EntitySystem.StationaryMasterEntity>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(beds);
        var bedX = beds.First(b => b.Object.Name == "Carrot Bed").Transform.Position.X;
        camera.Transform.Position = new Vector3(bedX, 0f, -10f);
        // The cast gathered in view on both sides of the bed, none in the can's way.
        var cast = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(cast);
        float[] places = [-7.5f, -5.5f, -3.5f, 2.5f, 4.5f, 6.5f];
        for (var i = 0; i < cast.Count && i < places.Length; i++)
        {
            var at = new Vector2(bedX + places[i], -4.45f);
            cast[i].Transform.Position = new Vector3(at, 0f);
            cast[i].DraggableMaster!.GetMover().SetFloorPosition(at);
        }
        var ball = Item("Football");
        var flight = ball.GetMover();
        flight.GravityScale = 0f;
        flight.horizontalDrag = 0f;
        flight.wallBounciness = 1f;
        ball.Transform.Position = new Vector3(bedX - 8f, 2.5f, 0f);
        flight.ExternalImpact(new Vector2(24f, 0f), -4.5f);
        for (var i = 0; i < 120; i++) Run();

        var can = Item("Watering Can");
        var water = can.Object.GetComponentInChildren<LiquidContainer>()!;
        water.IsEndless = true;
        var from = camera.WorldToScreen(new Vector3(can.GetComponent<Collider>()!.Bounds.Center, 0f));
        var to = camera.WorldToScreen(new Vector3(bedX, -2.75f, 0f));
        session.Pointers.Press(0, from);
        for (var i = 1; i <= 40; i++)
        {
            session.Pointers.Move(0, Vector2.Lerp(from, to, i / 40f));
            Run();
        }
        for (var i = 0; i < 600; i++) Run();
        var pour = can.Object.GetComponentInChildren<Pourable>()!;
        if (!pour.IsPouring()) throw new InvalidOperationException("The watering can does not pour onto the bed.");
        if (!flight.IsThrown()) throw new InvalidOperationException("The football is not in flight.");
    }

    [Benchmark(Description = "Garden frame, six children in view, the can watering a bed that has grown, a ball in flight")]
    public void FrameWithWatering() => Run();
}
