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

    /// <summary>The most world touches down at once, and which of the room's things were dragged.</summary>
    private sealed class StormProbe : Component
    {
        public int MostFingers;
        public HashSet<string> Dragged { get; } = new();

        protected override void OnUpdate()
        {
            MostFingers = Math.Max(MostFingers, Toucher.ToucherManager.Instance?.LiveTouches.Count ?? 0);
            foreach (var root in World.ActiveScene.Roots)
                if (root.GetComponent<EntitySystem.DraggableMasterEntity>() is { } thing && thing.IsDraggingSelf()) Dragged.Add(root.Name);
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
        var shot = Path.Combine(content.Root, "shot.png");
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
            // By frame 60 the introduction's first picture and text show over the start screen.
            Assert.Equal(0, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "60", "--out", shot, "--size", "320x180"])));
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

        content.AddScene("Broken", "{ \"objects\": [ { \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");
        Assert.Equal(1, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--scene", "Broken"]), content: content.Library()));
        Assert.Equal(2, HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--input", script]), content: content.Library()));
        Assert.False(File.Exists(shot));
    }

    public static TheoryData<string, string[], string> UnusableRuns() => new()
    {
        { "out is a folder", ["--out", "{root}"], "--out '{root}' is a folder" },
        { "out under a file", ["--out", "{root}/tap.txt/shot.png"], "--out '{root}/tap.txt/shot.png' cannot be written" },
        { "out in no folder", ["--out", "{root}/none/shot.png"], "--out '{root}/none/shot.png' cannot be written: the folder '{root}/none' does not exist" },
        { "out at the root", ["--out", "/wendle-none/shot.png"], "--out '/wendle-none/shot.png' cannot be written: the folder '/wendle-none' does not exist" },
        { "input is a folder", ["--input", "{root}"], "--input cannot be used: '{root}' is a folder" },
        { "input never ends", ["--input", "/dev/zero"], "--input cannot be used: '/dev/zero' is larger than 4 MB" },
        { "input too large", ["--input", "{root}/huge.txt"], "--input cannot be used: '{root}/huge.txt' is larger than 4 MB" },
        { "input line too long", ["--input", "{root}/long.txt"], "--input cannot be used: long.txt:2: the line is longer than 256 characters" },
        { "input missing", ["--input", "{root}/none.txt"], "--input cannot be used: Could not find file" },
        { "input a pipe", ["--input", "{root}/pipe"], "--input cannot be used: '{root}/pipe' gave no end within" },
        { "lab script never ends", ["--lab-script", "/dev/zero"], "--lab-script cannot be used: '/dev/zero' is larger than 4 MB" },
        { "unknown scene", ["--scene", "Kitchen"], "There is no scene 'Kitchen'; the scenes are: 'Red Room', 'Yard', 'red room'." },
        { "case differs, two alike", ["--scene", "RED ROOM"], "There is no scene 'RED ROOM'; the scenes are:" },
    };

    [Theory]
    [MemberData(nameof(UnusableRuns))]
    public void OptionsThatCannotBeUsedAreRefusedInOneLineBeforeTheFirstFrame(string why, string[] arguments, string refusal)
    {
        using var content = new ScratchContent();
        content.AddScene("Red Room", RedRoom);
        content.AddScene("Yard", RedRoom);
        var caseSensitiveFiles = !File.Exists(Path.Combine(content.Root, "Scenes", "RED ROOM.scene.json"));
        if (caseSensitiveFiles) content.AddScene("red room", RedRoom);
        else if (why.Contains("two alike")) return;
        File.WriteAllText(Path.Combine(content.Root, "tap.txt"), "1 press 0 1 1\n");
        File.WriteAllText(Path.Combine(content.Root, "long.txt"), "1 press 0 1 1\n1 move 0 1 " + new string('1', 300) + "\n");
        using (var huge = File.Create(Path.Combine(content.Root, "huge.txt"))) huge.SetLength(ScriptFile.MaxBytes + 1);
        if (why.Contains("pipe")) System.Diagnostics.Process.Start("mkfifo", Path.Combine(content.Root, "pipe")).WaitForExit();
        var shot = Path.Combine(content.Root, "shot.png");
        string[] defaults = ["--headless", "--frames", "3", "--scene", "Red Room", "--out", shot];
        var ran = false;
        using var log = Engine.Diagnostics.Log.Capture();

        var code = HeadlessHost.Run(
            HostOptions.Parse([.. defaults, .. arguments.Select(a => a.Replace("{root}", content.Root))]),
            _ => ran = true, content.Library());

        Assert.Equal(2, code);
        Assert.False(ran, why);
        var line = Assert.Single(log.Entries);
        Assert.StartsWith(refusal.Replace("{root}", content.Root), line.Message);
        Assert.False(File.Exists(shot));
        Assert.False(Directory.Exists(Path.Combine(content.Root, "none")) || Directory.Exists("/wendle-none"), "a folder was made");
    }

    [Fact]
    public void ASceneNameThatDiffersOnlyInCaseOpensThatScene()
    {
        using var content = new ScratchContent();
        content.AddScene("Red Room", RedRoom);
        var shot = Path.Combine(content.Root, "shot.png");

        var code = HeadlessHost.Run(HostOptions.Parse(["--headless", "--frames", "1", "--out", shot, "--scene", "red ROOM"]), content: content.Library());

        Assert.Equal(0, code);
        using var image = SKBitmap.Decode(shot);
        Assert.Equal(new SKColor(255, 0, 0), image.GetPixel(10, 10));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTouchStormPutsFakeFingersOnThePlayroomOnlyWhenAskedFor(bool storm)
    {
        StormProbe? probe = null;
        string[] arguments = ["--headless", "--no-draw", "--scene", "Playroom", "--frames", "600", "--seed", "3"];
        var code = HeadlessHost.Run(HostOptions.Parse(storm ? [.. arguments, "--touch-storm"] : arguments),
            _ => probe = new SceneObject("Storm Probe").AddComponent<StormProbe>());
        Assert.Equal(0, code);
        if (storm)
        {
            Assert.InRange(probe!.MostFingers, 3, 12);
            Assert.NotEmpty(probe.Dragged);
        }
        else Assert.Equal((0, 0), (probe!.MostFingers, probe.Dragged.Count));
    }
}
