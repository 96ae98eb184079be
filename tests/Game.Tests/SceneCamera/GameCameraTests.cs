/*
 * Drives the game camera with simulated fingers and frames and reads its position, speed and state
 * flags. The shared world has run one frame before a test begins; tests that depend on the first
 * frames or on other scene bounds build their own world. Press, Release and Move on the world take
 * world positions, while the Pointers calls take pixels on a 1280 by 720 screen. One world unit is
 * therefore 72 pixels.
 */
using System.Numerics;
using Code;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.SceneCamera;

public sealed class GameCameraTests : IDisposable
{
    // The view is 10 units tall and 17.8 wide; the strip [-20, 20] lets the camera x range over [-11.1, 11.1].
    private readonly PlayWorld play = new();

    public GameCameraTests() => play.Frame();

    public void Dispose() => play.Dispose();

    private float X => play.Camera.Transform.Position.X;

    [Fact]
    public void TheSpawnContextTurnsToSpawnInTheThirdFrame()
    {
        // A new world is needed because the shared one has already used up its first frame.
        using var fresh = new PlayWorld();
        fresh.Frame(2);
        Assert.Equal(MasterEntity.SpawningContext.Load, MasterEntity.GlobalSpawnContext);
        fresh.Frame();
        Assert.Equal(MasterEntity.SpawningContext.Spawn, MasterEntity.GlobalSpawnContext);
    }

    [Fact]
    public void AFingerOnEmptySceneryPansTheViewWhichThenCoastsAndSlows()
    {
        play.Press(0, new Vector2(4f, 0f));
        play.Frame();
        for (var i = 1; i <= 10; i++)
        {
            // The finger stays on the same screen spot as the view moves; in world terms it moves left.
            play.Pointers.Move(0, new Vector2(640f + 228f - i * 30f, 360f));
            play.Frame();
        }
        Assert.True(play.GameCamera.IsDragging);
        var released = X;
        // The finger goes left, so the view goes right and X grows.
        Assert.True(released > 1f, $"the view did not follow the finger: {released}");
        // Lets go at the spot of the last move, 568 pixels, so the release itself adds no
        // movement.
        play.Pointers.Release(0, new Vector2(640f + 228f - 300f, 360f));
        play.Frame();
        var speed = play.GameCamera.DragSpeed.X;
        Assert.True(speed > 0f);
        play.Frame();
        // One frame of coasting takes off the share 6 * FrameTime: at 1/60 of a second the speed
        // drops to 0.9 of what it was.
        Assert.Equal(speed * (1f - 6f * PlayWorld.FrameTime), play.GameCamera.DragSpeed.X, 3);
        play.Frame(300);
        Assert.False(play.GameCamera.IsMoving);
        Assert.True(X > released);
    }

    [Fact]
    public void PastTheLeftEndTheViewLagsStopsAtTheBandAndSpringsBackOntoTheLimit()
    {
        var min = play.GameCamera.CameraMinX();
        // Starts half a unit inside the limit, so the pull has to cross it. The press at min - 8
        // is then still in view, as the left edge lies near min - 8.4.
        play.Camera.Transform.Position = new Vector3(min + 0.5f, 0f, 0f);
        play.Press(0, new Vector2(min - 8f, 0f));
        play.Frame();
        // Dragging the finger to the right side pulls the view left, far beyond what the limit
        // allows.
        play.Pointers.Move(0, new Vector2(1200f, 360f));
        play.Frame(120);
        // The view comes to rest about one unit past the limit, however long the finger holds on;
        // the small excess allows for rounding.
        Assert.InRange(X, min - 1.0001f, min - 0.9f);
        play.Pointers.Release(0, new Vector2(1200f, 360f));
        play.Frame();
        Assert.True(play.GameCamera.IsRubberBanding);
        play.Frame(120);
        Assert.False(play.GameCamera.IsRubberBanding);
        // An exact comparison: the spring must end on the limit itself and not merely approach it.
        Assert.Equal(min, X);
    }

    [Fact]
    public void ASecondFingerOnEmptySceneryDoesNotTakeOverThePan()
    {
        play.Press(0, new Vector2(2f, 0f));
        play.Frame();
        play.Press(1, new Vector2(-2f, 0f));
        play.Frame();
        // Moves the second finger alone. The first one holds still, so any change of X would come
        // from the wrong finger.
        play.Pointers.Move(1, new Vector2(100f, 360f));
        play.Frame(30);
        Assert.Equal(0f, X, 3);
        play.Release(1, new Vector2(-2f, 0f));
        play.Frame();
        Assert.True(play.GameCamera.IsDragging);
    }

