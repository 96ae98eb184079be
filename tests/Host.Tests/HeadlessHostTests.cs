using Engine.Input;
using Engine.SceneGraph;
using SkiaSharp;

namespace Host.Tests;

public class HeadlessHostTests
{
    /// <summary>Writes down, in its update hook, every pointer notice the game is handed.</summary>
    private sealed class PointerProbe : Component
    {
        public List<(int Frame, PointerRecord Record)> Seen { get; } = new();

        protected override void OnUpdate()
        {
            foreach (var r in World.RequireSystem<PointerInput>().Records) Seen.Add((World.Time.FrameCount, r));
        }
    }

    private const string RedRoom = """
        { "objects": [ { "name": "Camera", "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#FF0000" } } ] } ] }
        """;

    [Fact]
    public void ScriptedPressReachesTheGameAndTheLastFrameIsSavedAsPng()
    {
        using var content = new ScratchContent();
        content.AddScene("Red Room", RedRoom);
        File.WriteAllText(Path.Combine(content.Root, "tap.txt"), "3 press 0 320 240\n4 release 0 330 240\n");
        var shot = Path.Combine(content.Root, "out", "shot.png");
        PointerProbe? probe = null;

        var code = HeadlessHost.Run(
            HostOptions.Parse(["--headless", "--scene", "Red Room", "--frames", "6", "--out", shot, "--size", "640x480",
                "--input", Path.Combine(content.Root, "tap.txt")]),
            session => probe = new SceneObject("Probe").AddComponent<PointerProbe>(),
            content.Library());

        Assert.Equal(0, code);
        Assert.Equal(
            [(3, new PointerRecord(0, PointerPhase.Press, new(320, 240))), (4, new PointerRecord(0, PointerPhase.Release, new(330, 240)))],
            probe!.Seen);
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((640, 480), (image.Width, image.Height));
        Assert.Equal(new SKColor(255, 0, 0), image.GetPixel(10, 10));
    }

    [Fact]
    public void APointerPutsABallUnderItInTheScreenshot()
    {
        // The chain a finger takes: screen pixels (bottom-left origin), the camera's screen-to-world, the renderer.
        using var content = new ScratchContent();
        content.AddBallScene("Ball");
        var script = Path.Combine(content.Root, "drag.txt");
        File.WriteAllText(script, "2 press 7 100 100\n4 move 7 400 250\n");
        var shot = Path.Combine(content.Root, "shot.png");

        var code = HeadlessHost.Run(
            HostOptions.Parse(["--headless", "--scene", "Ball", "--frames", "5", "--out", shot, "--size", "640x360", "--input", script]),
            content: content.Library());

        Assert.Equal(0, code);
        using var image = SKBitmap.Decode(shot);
        // 36 pixels per unit; the ball's blue shows 0.4 units above its centre (its middle is a pale band).
        var blue = image.GetPixel(400, 360 - 250 - 14);
        Assert.True(blue.Red < 110 && blue.Blue > 150, $"expected the ball's blue, got {blue}");
        Assert.Equal(SKColors.White, image.GetPixel(100, 360 - 100));
    }

    [Fact]
    public void TheDefaultSceneComesFromTheGamesContent()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"wendle-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "2", "--out", shot, "--size", "320x180"])));
            Assert.True(new FileInfo(shot).Length > 1000);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void ADrawFreeRunPlaysTheFramesAndTheirInputWithoutDrawingAnything()
    {
        using var content = new ScratchContent();
        content.AddScene("Red Room", RedRoom);
        File.WriteAllText(Path.Combine(content.Root, "tap.txt"), "3 press 0 320 240\n");
        PointerProbe? probe = null;
        GameSession? run = null;

        var code = HeadlessHost.Run(
            HostOptions.Parse(["--headless", "--no-draw", "--scene", "Red Room", "--frames", "5", "--size", "640x480",
                "--input", Path.Combine(content.Root, "tap.txt")]),
            session =>
            {
                run = session;
                probe = new SceneObject("Probe").AddComponent<PointerProbe>();
            },
            content.Library());

        Assert.Equal(0, code);
        Assert.Equal([(3, new PointerRecord(0, PointerPhase.Press, new(320, 240)))], probe!.Seen);
        Assert.Equal(5, run!.World.Time.FrameCount);
        Assert.Equal(0, run.Renderer.Stats.DrawCalls + run.Renderer.Stats.Culled);
        Assert.Empty(Directory.GetFiles(content.Root, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void AnUnknownSceneOrABadScriptFailsTheRun()
    {
        using var content = new ScratchContent();
        var shot = Path.Combine(content.Root, "shot.png");
        var script = Path.Combine(content.Root, "bad.txt");
        File.WriteAllText(script, "1 poke 0 1 1\n");

        Assert.Equal(1, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--scene", "No Such Scene"]), content: content.Library()));
        Assert.Equal(2, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--input", script]), content: content.Library()));
        Assert.False(File.Exists(shot));
    }
}
