using SDL;
using static SDL.SDL3;

namespace Host;

/// <summary>The game's resizable, high-density SDL window.</summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    public const string Title = "Wendle Playhouse";

    private SdlWindow(SDL_Window* handle) => Handle = handle;

    public SDL_Window* Handle { get; private set; }

    /// <summary>
    /// Makes the window, with OpenGL when <paramref name="withOpenGl"/>, at <paramref name="position"/> (a window it
    /// replaces) or centred on the display, so its title bar and close button are on screen; null when SDL cannot.
    /// </summary>
    public static SdlWindow? Create(int width, int height, bool withOpenGl, (int X, int Y)? position = null)
    {
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (withOpenGl) flags |= SDL_WindowFlags.SDL_WINDOW_OPENGL;
        var handle = SDL_CreateWindow(Title, width, height, flags);
        if (handle == null) return null;
        var (x, y) = position ?? ((int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
        SDL_SetWindowPosition(handle, x, y);
        return new SdlWindow(handle);
    }

    /// <summary>Where the window's client area is on the desktop.</summary>
    public (int X, int Y) Position
    {
        get
        {
            int x, y;
            SDL_GetWindowPosition(Handle, &x, &y);
            return (x, y);
        }
    }

    public WindowMetrics Metrics
    {
        get
        {
            int w, h, pw, ph;
            SDL_GetWindowSize(Handle, &w, &h);
            SDL_GetWindowSizeInPixels(Handle, &pw, &ph);
            return new WindowMetrics(w, h, pw, ph);
        }
    }

    /// <summary>Pixels per logical point of the display the window is on.</summary>
    public float DisplayScale
    {
        get
        {
            var scale = SDL_GetWindowDisplayScale(Handle);
            return scale > 0f ? scale : 1f;
        }
    }

    public void Dispose()
    {
        if (Handle == null) return;
        SDL_DestroyWindow(Handle);
        Handle = null;
    }
}
