using System.Numerics;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Host;

/// <summary>
/// Turns SDL events into the engine's input: the left mouse button is the pointer
/// <see cref="PointerInput.MousePointerId"/>, each finger is its own pointer, keys go to <see cref="Keyboard"/>,
/// and losing focus releases every pointer and key. Positions become pixels of the drawing surface with the
/// origin at the bottom left and y up, as the camera reads them; SDL's come from the top left.
/// </summary>
internal sealed class SdlEventTranslator(PointerInput pointers, bool developerKeys)
{
    private readonly FingerIds fingers = new();

    /// <summary>The window's current sizes, for converting event positions to pixels.</summary>
    public WindowMetrics Metrics { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Set when the developer asks for the overlay to be shown or hidden; the host clears it.</summary>
    public bool OverlayToggleRequested { get; set; }

    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                QuitRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                pointers.ReleaseAll();
                fingers.Clear();
                Keyboard.ReleaseAll();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(e.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // Touch screens also send pretend mouse events; the fingers already carry them.
                if (e.motion.which != SDL_TOUCH_MOUSEID)
                    pointers.Move(PointerInput.MousePointerId, MousePixels(e.motion.x, e.motion.y));
                break;
            // A mouse posing as a finger is already the mouse pointer.
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP
                or SDL_EventType.SDL_EVENT_FINGER_CANCELED when e.tfinger.touchID == SDL_MOUSE_TOUCHID:
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                pointers.Press(fingers.Press((ulong)e.tfinger.fingerID), FingerPixels(e.tfinger.x, e.tfinger.y));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                var moving = fingers.Find((ulong)e.tfinger.fingerID);
                if (moving >= 0) pointers.Move(moving, FingerPixels(e.tfinger.x, e.tfinger.y));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                var lifted = fingers.Release((ulong)e.tfinger.fingerID);
                if (lifted >= 0) pointers.Release(lifted, FingerPixels(e.tfinger.x, e.tfinger.y));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                Key(e.key);
                break;
        }
    }

    private void MouseButton(in SDL_MouseButtonEvent button)
    {
        if (button.button != SDL_BUTTON_LEFT || button.which == SDL_TOUCH_MOUSEID) return;
        var position = MousePixels(button.x, button.y);
        if (button.down) pointers.Press(PointerInput.MousePointerId, position);
        else pointers.Release(PointerInput.MousePointerId, position);
    }

    private void Key(in SDL_KeyboardEvent key)
    {
        var engineKey = Keyboard.FromUsageCode((int)key.scancode);
        Keyboard.SetHeld(engineKey, key.down);
        if (!developerKeys || !key.down || key.repeat) return;
        if (engineKey == Engine.Input.Key.Escape) QuitRequested = true;
        if (engineKey == Engine.Input.Key.F1) OverlayToggleRequested = !OverlayToggleRequested;
    }

    private Vector2 MousePixels(float x, float y) => new(x * Metrics.ScaleX, Metrics.PixelHeight - y * Metrics.ScaleY);

    private Vector2 FingerPixels(float x, float y) => new(x * Metrics.PixelWidth, (1f - y) * Metrics.PixelHeight);
}
