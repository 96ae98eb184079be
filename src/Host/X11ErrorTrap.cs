using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Host;

/// <summary>
/// Catches X protocol errors while the GPU path proves itself. Xlib's own handler ends the process on the first
/// error, and a broken OpenGL driver raises one on its first context or frame; trapped, it means "use the CPU".
/// Elsewhere than X11 it catches nothing and <see cref="End"/> reports no error.
/// </summary>
internal sealed unsafe partial class X11ErrorTrap
{
    private static int trappedErrorCode;
    private readonly IntPtr display;
    private readonly IntPtr previous;

    private X11ErrorTrap(IntPtr display, IntPtr previous)
    {
        this.display = display;
        this.previous = previous;
    }

    /// <summary>Starts trapping for the window's X display; null when the window is not on X11 or Xlib is not there.</summary>
    public static X11ErrorTrap? Begin(SdlWindow window)
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11") return null;
        IntPtr display;
        fixed (byte* name = SDL_PROP_WINDOW_X11_DISPLAY_POINTER)
            display = SDL_GetPointerProperty(SDL_GetWindowProperties(window.Handle), name, IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            trappedErrorCode = 0;
            return new X11ErrorTrap(display, SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Waits for the X server to answer everything sent so far, restores the previous handler and says what was caught.</summary>
    public string? End()
    {
        Sync(display, 0);
        SetErrorHandler(previous);
        return trappedErrorCode == 0 ? null : $"X error {trappedErrorCode} from the OpenGL driver";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type, display, resource id, serial, then the error code byte.
        if (trappedErrorCode == 0) trappedErrorCode = Marshal.ReadByte(errorEvent, 4 * IntPtr.Size);
        if (trappedErrorCode == 0) trappedErrorCode = -1;
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr SetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XSync")]
    private static partial int Sync(IntPtr display, int discard);
}
