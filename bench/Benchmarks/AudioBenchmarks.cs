using System.Numerics;
using BenchmarkDotNet.Attributes;
using Code.Audio;
using Engine.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Benchmarks;

/// <summary>
/// Mixing 300 positional voices at assorted pitches, with the music low-pass on. Each operation mixes one
/// second of output, so the real-time factor on one core is 1 s divided by the mean time; a steady mix allocates
/// nothing. The goal is 50 ms (20x real time).
/// The voices start at staggered points of their clips, as sounds started at different moments are. Started
/// in the same frame from the same point, they ran up to 1.7x as long in some processes of this machine, with the
/// same code and far more often than other layouts; the cause was not found (hardware counters are not available
/// here). "Mono" plays mono clips only, as the game's effects all are (only its songs are stereo, and they are not
/// positional); "HalfStereo" gives every other voice a stereo clip whose channels differ.
/// History, on this shared build machine (a 15-core AMD EPYC virtual machine at 2.45 GHz, Zen 3, AVX2 and FMA, one
/// core): the scalar mixer ran about 4x real time; eight-frame blocks of vectorised 16-tap products, the gain glide in
/// closed form and 1,024-frame channel visits brought it to about 17x. Measured bounds then: taking the products
/// out leaves about a quarter of the time; kernel reads that always hit the nearest cache would save about a fifth.
/// Tried and dropped along the way (each no faster, or slower): streaming stores, channels grouped by kernel bank,
/// stereo read in two passes, prefetching kernel rows, byte addresses per frame, 16-frame blocks (unsigned indices
/// too, measured another way; see below).
/// Then kernel tables of 256 phases instead of 1,024, so all of them stay in the core's second-level cache (about
/// 12%); analysis rings kept only for voices whose spectrum is read (about 4%); the gains carried from block to
/// block as vectors, one multiply-add each (about 8%); read positions and kernel rows as unsigned indices, which
/// address without a sign extension (about 7%): about 20-22x for "Mono" in quiet phases. Tried then and dropped:
/// output stores delayed by one block, read positions carried from block to block, the glide's end found by a
/// power (slower), prefetching the next channel's first lines or the lines ahead within a visit, 512-frame visits,
/// channels visited in the order of their kernel banks, kernel rows as 16-bit integers (slower in a rough try),
/// and 8-tap products as a bound (2-19% faster for "Mono", none for "HalfStereo").
/// Then the read positions of a whole run of 256 frames are found before any of its products (about a third):
/// before, each block's loads waited on the arithmetic that found its positions, and only about one and a half
/// blocks fitted the core's window of instructions in flight. With that, the clip and kernel reads address
/// straight from the row index (one sum fewer per read), and at a steady pitch the positions step on by a fixed
/// stride in one tight loop (about 10%). Tried then and dropped, no faster: 64-bit row indices, and mono and
/// stereo mixed by two specialised copies of the block loop (fewer spilled registers).
/// Method: this benchmark run alternately on two builds, four or five pairs, comparing each run's minimum and first
/// quartile. The machine's speed changes in phases of seconds to minutes, with the other machines on its host: in a
/// busy phase the same code takes about half as long again. A harness that switches between two paths inside one
/// method misled here: the switch itself changed how the method compiled.
/// Figures at the end, against the code before the runs of positions, in five alternating pairs: "Mono" 31-33 ms
/// (30-32x real time) in quiet phases and 47-53 ms (19-21x) in busy ones, from 48-52 ms and 63-66 ms;
/// "HalfStereo" 35-38 ms (26-28x) quiet and 53-55 ms (18-19x) busy, from 55-57 ms and 72-74 ms.
/// BenchmarkDotNet counts the first run's one-off loading in "Mono" (it runs first): a steady mix allocates nothing.
/// And opening the playroom, its songs not yet rendered, up to its first frame: well under a second, as the songs
/// render in the background (about 1.7 s of work) and start when they are ready.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class AudioBenchmarks
{
    private readonly float[] buffer = new float[1024 * 2];
    private AudioEngine engine = null!;
    private AudioVoice[] voices = null!;

    [Params(300)]
    public int Voices { get; set; }

    [Params("Mono", "HalfStereo")]
    public string Clips { get; set; } = "Mono";

    [GlobalSetup]
    public void Setup()
    {
        engine = new AudioEngine();
        engine.Mixer.Music.LowpassFrequency = 3000f;
        var frames = AudioEngine.SampleRate * 2;
        var mono = new float[frames];
        var stereo = new float[frames * 2];
        var random = new Random(7);
        for (var i = 0; i < frames; i++)
        {
            mono[i] = 0.1f * MathF.Sin(i * 0.05f) + 0.02f * (float)(random.NextDouble() - 0.5);
            stereo[2 * i] = mono[i];
            stereo[2 * i + 1] = 0.1f * MathF.Sin(i * 0.031f) + 0.02f * (float)(random.NextDouble() - 0.5);
        }
        var monoClip = AudioClip.FromInterleaved("mono", mono, 1, 44100);
        var stereoClip = AudioClip.FromInterleaved("stereo", stereo, 2, 48000);
        voices = new AudioVoice[Voices];
        for (var i = 0; i < Voices; i++)
        {
            var v = engine.CreateVoice();
            v.Clip = Clips == "HalfStereo" && i % 2 == 1 ? stereoClip : monoClip;
            v.Loop = true;
            v.Pitch = 0.6f + i % 13 * 0.15f;
            v.SpatialBlend = 0.54f;
            v.MinDistance = 6f;
            v.MaxDistance = 50f;
            v.Position = new Vector3(i % 40 - 20, i % 7, 0);
            v.Group = i % 10 == 0 ? engine.Mixer.Music : engine.Mixer.Sfx;
            v.Time = 1.9f * (float)random.NextDouble();
            v.Play();
            voices[i] = v;
        }
        engine.ListenerPosition = new Vector3(0, 0, -10);
    }

    /// <summary>One second of output in device-sized blocks, with one frame's worth of parameter changes per block.</summary>
    [Benchmark]
    public void MixOneSecond()
    {
        var blocks = AudioEngine.SampleRate / (buffer.Length / 2);
        for (var b = 0; b < blocks; b++)
        {
            voices[b % voices.Length].Pitch = 0.8f + b % 5 * 0.1f;
            engine.ListenerPosition = new Vector3(b % 10, 0, -10);
            engine.Update();
            engine.Render(buffer);
        }
    }

    private readonly List<AudioClip> songs = [];

    [IterationSetup(Target = nameof(OpenThePlayroomToItsFirstFrame))]
    public void ForgetRenderedSounds() => AudioClipResolver.ForgetAll();

    /// <summary>A fresh game world opening the playroom with no sound rendered yet, up to its first frame.</summary>
    [Benchmark]
    public void OpenThePlayroomToItsFirstFrame()
    {
        using var game = new GameWorld();
        if (!SceneLoader.Load("Playroom", game.World, game.Content)) throw new InvalidOperationException("The playroom did not load.");
        game.World.Step(1f / 60f);
        var found = new List<InGameMusicManager>();
        foreach (var root in game.World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        foreach (var manager in found) songs.Add(manager.Songs[manager.currentTrackIndex].Song!);
    }

    /// <summary>The song being played finishes rendering outside the measured time, so it does not slow the next opening.</summary>
    [IterationCleanup(Target = nameof(OpenThePlayroomToItsFirstFrame))]
    public void FinishRendering()
    {
        foreach (var song in songs) song.WaitUntilReady();
        songs.Clear();
    }
}
