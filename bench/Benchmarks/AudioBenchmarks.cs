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
/// Figures (this shared build machine: a 15-core AMD EPYC virtual machine at 2.45 GHz, Zen 3, AVX2 and FMA, one core):
/// before, best runs 62-64 ms (about 16x real time); now 56-57 ms at best (about 17.5x), median 60-62 ms, with the
/// load average at 40-70 from other builds (the first round). Measured with this benchmark and with a stopwatch harness that loads
/// both builds into one process and alternates them, so both see the same load.
/// What the steps gave there: the gain glide's decay computed once instead of per channel visit (about 4%), 1,024
/// frames mixed per channel visit instead of 256 (about 6%: a visit's set-up is a few hundred cycles), stereo frames
/// summed in pairs as they are found so fewer products are held at once, and neighbouring lanes added with shuffles
/// rather than horizontal adds (about 4% together). Tried and dropped: streaming (non-temporal) stores of the
/// analysis rings (2.5x slower here), visiting channels grouped by kernel bank (no change), reading the two channels
/// of a stereo voice in separate passes (much slower). Measured bounds on what is left: kernel rows that always hit
/// the cache would save about 10%, no analysis ring about 6%, clip reads that always hit about 4%; the rest is the
/// 16-tap products themselves. Hardware counters are not available here; under valgrind the runtime does not inline
/// the mixing methods, so its instruction counts do not describe the real code.
/// A second round, on the same machine with the load average at 30-50 (several processes per build, both orders,
/// since one run of a process can sit in a state where the whole mix takes 1.4-1.8x as long, 85-110 ms, for
/// either build, cause not found; this benchmark saw it too, one run at 87 ms mean, the next 60.8 ms mean, 58.4 best):
/// taking the products out leaves 25% of the time (positions, gains, output and ring stores), everything outside
/// the channels' mixing is 1.4 ms, kernel rows held to 16 phases (all in the nearest cache) gave 1-3%, clip reads
/// held to one cached window about 3%. So the mix is bound by the products' instructions (about 20 per voice frame
/// in the compiled loop), not by cache misses. Tried and dropped: fetching the next block's kernel rows ahead
/// (no change), byte addresses found per frame instead of indices (8% slower), the gains and ring head kept in
/// locals with the glide as one multiply-add (no change), indices read unsigned (within the noise). Pitch glides
/// are rare here (about 10,000 blocks in 39 million), so the gliding path does not matter. Kernel tables with fewer
/// phases and interpolation between rows would change the sound the reference test holds (differences near 1e-3),
/// and the cache is not what limits. The 20x goal is not reached: 56-61 ms, about 17x.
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
            stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        }
        var clips = new[]
        {
            AudioClip.FromInterleaved("mono", mono, 1, 44100),
            AudioClip.FromInterleaved("stereo", stereo, 2, 48000),
        };
        voices = new AudioVoice[Voices];
        for (var i = 0; i < Voices; i++)
        {
            var v = engine.CreateVoice();
            v.Clip = clips[i % 2];
            v.Loop = true;
            v.Pitch = 0.6f + i % 13 * 0.15f;
            v.SpatialBlend = 0.54f;
            v.MinDistance = 6f;
            v.MaxDistance = 50f;
            v.Position = new Vector3(i % 40 - 20, i % 7, 0);
            v.Group = i % 10 == 0 ? engine.Mixer.Music : engine.Mixer.Sfx;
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
        foreach (var manager in found) songs.AddRange(manager.Songs.Select(s => s.Song!));
    }

    /// <summary>The songs finish rendering outside the measured time, so they do not slow the next opening.</summary>
    [IterationCleanup(Target = nameof(OpenThePlayroomToItsFirstFrame))]
    public void FinishRendering()
    {
        foreach (var song in songs) song.WaitUntilReady();
        songs.Clear();
    }
}
