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
    private readonly IntPtr previous;

    private X11ErrorTrap(IntPtr previous) => this.previous = previous;

    /// <summary>
    /// Starts trapping; null when SDL is not on X11 or Xlib is not there. The handler is the process's, so it can
    /// go in before the window exists: making an OpenGL window already makes a trial context.
    /// </summary>
    public static X11ErrorTrap? Begin()
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11") return null;
        try
        {
            trappedErrorCode = 0;
            return new X11ErrorTrap(SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits for the X server to answer everything the window's connection sent so far, restores the previous
    /// handler (unless <paramref name="keepTrapping"/>) and says what was caught (null: nothing).
    /// </summary>
    /// <param name="keepTrapping">
    /// Leave the trap in for the rest of the run: once the driver has failed, SDL may still touch it from other
    /// connections, and those errors must not end the game that has left it behind.
    /// </param>
    public string? End(SdlWindow? window, bool keepTrapping = false)
    {
        if (window is not null)
        {
            IntPtr display;
            fixed (byte* name = SDL_PROP_WINDOW_X11_DISPLAY_POINTER)
                display = SDL_GetPointerProperty(SDL_GetWindowProperties(window.Handle), name, IntPtr.Zero);
            if (display != IntPtr.Zero) Sync(display, 0);
        }
        if (!keepTrapping) SetErrorHandler(previous);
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
