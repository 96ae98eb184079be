/*
 * Checks that interface elements keep touches away from the scene behind them. Two probes stand in
 * the scene, one behind a panel on the left half of the screen and one in the open on the right.
 * The tests press, move and release fingers at those two spots and read which probe heard what.
 * Touch ids also count as evidence, since they show whether a blocked press was ever turned into a
 * scene touch.
 */
using System.Numerics;
using Engine.Interface;
using Engine.SceneGraph;
using Game.Tests.Fixtures;

namespace Game.Tests.Touch;

public sealed class InterfaceBlockingTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly ProbeReceiver under;
    private readonly ProbeReceiver beside;

    public InterfaceBlockingTests()
    {
        under = Probe("under the panel", new Vector2(-3f, 0f));
        beside = Probe("beside the panel", new Vector2(3f, 0f));
        // A panel over the left half of the screen.
        var root = new SceneObject(play.World, "Canvas", null);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var panel = new SceneObject(play.World, "Panel", root.Transform).AddComponent<RectTransform>();
        // Anchors are fractions of the parent, so 0 to 0.5 across and 0 to 1 up cover the left
        // half. A SizeDelta of zero adds nothing to that.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.SizeDelta = Vector2.Zero;
        panel.Object.AddComponent<InterfaceImage>();
        // One frame runs before the tests touch anything, so the new canvas and panel have been
        // through an update.
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    private ProbeReceiver Probe(string name, Vector2 at)
    {
        var o = new SceneObject(play.World, name, null);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(1f, 1f);
        return o.AddComponent<ProbeReceiver>();
    }

    private void Tap(int finger, Vector2 at)
    {
        play.Press(finger, at);
        // The frame between press and release lets the two be handled in separate updates, as with
        // a real tap.
        play.Frame();
        play.Release(finger, at);
        play.Frame();
    }

    [Fact]
    public void TheSceneHearsNoTouchUnderAnElementAndEveryTouchBesideIt()
    {
        Tap(0, new Vector2(-3f, 0f));
        Tap(1, new Vector2(3f, 0f));
        Assert.Empty(under.Heard);
        // The blocked touch never became a scene touch, so this one is the scene's first.
        Assert.Equal(["began 1", "ended 1"], beside.Heard);
    }

    [Fact]
    public void AFingerPressedOnAnElementStaysOffTheSceneWhenItSlidesOut()
    {
        play.Press(0, new Vector2(-3f, 0f));
        play.Frame();
        // The finger is now over the probe in the open, yet where it was pressed decides who owns
        // it until it is released.
        play.Move(0, new Vector2(3f, 0f));
        play.Frame();
        play.Release(0, new Vector2(3f, 0f));
        play.Frame();
        Assert.Empty(under.Heard);
        Assert.Empty(beside.Heard);
    }

    [Fact]
    public void WithTheInterfaceSwitchedOffTheSceneGetsTouchesUnderElementsToo()
    {
        var events = InterfaceSystem.Of(play.World).Events;
        events.Enabled = false;
        Tap(0, new Vector2(-3f, 0f));
        events.Enabled = true;
        Tap(1, new Vector2(-3f, 0f));
        // Both taps hit the same spot. The list would also hold "began 2" if the panel failed to
        // block again once the events were back on.
        Assert.Equal(["began 1", "ended 1"], under.Heard);
    }
}
