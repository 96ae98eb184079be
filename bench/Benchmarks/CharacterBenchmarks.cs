using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Engine.Storage;
using Host;
using Wendle.Components.Characters;

namespace Benchmarks;

/// <summary>
/// The real playroom with six characters standing in view and one of them held by the hand and swung round
/// by a finger, simulated headless without drawing: limb blending, the three solvers, foot planting, rigid
/// parts following their bones, the clip animators and the rest of the room's frame. Target: within 1 ms a
/// frame, nothing allocated per steady frame.
///
/// Measured on this machine (shared 15-core AMD EPYC build host, .NET 10, Release, in process, 27 Dec 2026):
/// 89 µs a frame, 3 B allocated per frame on average (from outside the characters: the same swing in the
/// game world allocates nothing, `CharacterPlaythroughTests`). Run with
/// `dotnet run -c Release --project bench/Benchmarks -- --filter "*CharacterBenchmarks*"`.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;
    private static readonly (string Template, float X)[] Extras =
        [("Characters/Otto", -6.9f), ("Characters/Mara", -1.2f), ("Characters/Pip", 1.6f), ("Characters/Juno", 8.1f)];

    private GameSession session = null!;
    private string preferences = "";
    private Vector2 grabbedAt;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        // Fresh preferences, so the view opens where the room is authored and all six stand in it.
        preferences = Path.Combine(Path.GetTempPath(), $"wendle-character-bench-{Environment.ProcessId}.json");
        session = new GameSession(preferences: new PreferenceStore(preferences));
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene(null)) throw new InvalidOperationException("The playroom did not open.");
        // Each newcomer is made under a holder where it stands, so it starts there and settles on the floor.
        foreach (var (template, x) in Extras)
        {
            var place = new SceneObject(session.World, template + " place", null).Transform;
            place.Position = new Vector3(x, -4.45f, 0f);
            session.Content.GetTemplate(template).Instantiate(session.World, place);
        }
        for (var i = 0; i < 300; i++) Run();

        var characters = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(characters);
        if (characters.Count != 6) throw new InvalidOperationException($"{characters.Count} characters, not six.");
        var held = characters.First(c => c.Name == "Pip");
        var camera = Camera.Main(session.World)!;
        grabbedAt = camera.WorldToScreen(new Vector3(held.FindBone("l_hand")!.Position2D, 0f));
        session.Pointers.Press(0, grabbedAt);
        Run();
        // Lift and swing until every pool and cache the swing touches has filled.
        for (var i = 0; i < 600; i++) FrameWithSixCharactersOneDragged();
        if (!held.DraggableMaster!.IsDraggingSelf()) throw new InvalidOperationException("The character was not picked up.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        File.Delete(preferences);
    }

    [Benchmark(Description = "Playroom frame, six characters, one dragged")]
    public void FrameWithSixCharactersOneDragged()
    {
        frame++;
        session.Pointers.Move(0, grabbedAt + new Vector2(220f * MathF.Sin(frame * 0.05f), 90f * MathF.Cos(frame * 0.0371f) + 120f));
        Run();
    }

    private void Run() => HeadlessHost.RunFrameWithoutDrawing(session, FrameSeconds, Width, Height);
}
