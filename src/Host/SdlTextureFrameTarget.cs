using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Host;

/// <summary>
/// Draws with Skia on the CPU and shows the pixels through an SDL streaming texture: the fallback when the
/// machine has no usable OpenGL.
/// </summary>
internal sealed unsafe class SdlTextureFrameTarget : IFrameTarget, IDisposable
{
    private readonly SdlWindow window;
    private readonly SDL_Renderer* renderer;
    private SDL_Texture* texture;
    private SKSurface? surface;

    private SdlTextureFrameTarget(SdlWindow window, SDL_Renderer* renderer)
    {
        this.window = window;
        this.renderer = renderer;
    }

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    public static SdlTextureFrameTarget? TryCreate(SdlWindow window, out string failure)
    {
        var renderer = SDL_CreateRenderer(window.Handle, (byte*)null);
        if (renderer == null)
        {
            failure = "no SDL renderer: " + SDL_GetError();
            return null;
        }
        failure = "";
        return new SdlTextureFrameTarget(window, renderer);
    }

    public SKCanvas BeginDraw()
    {
        var metrics = window.Metrics;
        if (surface is null || metrics.PixelWidth != PixelWidth || metrics.PixelHeight != PixelHeight)
            Resize(Math.Max(1, metrics.PixelWidth), Math.Max(1, metrics.PixelHeight));
        return surface!.Canvas;
    }

    public void Present()
    {
        surface!.Canvas.Flush();
        var pixmap = surface.PeekPixels();
        SDL_UpdateTexture(texture, null, pixmap.GetPixels(), pixmap.RowBytes);
        SDL_RenderTexture(renderer, texture, null, null);
        SDL_RenderPresent(renderer);
    }

    private void Resize(int pixelWidth, int pixelHeight)
    {
        surface?.Dispose();
        if (texture != null) SDL_DestroyTexture(texture);
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        // SDL's ARGB8888 is a packed word: on little-endian machines its bytes are Skia's BGRA.
        texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888,
            SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pixelWidth, pixelHeight);
        if (texture == null) throw new InvalidOperationException("SDL could not make the frame texture: " + SDL_GetError());
        surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Bgra8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {pixelWidth}x{pixelHeight} drawing surface.");
    }

    public void Dispose()
    {
        surface?.Dispose();
        if (texture != null) SDL_DestroyTexture(texture);
        SDL_DestroyRenderer(renderer);
    }
}
