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

    [Fact]
    public void ScriptedPressReachesTheGameAndTheLastFrameIsSavedAsPng()
    {
        var folder = Directory.CreateTempSubdirectory("wendle-headless-");
        try
        {
            var script = Path.Combine(folder.FullName, "tap.txt");
            File.WriteAllText(script, "3 press 0 320 240\n4 release 0 330 240\n");
            var shot = Path.Combine(folder.FullName, "out", "shot.png");
            PointerProbe? probe = null;

            var code = HeadlessHost.Run(
                HostOptions.Parse(["--headless", "--frames", "6", "--out", shot, "--size", "640x480", "--input", script]),
                session => probe = new SceneObject("Probe").AddComponent<PointerProbe>());

            Assert.Equal(0, code);
            Assert.Equal(
                [(3, new PointerRecord(0, PointerPhase.Press, new(320, 240))), (4, new PointerRecord(0, PointerPhase.Release, new(330, 240)))],
                probe!.Seen);
            using var image = SKBitmap.Decode(shot);
            Assert.Equal((640, 480), (image.Width, image.Height));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void APointerPutsTheDemoBallUnderItInTheScreenshot()
    {
        // The chain a finger takes: screen pixels (bottom-left origin), the camera's screen-to-world, the renderer.
        var folder = Directory.CreateTempSubdirectory("wendle-headless-");
        try
        {
            var script = Path.Combine(folder.FullName, "drag.txt");
            File.WriteAllText(script, "2 press 7 100 100\n4 move 7 400 250\n");
            var shot = Path.Combine(folder.FullName, "shot.png");

            Assert.Equal(0, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "5", "--out", shot, "--size", "640x360", "--input", script])));

            using var image = SKBitmap.Decode(shot);
            // 36 pixels per unit; the ball's blue shows 0.4 units above its centre (its middle is a pale band).
            var blue = image.GetPixel(400, 360 - 250 - 14);
            Assert.True(blue.Red < 110 && blue.Blue > 150, $"expected the ball's blue, got {blue}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ANamedSceneIsLoadedFromContent()
    {
        var root = Directory.CreateTempSubdirectory("wendle-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "Scenes", "Red Room.scene.json"), """
                { "objects": [ { "name": "Camera", "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#FF0000" } } ] } ] }
                """);
            var shot = Path.Combine(root.FullName, "shot.png");

            var code = HeadlessHost.Run(
                HostOptions.Parse(["--headless", "--frames", "2", "--out", shot, "--size", "64x32", "--scene", "Red Room"]),
                content: new Engine.Content.ContentLibrary(root.FullName));

            Assert.Equal(0, code);
            using var image = SKBitmap.Decode(shot);
            Assert.Equal(new SKColor(255, 0, 0), image.GetPixel(10, 10));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnUnknownSceneFailsTheRun()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"wendle-{Guid.NewGuid():N}.png");
        Assert.Equal(1, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--scene", "No Such Scene"])));
        Assert.False(File.Exists(shot));
    }
}
