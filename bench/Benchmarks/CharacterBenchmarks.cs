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
/// The real playroom with six characters standing in view (checked at set-up) and one of them held by the hand
/// and swung round by a finger, simulated headless (limb blending, the three solvers, foot planting, rigid
/// parts following their bones, the clip animators and the rest of the room's frame), without drawing and drawn
/// on the CPU raster at 1280 x 720. Targets: within 1 ms a frame without drawing, 5 ms drawn, nothing allocated
/// per steady frame.
///
/// Measured on this machine (shared 15-core AMD EPYC build host, .NET 10, Release, in process, short job,
/// 27 Dec 2026, the host busy with other builds, load about 22): 281 µs a frame (median 274 µs), nothing
/// allocated per frame. The room now holds Pimsel the monkey, brought into view as the sixth. Earlier, with two
/// Pips and a quieter host: 89 µs and 3 B a frame, most likely from the faces played and interests registered
/// now and then, which allocated until these were mended; a fast whirl allocated 70 B a frame (`CharacterPlaythroughTests` whirls Pip and counts them). Run with
/// `dotnet run -c Release --project bench/Benchmarks -- --filter "*CharacterBenchmarks*" --job short --inProcess`.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;
    private static readonly (string Template, float X)[] Extras =
        [("Characters/Otto", -6.9f), ("Characters/Mara", -1.2f), ("Characters/Juno", 8.1f)];
    private const float PimselX = 1.6f;

    private GameSession session = null!;
    private RasterTarget target = null!;
    private string preferences = "";
    private Vector2 grabbedAt;
    private int frame;

    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        target = new RasterTarget(Width, Height);
        // Fresh preferences, so the view opens where the room is authored and all six stand in it.
        preferences = Path.Combine(Path.GetTempPath(), $"wendle-character-bench-{Environment.ProcessId}.json");
        session = new GameSession(preferences: new PreferenceStore(preferences));
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene("Playroom")) throw new InvalidOperationException("The playroom did not open.");
        // The monkey waits in the room's far corner, out of view: he comes to stand among the others.
        foreach (var character in Characters())
            if (character.Name == "Pimsel") character.Master!.Transform.Position = new Vector3(PimselX, -4.45f, 0f);
        // Each newcomer is made under a holder where it stands, so it starts there and settles on the floor.
        foreach (var (template, x) in Extras)
        {
            var place = new SceneObject(session.World, template + " place", null).Transform;
            place.Position = new Vector3(x, -4.45f, 0f);
            session.Content.GetTemplate(template).Instantiate(session.World, place);
        }
        for (var i = 0; i < 300; i++) Run();

        var characters = Characters();
        if (characters.Count != 6) throw new InvalidOperationException($"{characters.Count} characters, not six.");
        var held = characters.First(c => c.Name == "Pip");
        var camera = Camera.Main(session.World)!;
        camera.SetViewportSize(Width, Height);
        foreach (var character in characters)
            if (!camera.ViewBounds.Contains(character.FindBone("torso")!.Position2D))
                throw new InvalidOperationException($"{character.Name} stands out of view.");
        grabbedAt = camera.WorldToScreen(new Vector3(held.FindBone("l_hand")!.Position2D, 0f));
        session.Pointers.Press(0, grabbedAt);
        Run();
        // Lift and swing until every pool and cache the swing touches has filled.
        for (var i = 0; i < 600; i++) FrameWithSixCharactersOneDragged();
        if (!held.DraggableMaster!.IsDraggingSelf()) throw new InvalidOperationException("The character was not picked up.");
    }

    private List<HumanCharacter> Characters()
    {
        var characters = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(characters);
        return characters;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        target.Dispose();
        File.Delete(preferences);
    }

    [Benchmark(Description = "Playroom frame, six characters, one dragged")]
    public void FrameWithSixCharactersOneDragged()
    {
        frame++;
        session.Pointers.Move(0, grabbedAt + new Vector2(220f * MathF.Sin(frame * 0.05f), 90f * MathF.Cos(frame * 0.0371f) + 120f));
        Run();
    }

    private void Run()
    {
        if (Drawn) session.RunFrame(FrameSeconds, target);
        else HeadlessHost.RunFrameWithoutDrawing(session, FrameSeconds, Width, Height);
    }
}
