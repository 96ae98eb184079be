using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Host;

namespace Benchmarks;

/// <summary>
/// The game's start: a fresh session opening the start screen and drawing its first frame at 1280 x 720 on the CPU,
/// fonts, curtain and all. The start-screen song renders in the background as every track does, so it costs the
/// opening nothing but the start of its render; warm means the process has done this once (code jitted, files in
/// the disk cache), as BenchmarkDotNet's warm-up leaves it. The goal is under half a second.
/// </summary>
[MemoryDiagnoser]
public class StartScreenBenchmarks
{
    private readonly List<AudioClip> songs = [];
    private GameSession? session;

    [IterationSetup(Target = nameof(OpenTheStartScreenToItsFirstDrawnFrame))]
    public void ForgetRenderedSounds() => AudioClipResolver.ForgetAll();

    [Benchmark]
    public void OpenTheStartScreenToItsFirstDrawnFrame()
    {
        session = new GameSession();
        session.Device.SetScreen(1280, 720, 1f);
        if (!session.OpenScene(null)) throw new InvalidOperationException("The start screen did not load.");
        using var target = new RasterTarget(1280, 720);
        session.RunFrame(1f / 70f, target);
        var menu = session.World.ActiveScene.Roots.Select(r => r.GetComponent<Code.MainMenu>()).First(m => m != null)!;
        if (menu.Music?.Song is { } song) songs.Add(song);
    }

    /// <summary>The song finishes rendering and the session closes outside the measured time.</summary>
    [IterationCleanup(Target = nameof(OpenTheStartScreenToItsFirstDrawnFrame))]
    public void FinishRendering()
    {
        foreach (var song in songs) song.WaitUntilReady();
        songs.Clear();
        session?.Dispose();
        session = null;
    }
}
