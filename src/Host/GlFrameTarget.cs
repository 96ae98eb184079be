using Engine.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Host;

/// <summary>Draws with Skia's GPU backend into the window's OpenGL framebuffer.</summary>
internal sealed unsafe class GlFrameTarget : WindowFrameTarget
{
    private readonly SDL_GLContextState* glContext;
    private readonly GRContext grContext;
    private GRBackendRenderTarget? renderTarget;

    private GlFrameTarget(SdlWindow window, SDL_GLContextState* glContext, GRContext grContext) : base(window)
    {
        this.glContext = glContext;
        this.grContext = grContext;
    }

    /// <summary>Sets the GL attributes; call before the window is made.</summary>
    public static void RequestAttributes()
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
    }

    /// <summary>The GPU target, or null with the reason in <paramref name="failure"/> when no GL context can be made.</summary>
    public static GlFrameTarget? TryCreate(SdlWindow window, out string failure)
    {
        var context = SDL_GL_CreateContext(window.Handle);
        if (context == null)
        {
            failure = "no OpenGL context: " + SDL_GetError();
            return null;
        }
        SDL_GL_MakeCurrent(window.Handle, context);
        // Prefer adaptive vsync; the frame cap still paces when the driver has none.
        if (!SDL_GL_SetSwapInterval(-1)) SDL_GL_SetSwapInterval(1);
        // Skia finds the GL entry points itself; a managed loader is not needed.
        var glInterface = GRGlInterface.Create();
        var grContext = glInterface is null ? null : GRContext.CreateGl(glInterface);
        if (grContext is null)
        {
            glInterface?.Dispose();
            SDL_GL_DestroyContext(context);
            failure = "Skia could not use the OpenGL context";
            return null;
        }
        failure = "";
        return new GlFrameTarget(window, context, grContext);
    }

    protected override SKSurface CreateSurface(int pixelWidth, int pixelHeight)
    {
        renderTarget?.Dispose();
        int stencil;
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &stencil);
        var framebuffer = new GRGlFramebufferInfo(0, SKColorType.Rgba8888.ToGlSizedFormat());
        renderTarget = new GRBackendRenderTarget(pixelWidth, pixelHeight, 0, stencil, framebuffer);
        var surface = SKSurface.Create(grContext, renderTarget, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
            ?? throw new InvalidOperationException($"Skia could not wrap the {pixelWidth}x{pixelHeight} framebuffer.");
        Log.Info($"Drawing surface {pixelWidth}x{pixelHeight} (GPU).");
        return surface;
    }

    protected override void Show(SKSurface drawn)
    {
        grContext.Flush();
        SDL_GL_SwapWindow(Window.Handle);
    }

    public override void Dispose()
    {
        base.Dispose();
        renderTarget?.Dispose();
        grContext.Dispose();
        SDL_GL_DestroyContext(glContext);
    }
}
