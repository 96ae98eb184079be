using BenchmarkDotNet.Attributes;
using EntitySystem;
using Host;

namespace Benchmarks;

/// <summary>
/// The shared frame of the room benchmarks: a real scene opened in a game session at 1280 x 720 and stepped as the
/// headless host steps it, drawn on the CPU raster or draw-free (which shows what the drawing costs on top).
/// </summary>
[MemoryDiagnoser]
public abstract class RoomFrameBenchmark
{
    protected const int Width = 1280;
    protected const int Height = 720;
    private const float FrameSeconds = 1f / 60f;

    protected GameSession session = null!;
    private RasterTarget target = null!;

    [Params(true, false)]
    public bool Drawn { get; set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        target.Dispose();
        session.Dispose();
    }

    /// <summary>Opens <paramref name="scene"/> and runs <paramref name="settleFrames"/> frames of it.</summary>
    protected void Open(string scene, int settleFrames)
    {
        session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene(scene)) throw new InvalidOperationException($"The scene {scene} did not open.");
        target = new RasterTarget(Width, Height);
        for (var i = 0; i < settleFrames; i++) Run();
    }

    protected void Run()
    {
        if (Drawn) session.RunFrame(FrameSeconds, target);
        else HeadlessHost.RunFrameWithoutDrawing(session, FrameSeconds, Width, Height);
    }

    /// <summary>The scene's draggable entity named <paramref name="name"/>.</summary>
    protected DraggableMasterEntity Item(string name)
    {
        var items = new List<DraggableMasterEntity>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(items);
        return items.First(i => i.Object.Name == name);
    }
}
