/*
 * Drives the room with simulated fingers to check who receives a touch, when a press becomes a
 * drag, how items and camera follow, and how a few toys react. A finger keeps its number from
 * Press or Drag until Release, and nothing is processed until Frame runs, so tests alternate
 * between input and frames. Drag leaves its finger down, which lets a test go on inspecting the
 * held item. Room moves take world positions, while moves through Pointers take screen pixels and
 * are used where the camera itself travels. LiveTouches shows which object has claimed a finger.
 */
using System.Numerics;
using Code;
using EntitySystem;
using Game.Tests.Fixtures;
using Toucher;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Holdables;
using Wendle.Various;

namespace Game.Tests.Playthrough;

/// <summary>The playroom as a child plays it: fingers on the screen, the real scene answering.</summary>
[Collection(ByteCounting.Name)]
public sealed class PlayroomTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void TheFrontmostItemUnderTheFingerWins()
    {
        var banana = room.Item("Banana");
        var cup = room.Item("Cup");
        // Puts both items in the same place, so the press at the banana's middle lands on the cup
        // as well and the choice between them is what gets tested.
        cup.Transform.Position = banana.Transform.Position;
        room.Frame();
        var at = room.Middle(banana);
        room.Press(0, at);
        room.Frame();
        Assert.Same(cup, room.LiveTouches.Single().Receiver);
        room.Drag(0, at, at + new Vector2(1f, 1f), 10);
        Assert.True(cup.IsDraggingSelf());
        Assert.False(banana.IsDraggingSelf());
    }

    [Fact]
    public void TheDragStartsOneFrameAfterTheFingerPassesTheThreshold()
    {
        var apple = room.Item("Apple");
        var start = room.Middle(apple);
        room.Press(0, start);
        room.Frame();
        var steps = new List<bool>();
        for (var i = 1; i <= 4; i++)
        {
            // Offsets count from the start and do not add up between steps: the finger stands at
            // 0.06, 0.12, 0.18 and 0.24. One frame follows each move, so entry n of the list is
            // the state just after move n + 1.
            room.Move(0, start + new Vector2(0.06f * i, 0f));
            room.Frame();
            steps.Add(apple.IsDraggingSelf());
        }
        // 0.18 units are passed in the third move; the drag is recognised at the update after it.
        Assert.Equal(new[] { false, false, false, true }, steps);
    }

    [Fact]
    public void AHeldItemFollowsTheFingerOnItsSpringAndAQuickTapIsNoDrag()
    {
        var apple = room.Item("Apple");
        var taps = 0;
        apple.OnTapped += () => taps++;
        var start = room.Middle(apple);
        room.Press(0, start);
        // Four frames without movement are short and still enough to be a tap. The frame after the
        // release lets the tap be reported before it is counted.
        room.Frame(4);
        room.Release(0, start);
        room.Frame();
        Assert.Equal(1, taps);
        Assert.False(apple.IsDraggingSelf());

        var target = start + new Vector2(2f, 2.5f);
        room.Drag(1, start, target, 20);
        room.Frame(90);
        Assert.True(apple.IsDraggingSelf());
        var held = apple.Transform.Position2D;
        Assert.InRange(held.X, target.X - 0.6f, target.X + 0.6f);
        // The range reaches further down than up, 1.2 against 0.6, as the item may hang below the
        // finger.
        Assert.InRange(held.Y, target.Y - 1.2f, target.Y + 0.6f);
        // Still one, from the first finger: picking the item up and holding it must not count as
        // another tap.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ATouchOnEmptySceneryPansTheCameraWhichStopsAtItsLimit()
    {
        var wallSpot = new Vector2(0f, 1f);
        room.Press(0, wallSpot);
        room.Frame();
        // No entity lies under this spot, so the camera itself takes the touch.
        Assert.Same(room.GameCamera, room.LiveTouches.Single().Receiver);
        // Drag the view far to the left (the finger moves right across the screen), then let go.
        for (var i = 1; i <= 20; i++)
        {
            // Uses screen pixels because the view moves under the finger; a fixed world position
            // would shift on the screen with every pan. The finger runs from 680 to 1440 in steps
            // of 40.
            room.Pointers.Move(0, new Vector2(640f + i * 40f, 432f));
            room.Frame();
        }
        room.Pointers.Release(0, new Vector2(1440f, 432f));
        // Leaves four seconds for the view to glide to its limit and stop. Both are asserted,
        // since a camera at the limit could still be reporting movement.
        room.Frame(240);
        Assert.Equal(room.GameCamera.CameraMinX(), room.CameraX, 3);
        Assert.False(room.GameCamera.IsMoving);
    }

    [Fact]
    public void DraggingScenerySuchAsTheTablePansTheView()
    {
        var table = room.Find<StationaryMasterEntity>("Table");
        var top = room.Middle(table);
        room.Press(0, top);
        room.Frame();
        Assert.Same(table, room.LiveTouches.Single().Receiver);
        for (var i = 1; i <= 10; i++)
        {
            // The finger goes left in steps of 20 pixels, which pulls the view to the right. The
            // table keeps the touch as its receiver, yet it is the camera that ends up dragging.
            room.Pointers.Move(0, room.Screen(top) - new Vector2(i * 20f, 0f));
            room.Frame();
        }
        Assert.True(room.GameCamera.IsDragging);
        Assert.True(room.CameraX > 0.5f);
    }

    [Fact]
    public void AnItemDraggedToTheScreenEdgePansTheView()
    {
        var cup = room.Item("Cup");
        var start = room.Middle(cup);
        room.Drag(0, start, start + new Vector2(0.5f, 0f), 5);
        var before = room.CameraX;
        var edge = new Vector2(1270f, 300f);
        room.Pointers.Move(0, edge);
        // The finger rests at the edge for half a second. No further moves are sent, so the
        // panning has to continue by itself.
        room.Frame(30);
        Assert.True(room.CameraX > before + 1f, $"the view stayed at {room.CameraX}");
        Assert.True(cup.IsDraggingSelf());
        // The cup is carried along with the view: it stays with the finger at the screen edge.
        var finger = room.Camera.ScreenToWorld(edge);
        // The finger's world position is worked out after the pan, because the same pixel now lies
        // over a different part of the room.
        Assert.InRange(cup.Transform.Position.X, finger.X - 1f, finger.X + 0.5f);
    }

    [Fact]
    public void TwoFingersOnTwoItemsDragBoth()
    {
        var apple = room.Item("Apple");
        var ball = room.Item("Ball");
        var a = room.Middle(apple);
        var b = room.Middle(ball);
        var appleStart = apple.Transform.Position2D;
        var ballStart = ball.Transform.Position2D;
        Vector2? applePicked = null, ballPicked = null;
        room.Press(0, a);
        room.Press(1, b);
        room.Frame();
        for (var i = 1; i <= 20; i++)
        {
            var fingerA = a + new Vector2(0f, 0.1f * i);
            var fingerB = b + new Vector2(0.1f * i, 0.05f * i);
            room.Move(0, fingerA);
            room.Move(1, fingerB);
            room.Frame();
            // Keeps the finger's position from the first frame in which the item is dragged; later
            // frames leave it alone. Movement before the pick-up does not carry the item, so it
            // has to be left out of the expected distance.
            if (apple.IsDraggingSelf()) applePicked ??= fingerA;
            if (ball.IsDraggingSelf()) ballPicked ??= fingerB;
        }
        room.Frame(60);
        Assert.True(apple.IsDraggingSelf());
        Assert.True(ball.IsDraggingSelf());
        // Each item went where its own finger went after picking it up (the apple straight up, the ball to the
        // right and up), rising a little above the finger as the drag lengthened.
        AssertFollowed(apple.Transform.Position2D - appleStart, a + new Vector2(0f, 2f) - applePicked!.Value);
        // The last step puts the fingers at (0, 2) and (2, 1) from their starts. If the apple were
        // picked up at (0, 0.4), it should have risen 1.6, and AssertFollowed would accept 1.45 to
        // 2.5.
        AssertFollowed(ball.Transform.Position2D - ballStart, b + new Vector2(2f, 1f) - ballPicked!.Value);
    }

    private static void AssertFollowed(Vector2 moved, Vector2 finger)
    {
        Assert.InRange(moved.X, finger.X - 0.15f, finger.X + 0.15f);
        Assert.InRange(moved.Y, finger.Y - 0.15f, finger.Y + 0.9f);
    }

    [Fact]
    public void DisablingTouchEndsTheDragNextFrameAndBlocksNewFingersUntilLifted()
    {
        var apple = room.Item("Apple");
        var cup = room.Item("Cup");
        var a = room.Middle(apple);
        room.Drag(0, a, a + new Vector2(0f, 1f), 10);
        Assert.True(apple.IsDraggingSelf());
        ToucherManager.DisableAllTouchFor(1.5f);
        room.Frame();
        Assert.False(apple.IsDraggingSelf());
        Assert.Empty(room.LiveTouches);

        var c = room.Middle(cup);
        room.Press(1, c);
        // The ban lasts 1.5 seconds, or 90 frames, so it is over before this finger moves. The
        // touch must still have no receiver: a finger put down during the ban stays ignored until
        // it is lifted.
        room.Frame(100);
        room.Move(1, c + new Vector2(1f, 1f));
        room.Frame(10);
        Assert.False(cup.IsDraggingSelf());
        Assert.Null(room.LiveTouches.Single().Receiver);
    }

    [Fact]
    public void TheRadiosKnobTakesItsOwnTouchAndEachTapSwitchesTheRadioOnWithRisingNotesOrOffAgain()
    {
        room.Camera.Transform.Position = new Vector3(5f, 0f, room.Camera.Transform.Position.Z);
        room.Frame();
        var radio = room.Item("Radio");
        var toggler = radio.GetComponent<BasicToggler>()!;
        var knob = room.Find<SubEntity>("Knob");
        Assert.False(toggler.IsEnabled);
        Assert.Equal(0, NotesShown());

        var at = room.Middle(knob);
        for (var tap = 0; tap < 4; tap++)
        {
            room.Press(0, at);
            room.Frame(3);
            room.Release(0, at);
            // Time for the emitter to release notes after switching on, or for the notes to be
            // gone after switching off. Taps 0 and 2 switch on, taps 1 and 3 off.
            room.Frame(90);
            var on = tap % 2 == 0;
            Assert.Equal(on, toggler.IsEnabled);
            Assert.Equal(on, FindIn(radio.Object, "On").ActiveInHierarchy);
            Assert.Equal(!on, FindIn(radio.Object, "Off").ActiveInHierarchy);
            if (on) Assert.InRange(NotesShown(), 1, 4);
            else Assert.Equal(0, NotesShown());
        }

        // The four taps leave the radio off. A drag that begins on the knob belongs to the knob
        // and must not lift the radio, whereas the one from the body below must.
        room.Drag(1, at, at + new Vector2(-1f, -1f), 10);
        Assert.False(radio.IsDraggingSelf());
        room.Release(1, at + new Vector2(-1f, -1f));
        room.Frame();

        var body = room.Middle(radio) + new Vector2(-0.4f, 0f);
        room.Drag(2, body, body + new Vector2(-1f, 0.5f), 10);
        Assert.True(radio.IsDraggingSelf());
    }

    /// <summary>Notes on screen: the radio's own emitter, while it plays.</summary>
    private int NotesShown() => room.All<Engine.Particles.ParticleEmitter>()
        .Where(e => e.Object.Name == "Radio Notes" && e.Object.ActiveInHierarchy)
        .Sum(e => e.ParticleCount);

    [Theory]
    [InlineData("head", 0.4f, 0.3f)]
    [InlineData("neck", 0.15f, 0.3f)]
    [InlineData("Saddle", 0f, 0.1f)]
    [InlineData("body", 0.3f, -0.2f)]
    [InlineData("frontnear_hoof", 0f, 0f)]
    public void BrontlyIsPickedUpWhereverAFingerPressesHim(string part, float dx, float dy)
    {
        room.Camera.Transform.Position = new Vector3(5f, 0f, room.Camera.Transform.Position.Z);
        room.Frame(2);
        var brontly = room.Item("Brontly");
        // The offsets are added to the part's own position, so the finger can land on the drawn
        // limb and not just on the point it is placed by.
        var at = FindIn(brontly.Object, part).Transform.Position2D + new Vector2(dx, dy);
        room.Drag(0, at, at + new Vector2(-1f, 1.5f), 12);
        Assert.True(brontly.IsDraggingSelf(), $"pressing his {part} did not pick him up");
        room.Release(0, at + new Vector2(-1f, 1.5f));
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and stops at the first match. A
    /// name that is not found gives null despite the non-null return type, and the caller then
    /// fails on it.
    /// </summary>
    private static Engine.SceneGraph.SceneObject FindIn(Engine.SceneGraph.SceneObject o, string name) =>
        o.Name == name ? o : o.Transform.Children.Select(c => FindIn(c.Object, name)).FirstOrDefault(f => f != null)!;

    [Fact]
    public void PipMindsJunoTakingHisTeddy()
    {
        var pip = room.Item("Pip");
        var face = pip.GetPersistent<FaceAnimator>()!;
        var teddy = room.Item("Teddy");
        room.GiveToHand(teddy, Handing.HandOf(room.Item("Juno").GetPersistent<HumanCharacter>()!, left: false));
        // Read directly after the teddy reaches Juno's right hand, with no further frames run by
        // the test.
        Assert.Equal("Angry", face.Current?.Name);
    }

    [Fact]
    public void ASteadyDragAllocatesNothingPerFrame()
    {
        var apple = room.Item("Apple");
        var a = room.Middle(apple);
        room.Drag(0, a, a + new Vector2(1f, 1f), 20);
        // The drag is already under way and has settled, so one-time allocations such as growing
        // lists fall before the count begins.
        room.Frame(30);
        // Counts the current thread only, so work done on other threads would not show up. The
        // loop below makes no allocations of its own, since the vectors are values.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            room.Move(0, a + new Vector2(1f + 0.02f * i, 1f));
            room.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
