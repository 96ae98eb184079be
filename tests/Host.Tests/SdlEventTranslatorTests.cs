/*
 * Builds raw SDL events by hand, passes them to an SdlEventTranslator and checks what reaches
 * PointerInput and Keyboard. Pointer events show in Records and Pointers only after BeginFrame, so
 * the tests call it between handling and checking. Key state and the translator's own request
 * flags can be read straight after Handle. Keys are read through the static Keyboard and not
 * through the objects a test made, so a key left held could be seen by another test.
 */
using System.Numerics;
using Engine.Input;
using SDL;

namespace Host.Tests;

public class SdlEventTranslatorTests
{
    /// <summary>
    /// A window of 640x360 units drawn on 1280x720 pixels: mouse positions must be doubled, which a
    /// window at plain density would not reveal.
    /// </summary>
    private static readonly WindowMetrics HighDensity = new(640, 360, 1280, 720);

    /// <summary>
    /// Metrics are set before any event is handled, as positions are converted with them. Developer
    /// keys are on, so F1 and Escape can be tested.
    /// </summary>
    private static (SdlEventTranslator Translator, PointerInput Input) Make(WindowMetrics metrics)
    {
        var input = new PointerInput();
        return (new SdlEventTranslator(input, developerKeys: true) { Metrics = metrics }, input);
    }

