using Engine.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Host;

/// <summary>
/// Draws with Skia on the CPU and shows the pixels through an SDL streaming texture: the fallback when the
/// machine has no usable OpenGL.
/// </summary>
internal sealed unsafe class SdlTextureFrameTarget : WindowFrameTarget
{
    private readonly SDL_Renderer* renderer;
    private SDL_Texture* texture;
    private IntPtr pixels;
    private int rowBytes;

    private SdlTextureFrameTarget(SdlWindow window, SDL_Renderer* renderer) : base(window) => this.renderer = renderer;

    /// <param name="softwareOnly">Use SDL's software renderer, for when the OpenGL driver is what failed.</param>
    public static SdlTextureFrameTarget? TryCreate(SdlWindow window, bool softwareOnly, out string failure)
    {
        var renderer = softwareOnly ? SDL_CreateRenderer(window.Handle, "software") : SDL_CreateRenderer(window.Handle, (byte*)null);
        if (renderer == null)
        {
            failure = "no SDL renderer: " + SDL_GetError();
            return null;
        }
        failure = "";
        return new SdlTextureFrameTarget(window, renderer);
    }

    public override string Kind => "CPU, through an SDL texture";
    public override SKColorType ColorType => SKColorType.Bgra8888;

    protected override SKSurface CreateSurface(int pixelWidth, int pixelHeight)
    {
        if (texture != null) SDL_DestroyTexture(texture);
        // SDL's ARGB8888 is a packed word: on little-endian machines its bytes are Skia's BGRA.
        texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888,
            SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, pixelWidth, pixelHeight);
        if (texture == null) throw new InvalidOperationException("SDL could not make the frame texture: " + SDL_GetError());
        Log.Info($"Drawing surface {pixelWidth}x{pixelHeight} ({Kind}).");
        var surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, ColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {pixelWidth}x{pixelHeight} drawing surface.");
        // A raster surface keeps its pixels in place, so they are looked up once, not every frame.
        using var pixmap = surface.PeekPixels();
        pixels = pixmap.GetPixels();
        rowBytes = pixmap.RowBytes;
        return surface;
    }

    protected override void Show(SKSurface drawn)
    {
        SDL_UpdateTexture(texture, null, pixels, rowBytes);
        SDL_RenderTexture(renderer, texture, null, null);
        SDL_RenderPresent(renderer);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (texture != null) SDL_DestroyTexture(texture);
        SDL_DestroyRenderer(renderer);
    }
}