    // Viewport x 0.05: 12 * (0.13 - 0.05) / 0.13, about 7.4 units per second to the left. With the view just
    // 0.05 right of its left limit the finger's world x lies within the band of the scene end: it must not
    // count, although the view would still have room to move.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, false)]
    public void AnItemDraggedNearTheScreenEdgePansTheViewButNotNearTheSceneEnd(float fromLeftLimit, bool pans)
    {
        // Zero here means the middle of the scene, not a start on the limit; other values are
        // distances to the right of the left limit.
        var startX = fromLeftLimit == 0f ? 0f : play.GameCamera.CameraMinX() + fromLeftLimit;
        play.Camera.Transform.Position = new Vector3(startX, 0f, 0f);
        play.Frame();
        var cup = play.Item("cup", new Vector2(startX, 0f), Vector2.One, 1);
        play.Frame(3);
        play.Press(0, new Vector2(startX, 0f));
        play.Frame();
        // A small move of 0.3 units gets the cup's drag going before the finger jumps to the edge.
        play.Move(0, new Vector2(startX + 0.3f, 0f));
        play.Frame(3);
        play.Pointers.Move(0, new Vector2(0.05f * 1280f, 360f));
        play.Frame(2);
        var before = X;
        play.Frame();
        // 12 * 0.08 / 0.13 is about 7.38 units per second, or 0.123 in a frame of 1/60 second.
        // Taking the difference over a single frame leaves the earlier frames out.
        if (pans) Assert.Equal(-12f * (0.13f - 0.05f) / 0.13f * PlayWorld.FrameTime, X - before, 3);
        else Assert.Equal(startX, X, 4);
        Assert.True(cup.IsDraggingSelf());
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(12, 0)]
    public void AQuickTapOnEmptySceneryClosesTheCharacterMenu(int frames, int closes)
    {
        var menu = new Engine.SceneGraph.SceneObject(play.World, "menu", null).AddComponent<TestMenu>();
        // The frames between press and release decide: after 5 the menu closes once, after 12 the
        // touch no longer counts as a tap.
        play.Press(0, new Vector2(2f, 0f));
        play.Frame(frames);
        play.Release(0, new Vector2(2f, 0f));
        play.Frame();
        Assert.Equal(closes, menu.Closes);
    }

    [Fact]
    public void OnlyAShortStartXFromASceneSwitchMovesTheCamera()
    {
        GameSceneManager.CameraStartPositionX = 1000f;
        using (var far = new PlayWorld())
        {
            // Set after the world is built and before its first frame, the point from which the
            // value is still picked up, as the second world shows with 3.
            GameSceneManager.CameraStartPositionX = 1000f;
            far.Frame();
            // 1000 lies far outside the camera's range and is ignored altogether, not clamped to
            // the nearest limit.
            Assert.Equal(0f, far.Camera.Transform.Position.X);
        }
        using var switched = new PlayWorld();
        GameSceneManager.CameraStartPositionX = 3f;
        switched.Frame();
        Assert.Equal(3f, switched.Camera.Transform.Position.X);
    }

    [Fact]
    public void AVerticalPanReachesItsHeightInItsTimeAndTheLastRequestWins()
    {
        // A negative time is accepted and the height is still reached within the 40 frames.
        play.GameCamera.DoYPan(2f, -1f, 0f);
        play.Frame(40);
        Assert.Equal(2f, play.Camera.Transform.Position.Y, 3);

        play.GameCamera.DoYPan(4f, 0.3f, 0.2f);
        play.GameCamera.DoYPan(0f, 0.3f, 0f);
        // 60 frames outlast 0.3 + 0.2 seconds, so the replaced request to height 4 would have
        // shown itself by now.
        play.Frame(60);
        Assert.Equal(0f, play.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheFrameEdgesArePublishedEachLatePhase()
    {
        play.Camera.Transform.Position = new Vector3(2f, 0f, 0f);
        play.Frame();
        // Half of the width 17.7778 is 8.8889, so with the camera at 2 the edges lie near -6.89
        // and 10.89.
        Assert.Equal(2f - 8.8889f, GameCamera.MinFrameX, 2);
        Assert.Equal(2f + 8.8889f, GameCamera.MaxFrameX, 2);
        Assert.Equal(17.7778f, GameCamera.Width, 2);
        // The lower edge is published 0.3 above the bottom of the view: -5 + 0.3 = -4.7.
        Assert.Equal(-5f + 0.3f, GameCamera.MinY, 3);
    }

    /// <summary>A window wider than the scene (a very wide window, or a narrow scene) shows it in the middle.</summary>
    [Theory]
    [InlineData(-5f, 5f, 4f)]
    [InlineData(-2f, 6f, -3f)]
    [InlineData(-8.8f, 8.8f, 1f)]
    public void AViewWiderThanTheSceneSettlesOnItsMiddle(float sceneMinX, float sceneMaxX, float startX)
    {
        using var narrow = new PlayWorld(sceneMinX, sceneMaxX);
        var middle = (sceneMinX + sceneMaxX) / 2f;
        narrow.Camera.Transform.Position = new Vector3(startX, 0f, 0f);
        narrow.Frame(120);
        Assert.Equal(middle, narrow.Camera.Transform.Position.X, 3);
        // Both limits fall together on the middle, which leaves the camera no range to pan in.
        Assert.Equal(middle, narrow.GameCamera.CameraMinX(), 3);
        Assert.Equal(middle, narrow.GameCamera.CameraMaxX(), 3);
    }
}