    /// <summary>
    /// Touch positions are fractions of the window from 0 to 1, measured from the top left. The
    /// default device is an ordinary one, not the ID SDL uses for touches made from the mouse.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y, SDL_TouchID device = (SDL_TouchID)1)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.touchID = device;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    /// <summary>
    /// SDL_Event is a union whose members share memory, so only the member that belongs to the type
    /// is filled. Writing motion and button both would overwrite fields of one with the other.
    /// </summary>
    private static SDL_Event Mouse(SDL_EventType type, float x, float y, byte button = 1, SDL_MouseID which = (SDL_MouseID)1)
    {
        var e = new SDL_Event();
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION)
        {
            e.motion.type = type;
            e.motion.which = which;
            e.motion.x = x;
            e.motion.y = y;
        }
        else
        {
            e.button.type = type;
            e.button.which = which;
            e.button.button = button;
            e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            e.button.x = x;
            e.button.y = y;
        }
        return e;
    }

    /// <summary>
    /// For events that carry nothing the translator needs beyond their type.
    /// </summary>
    private static SDL_Event Plain(SDL_EventType type)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        return e;
    }

    private static SDL_Event KeyEvent(SDL_Scancode code, bool down)
    {
        var e = new SDL_Event();
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.scancode = code;
        e.key.down = down;
        return e;
    }

    /// <summary>
    /// Height is flipped as well as scaled: (0.25, 0.75) becomes 0.25 x 1280 = 320 across and (1 -
    /// 0.75) x 720 = 180 up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(0.5f, 0.5f, 640f, 360f)]
    [InlineData(1f, 1f, 1280f, 0f)]
    [InlineData(0.25f, 0.75f, 320f, 180f)]
    public void FingerPositionsBecomePixelsFromTheBottomLeft(float nx, float ny, float px, float py)
    {
        var (translator, input) = Make(HighDensity);
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 77, nx, ny));
        input.BeginFrame();
        Assert.Equal(new Vector2(px, py), input.Records[0].Position);
    }

    [Fact]
    public void MousePositionsAreScaledToPixelsFromTheBottomLeft()
    {
        var (translator, input) = Make(HighDensity);
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 50));
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 110, 60));
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 120, 70));
        input.BeginFrame();
        // The first press at (100, 50) doubles to (200, 100) and flips to 720 - 100 = 620. All
        // three records arrive in one frame and in order, so a quick click is not lost.
        Assert.Equal(
            [
                new(PointerInput.MousePointerId, PointerPhase.Press, new Vector2(200, 620)),
                new(PointerInput.MousePointerId, PointerPhase.Move, new Vector2(220, 600)),
                new PointerRecord(PointerInput.MousePointerId, PointerPhase.Release, new Vector2(240, 580)),
            ],
            input.Records.ToArray());
    }

    [Fact]
    public void OtherButtonsHoverAndPretendMiceOrFingersAreNotPointers()
    {
        var (translator, input) = Make(HighDensity);
        // Motion with no button held is only hovering.
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 5, 5));
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 5, 5, button: 3));
        // SDL can report a touch as a mouse too, and a mouse as a touch, under these reserved IDs.
        // Taking them would give one contact two pointers.
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 5, 5, which: SDL3.SDL_TOUCH_MOUSEID));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f, device: SDL3.SDL_MOUSE_TOUCHID));
        input.BeginFrame();
        Assert.True(input.Records.IsEmpty);
    }

    /// <summary>
    /// Fingers 9001, 9002 and 9003 get pointers 0, 1 and 2. Lifting 9001 frees 0, which 9004 then
    /// takes. The fractions are multiples of an eighth, which floats hold exactly, so the positions
    /// can be compared for equality.
    /// </summary>
    [Fact]
    public void EachFingerIsItsOwnPointerAndFreedIdsAreReused()
    {
        var (translator, input) = Make(HighDensity);
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9001, 0.125f, 0.125f));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9002, 0.25f, 0.25f));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9003, 0.375f, 0.375f));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 9002, 0.5f, 0.5f));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 9001, 0.125f, 0.125f));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9004, 0.625f, 0.625f));
        input.BeginFrame();

        // Pointer 0 comes last because the list is in order of pressing and not of ID: the new
        // finger is added behind those still down.
        Assert.Equal(
            [new ActivePointer(1, new Vector2(640, 360)), new ActivePointer(2, new Vector2(480, 450)), new ActivePointer(0, new Vector2(800, 270))],
            input.Pointers.ToArray());
    }

    [Fact]
    public void LosingFocusReleasesEveryPointerAndKey()
    {
        var (translator, input) = Make(HighDensity);
        translator.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10));
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 0.5f, 0.5f));
        translator.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_D, down: true));
        // Publishes the presses in a frame of their own, so the next frame's records hold only
        // what losing focus caused.
        input.BeginFrame();
        Assert.True(Keyboard.IsHeld(Key.D));

        translator.Handle(Plain(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST));
        input.BeginFrame();

        // One release for the mouse and one for the finger.
        Assert.Equal(2, input.Records.ToArray().Count(r => r.Phase == PointerPhase.Release));
        Assert.True(input.Pointers.IsEmpty);
        Assert.False(Keyboard.IsHeld(Key.D));
        // A finger lifted after focus came back is unknown now, and must not release anything twice.
        translator.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 5, 0.5f, 0.5f));
        input.BeginFrame();
        Assert.True(input.Records.IsEmpty);
    }

    [Fact]
    public void KeysAreHeldUntilReleasedAndDeveloperKeysAct()
    {
        var (translator, _) = Make(HighDensity);
        translator.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, down: true));
        Assert.True(Keyboard.IsHeld(Key.Left));
        translator.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, down: false));
        Assert.False(Keyboard.IsHeld(Key.Left));

        // F1 must ask for the overlay alone; the quit flag is checked before Escape sets it.
        translator.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_F1, down: true));
        Assert.True(translator.OverlayToggleRequested);
        Assert.False(translator.QuitRequested);
        translator.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_ESCAPE, down: true));
        Assert.True(translator.QuitRequested);
    }

    /// <summary>
    /// Both events lead to the same request: SDL sends one for the application as a whole and the
    /// other for a single window.
    /// </summary>
    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    public void ClosingTheWindowAsksToQuit(SDL_EventType type)
    {
        var (translator, _) = Make(HighDensity);
        translator.Handle(Plain(type));
        Assert.True(translator.QuitRequested);
    }
}
