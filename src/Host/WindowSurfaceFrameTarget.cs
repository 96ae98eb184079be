using Engine.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Host;

/// <summary>
/// Draws with Skia on the CPU straight into the window's own pixels and shows them: no texture to fill and no
/// renderer to copy through, the cheapest way to the screen when the only OpenGL is a software one.
/// </summary>
internal sealed unsafe class WindowSurfaceFrameTarget : WindowFrameTarget
{
    private WindowSurfaceFrameTarget(SdlWindow window) : base(window)
    {
    }

    /// <summary>The target, or null with the reason when SDL gives no pixels or none in a layout Skia draws.</summary>
    public static WindowSurfaceFrameTarget? TryCreate(SdlWindow window, out string failure)
    {
        var surface = SDL_GetWindowSurface(window.Handle);
        if (surface == null)
        {
            failure = "no window surface: " + SDL_GetError();
            return null;
        }
        if (!IsBgra(surface->format))
        {
            failure = $"the window's pixels are {SDL_GetPixelFormatName(surface->format)}";
            // A window with a surface takes no renderer: the texture path needs it gone.
            SDL_DestroyWindowSurface(window.Handle);
            return null;
        }
        failure = "";
        return new WindowSurfaceFrameTarget(window);
    }

    // SDL's XRGB8888 and ARGB8888 are packed words: on little-endian machines their bytes are Skia's BGRA.
    private static bool IsBgra(SDL_PixelFormat format) =>
        BitConverter.IsLittleEndian && format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;

    public override string Kind => "CPU, into the window";
    public override SKColorType ColorType => SKColorType.Bgra8888;

    protected override SKSurface CreateSurface(int pixelWidth, int pixelHeight)
    {
        // The window's pixels are made anew when it is resized: looked up again for each new size.
        var pixels = SDL_GetWindowSurface(Window.Handle);
        if (pixels == null || !IsBgra(pixels->format))
            throw new InvalidOperationException("SDL could not give the window's pixels: " + SDL_GetError());
        var info = new SKImageInfo(Math.Min(pixelWidth, pixels->w), Math.Min(pixelHeight, pixels->h), SKColorType.Bgra8888, SKAlphaType.Premul);
        var surface = SKSurface.Create(info, pixels->pixels, pixels->pitch)
            ?? throw new InvalidOperationException($"Could not draw into the {pixelWidth}x{pixelHeight} window.");
        Log.Info($"Drawing surface {pixelWidth}x{pixelHeight} ({Kind}).");
        return surface;
    }

    protected override void Show(SKSurface drawn)
    {
        if (!SDL_UpdateWindowSurface(Window.Handle)) throw new InvalidOperationException("SDL could not show the frame: " + SDL_GetError());
    }

    public override void Dispose()
    {
        base.Dispose();
        SDL_DestroyWindowSurface(Window.Handle);
    }
}
