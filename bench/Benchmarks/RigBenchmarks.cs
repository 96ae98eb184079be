using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Content;
using Engine.SceneGraph;

namespace Benchmarks;

/// <summary>
/// One frame of 12 sample critters (20 bones, four two-bone IK chains, a skinned torso and tail and a skinned
/// head each), every one playing a clip, with a trigger every few frames: sampling, solving and skinning,
/// without drawing.
/// </summary>
[MemoryDiagnoser]
public class RigBenchmarks
{
    private static readonly string[] triggers = ["hop", "wave", "tail_wag"];
    private World world = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var template = new ContentLibrary(ContentRoot.Require()).GetTemplate("Rigs/Critter/Critter");
        for (var i = 0; i < 12; i++)
        {
            var critter = template.Instantiate(world);
            critter.Transform.Position = new System.Numerics.Vector3(i * 3f, 0f, 0f);
            animators.Add(critter.GetComponent<Animator>()!);
        }
        for (var i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (frame % 20 == 0) animators[frame / 20 % animators.Count].SetTrigger(triggers[frame / 20 % triggers.Length]);
        world.Step(1f / 60f);
    }
}
