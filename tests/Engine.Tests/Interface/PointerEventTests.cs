/*
 * Drives the interface's pointer handling with made-up presses, moves and releases and checks
 * which elements hear of them, in what order, and which are hit. A test places elements, feeds a
 * pointer, runs a frame so that the events are handled, and then reads the notices. Most recorders
 * write into one shared list, which keeps the order across elements. xUnit makes a new instance
 * for each test, so the world and the list start empty.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// At its default size of 1920 by 1080 the canvas has scale 1, so element positions and pointer
    /// positions are the same screen pixels.
    /// </summary>
    private readonly InterfaceWorld ui = new();
    private readonly List<string> heard = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Swaps the recorder's own list for the shared one, so this must happen before the first frame
    /// whose notices matter.
    /// </summary>
    private T Recorded<T>(string name, Vector2 center, Vector2 size) where T : PointerRecorder, new()
    {
        var recorder = ui.Element(name, center, size).Object.AddComponent<T>();
        recorder.Heard = heard;
        return recorder;
    }

    private PointerRecorder Recorded(string name, Vector2 center, Vector2 size) => Recorded<PointerRecorder>(name, center, size);

    [Fact]
    public void AFingerSlidingOntoAnElementEntersItAndLeavingOrLiftingExits()
    {
        // The button spans 450 to 550 both ways: x 480 and 510 are on it, 200 and 800 are not.
        Recorded("button", new Vector2(500, 500), new Vector2(100, 100));
        ui.Pointers.Press(0, new Vector2(200, 500));
        ui.Frame();
        ui.Pointers.Move(0, new Vector2(480, 500));
        ui.Frame();
        ui.Pointers.Move(0, new Vector2(800, 500));
        ui.Frame();
        ui.Pointers.Move(0, new Vector2(510, 510));
        ui.Frame();
        ui.Pointers.Release(0, new Vector2(510, 510));
        ui.Frame();
        // Pressed beside it, so no press, release or click reaches it.
        Assert.Equal(["enter button", "exit button", "enter button", "exit button"], heard);
    }

    [Theory]
    [InlineData(510f, "down a,enter a|up a,click a,exit a")]
    [InlineData(810f, "down a,enter a|exit a,enter b|up a,exit b")]
    public void AClickNeedsThePressAndTheReleaseOnTheSameElement(float releaseX, string expected)
    {
        Recorded("a", new Vector2(500, 500), new Vector2(100, 100));
        Recorded("b", new Vector2(800, 500), new Vector2(100, 100));
        var steps = new List<string>();
        ui.Pointers.Press(3, new Vector2(500, 500));
        ui.Frame();
        // Sorted, because press and enter come in the same frame and their order is not what is
        // tested here. The later steps keep the order heard.
        steps.Add(string.Join(",", heard.Order()));
        heard.Clear();
        // 510 is still on a, which ends at 550, so no move is needed. 810 is on b, which starts at
        // 750.
        if (releaseX > 700f)
        {
            ui.Pointers.Move(3, new Vector2(releaseX, 500));
            ui.Frame();
            steps.Add(string.Join(",", heard));
            heard.Clear();
        }
        ui.Pointers.Release(3, new Vector2(releaseX, 500));
        ui.Frame();
        // Released over b, the pointer still reports "up" to a, where it was pressed, but no
        // click, and it then leaves b.
        steps.Add(string.Join(",", heard));
        Assert.Equal(expected, string.Join("|", steps));
    }

    [Fact]
    public void DragsBeginPastTheThresholdAndReportPixelDeltas()
    {
        var pad = Recorded<DragRecorder>("pad", new Vector2(500, 500), new Vector2(400, 400));
        ui.Pointers.Press(7, new Vector2(500, 500));
        ui.Frame();
        // A move of (4, 3) is 5 pixels long and must stay below the threshold.
        ui.Pointers.Move(7, new Vector2(504, 503));
        ui.Frame();
        Assert.DoesNotContain(heard, h => h.StartsWith("begin drag"));
        ui.Pointers.Move(7, new Vector2(534, 503));
        ui.Frame();
        ui.Pointers.Move(7, new Vector2(539, 498));
        ui.Frame();
        ui.Pointers.Release(7, new Vector2(539, 498));
        ui.Frame();
        Assert.Equal(["enter pad", "down pad", "begin drag pad 7", "drag pad", "drag pad", "up pad", "click pad", "end drag pad", "exit pad"], heard);
        // Deltas run from the last position, not from the press: 504 to 534 gives (30, 0),
        // although the pointer is then 34 pixels from its start.
        Assert.Equal([new Vector2(30, 0), new Vector2(5, -5)], pad.DragDeltas);
    }

    [Fact]
    public void DraggingAScrollAreaFromAButtonOnItLetsTheButtonGoWithoutAClick()
    {
        var area = Recorded<DragRecorder>("area", new Vector2(500, 500), new Vector2(400, 400));
        // The button hears clicks and not drags, so the drag goes to the area it lies on. It keeps
        // its own list, apart from the shared one.
        var button = ui.Element("button", new Vector2(500, 500), new Vector2(100, 100), area.Transform).Object.AddComponent<ClickRecorder>();
        ui.Pointers.Press(0, new Vector2(500, 500));
        ui.Frame();
        // y 540 is still on the button, which ends at 550, so it is the drag that withholds the
        // click and not the place of the release.
        ui.Pointers.Move(0, new Vector2(500, 540));
        ui.Frame();
        ui.Pointers.Release(0, new Vector2(500, 540));
        ui.Frame();
        Assert.Empty(button.Heard);
        Assert.Contains("begin drag area 0", heard);
        Assert.Contains("end drag area", heard);
    }

    [Fact]
    public void AMaskCutsHitsOnItsChildrenOutsideItsRectangle()
    {
        var viewport = ui.Element("viewport", new Vector2(500, 500), new Vector2(200, 200));
        viewport.Object.AddComponent<InterfaceMask>();
        // With the viewport out of the hit test, a hit can come from the content alone.
        viewport.Object.GetComponent<InterfaceImage>()!.RaycastTarget = false;
        var content = ui.Element("content", new Vector2(500, 500), new Vector2(200, 800), viewport.Transform);
        Assert.Same(content.Object, ui.Interface.HitTest(new Vector2(500, 550))?.Object);
        // The content reaches from y 100 to 900, so this point is on it, but the mask ends at 600.
        Assert.Null(ui.Interface.HitTest(new Vector2(500, 800)));
    }

    [Fact]
    public void SwitchedOffTheInterfaceHearsNothingAndTakesNoPointer()
    {
        Recorded("button", new Vector2(500, 500), new Vector2(100, 100));
        ui.Events.Enabled = false;
        ui.Pointers.Press(0, new Vector2(500, 500));
        ui.Frame();
        Assert.False(ui.Events.IsPointerTaken(0));
        // Lifted while the interface is still off, so no held pointer is left when it is switched
        // on again.
        ui.Pointers.Release(0, new Vector2(500, 500));
        ui.Frame();
        Assert.Empty(heard);

        ui.Events.Enabled = true;
        ui.Pointers.Press(1, new Vector2(500, 500));
        ui.Frame();
        Assert.True(ui.Events.IsPointerTaken(1));
        Assert.Equal(["down button", "enter button"], heard.Order());
    }

    [Fact]
    public void ATogglesValueSetWithoutNoticeTellsNoOneAndAClickFlipsIt()
    {
        var element = ui.Element("toggle", new Vector2(500, 500), new Vector2(100, 100));
        var check = ui.Element("check", new Vector2(500, 500), new Vector2(60, 60), element.Transform);
        // The checkmark lies over the middle of the toggle and would otherwise be what the pointer
        // hits.
        check.Object.GetComponent<InterfaceImage>()!.RaycastTarget = false;
        var toggle = element.Object.AddComponent<Toggle>();
        toggle.Checkmark = check.Object.GetComponent<InterfaceImage>();
        var told = new List<bool>();
        toggle.ValueChanged += told.Add;

        toggle.SetIsOnWithoutNotify(true);
        // The checkmark follows the value even when no one is told.
        Assert.True(check.Object.ActiveSelf);
        ui.Pointers.Press(0, new Vector2(500, 500));
        // Press and release before a single frame still make a click.
        ui.Pointers.Release(0, new Vector2(500, 500));
        ui.Frame();

        Assert.False(toggle.IsOn);
        Assert.False(check.Object.ActiveSelf);
        // One entry, from the click: setting true above has told no one.
        Assert.Equal([false], told);
    }
}
