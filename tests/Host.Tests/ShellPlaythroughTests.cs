using System.Numerics;
using Code;
using Code.Audio;
using Code.Shaders;
using Engine.Interface;
using Engine.SceneGraph;
using EntitySystem;

namespace Host.Tests;

/// <summary>The game from its first frame, as a child plays it: the start screen, the play button, the curtain, the room.</summary>
public sealed class ShellPlaythroughTests : IDisposable
{
    private const float FrameSeconds = 1f / 70f;
    private readonly GameSession session = new();
    private readonly RasterTarget target = new(640, 360);

    public ShellPlaythroughTests()
    {
        session.Device.SetScreen(target.PixelWidth, target.PixelHeight, 1f);
        Assert.True(session.OpenScene(SceneStarter.DefaultScene));
        // The curtain opens once the start screen's song has rendered on a worker: had here, the frames do not race it.
        var menus = new List<MainMenu>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(menus);
        foreach (var menu in menus) menu.Music?.Song?.WaitUntilReady();
    }

    public void Dispose()
    {
        session.Dispose();
        target.Dispose();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) session.RunFrame(FrameSeconds, target);
    }

    /// <summary>Frames until <paramref name="done"/> holds; how many it took.</summary>
    private int FramesUntil(Func<bool> done, int most)
    {
        for (var i = 1; i <= most; i++)
        {
            Frames(1);
            if (done()) return i;
        }
        throw new TimeoutException($"Still waiting after {most} frames.");
    }

    private Vector2 CentreOf(string name)
    {
        var rect = Find(name).GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    private SceneObject Find(string name)
    {
        var rects = new List<RectTransform>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(rects);
        return rects.First(r => r.Object.Name == name).Object;
    }

    private void Tap(Vector2 at)
    {
        session.Pointers.Press(0, at);
        Frames(1);
        session.Pointers.Release(0, at);
        Frames(1);
    }

    [Fact]
    public void ThePlayButtonLeadsThroughTheCurtainIntoTheGarden()
    {
        Assert.Equal("Start Screen", session.World.ActiveScene.Name);
        Assert.True(MainMenu.IsMainMenu);
        // The introduction covers the first opening; the start screen shows once the curtain has gone.
        FramesUntil(() => !Fader.IsFading, 900);
        Frames(140);

        Tap(CentreOf("Play Button"));
        var closing = FramesUntil(() => Fader.IsFading, 40);
        Assert.True(AudioPlayer.IsRefusing(), "no sound starts while the curtain moves");
        var loaded = FramesUntil(() => session.World.ActiveScene.Name == MainMenu.GardenScene, 200);
        // The play entry waits 0.2 s, the curtain closes in 1.3 s; the load follows at that frame's end.
        Assert.InRange((closing + loaded) * FrameSeconds, 1.4f, 1.75f);
        Assert.False(MainMenu.IsMainMenu);
        // The room is built in the load context: its things attach to what lies under them, and make no sound.
        Assert.Equal(MasterEntity.SpawningContext.Load, MasterEntity.GlobalSpawnContext);
        Assert.True(AudioPlayer.IsRefusing());

        FramesUntil(() => !Fader.IsFading, 140);
        Assert.Equal(MainMenu.GardenScene, GameSceneManager.CurSceneName);
        Assert.Equal("Start Screen", GameSceneManager.LastScene);
        Assert.Equal(MasterEntity.SpawningContext.Spawn, MasterEntity.GlobalSpawnContext);
        Assert.False(session.Preferences.HasKey(GameSceneManager.MusicKeyPrefix + "Start Screen"));
        WaitForTheSong();
        FramesUntil(() => InGameMusicManager.CurrentMusicID == "Garden", 30);

        // The play entry starts the garden at its left end; the way into the house is by the back door at its right
        // end. The curtain takes the pointers it covers until it has slid away.
        FramesUntil(() => !Fader.GetCanvas()!.Object.ActiveSelf, 100);
        var sign = session.World.FindRoot("Way to the Kitchen")!;
        var camera = Engine.Rendering.Camera.Main(session.World)!;
        Assert.True(camera.Transform.Position.X < 0f, "the garden opens at its left end");
        for (var drag = 0; drag < 12 && sign.Transform.Children[0].LocalScale.X < 0.95f; drag++) PanLeftOnTheSky();
        Assert.True(sign.Transform.Children[0].LocalScale.X > 0.95f, "the sign pops up once the garden's right end is in view");
        Tap(camera.WorldToScreen(sign.Transform.Position));
        FramesUntil(() => session.World.ActiveScene.Name == "Kitchen", 140);
        Assert.Equal("garden-kitchen", Code.UI.SceneSelect.SceneSelector.LastSelectedButton);
        Assert.Equal("Garden", session.Preferences.GetString(GameSceneManager.MusicKeyPrefix + MainMenu.GardenScene));
    }

    /// <summary>The room's song renders on a worker when first played: waited for here, the frames do not race it.</summary>
    private void WaitForTheSong()
    {
        var managers = new List<InGameMusicManager>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(managers);
        foreach (var manager in managers) manager.Songs[manager.currentTrackIndex].Song?.WaitUntilReady();
    }

    /// <summary>A finger drags the sky half a screen to the left, lifts, and the camera comes to rest.</summary>
    private void PanLeftOnTheSky()
    {
        var from = new Vector2(target.PixelWidth * 0.75f, target.PixelHeight * 0.85f);
        session.Pointers.Press(0, from);
        for (var step = 1; step <= 10; step++)
        {
            Frames(1);
            session.Pointers.Move(0, from - new Vector2(step * target.PixelWidth * 0.05f, 0f));
        }
        Frames(4);
        session.Pointers.Release(0, from - new Vector2(target.PixelWidth * 0.5f, 0f));
        Frames(60);
    }

    /// <summary>
    /// The play button's shadow breathes slowly around the alpha it was made with (0.85, by 0.1 each way over ten
    /// seconds); pressed, it goes to full within a few frames and its border grows, and let go it breathes again.
    /// </summary>
    [Fact]
    public void ThePlayButtonsShadowBreathesSlowlyAndGoesFullWhilePressed()
    {
        FramesUntil(() => !Fader.IsFading, 900);
        Frames(140);
        var shadow = Find("Play Button").GetComponentInChildren<PulsateDropShadowUI>()!;
        var image = shadow.Image!;
        foreach (var (time, alpha) in new[] { (0f, 0.75f), (2.5f, 0.85f), (5f, 0.95f), (7.5f, 0.85f), (10f, 0.75f), (12.5f, 0.85f) })
            Assert.Equal(alpha, shadow.TargetAlpha(time), 0.001f);
        Assert.Equal(shadow.TargetAlpha(session.World.Time.Time), image.Color.A, 0.02f);
        var border = image.UnitsPerArtPixel;

        var at = CentreOf("Play Button");
        session.Pointers.Press(0, at);
        Frames(20);
        Assert.True(image.Color.A > 0.98f, $"pressed, the shadow is full: {image.Color.A}");
        Assert.True(image.UnitsPerArtPixel > border * 1.8f, $"its border grows: {image.UnitsPerArtPixel}");
        session.Pointers.Release(0, at);
        Frames(40);
        Assert.Equal(shadow.TargetAlpha(session.World.Time.Time), image.Color.A, 0.02f);
        Assert.Equal(border, image.UnitsPerArtPixel, 0.05f);
    }
}
