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

    /// <summary>
    /// The GPU target, or null with the reason in <paramref name="failure"/> when no GL context can be made, or when
    /// the driver draws on the CPU and <paramref name="allowSoftware"/> is false: drawn by Skia on the CPU, the
    /// frame keeps what is at rest in one layer, where a software GL draws everything again on every core.
    /// </summary>
    public static GlFrameTarget? TryCreate(SdlWindow window, bool allowSoftware, out string failure)
    {
        var context = SDL_GL_CreateContext(window.Handle);
        if (context == null)
        {
            failure = "no OpenGL context: " + SDL_GetError();
            return null;
        }
        SDL_GL_MakeCurrent(window.Handle, context);
        var renderer = RendererName();
        if (!allowSoftware && IsSoftware(renderer))
        {
            SDL_GL_DestroyContext(context);
            failure = $"OpenGL is a software rasteriser, {renderer}";
            return null;
        }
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

    /// <summary>
    /// Why OpenGL could only draw on the CPU here, known without loading it; null where a graphics card may drive it.
    /// On Linux a hardware driver needs a device under /dev/dri (or an NVIDIA one), and a software OpenGL loaded
    /// only to be refused leaves some 50 MB of its libraries in the process.
    /// </summary>
    public static string? OnlySoftwareHere()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any()) return null;
        if (Directory.EnumerateFileSystemEntries("/dev", "nvidia*").Any()) return null;
        return "no graphics device under /dev/dri: OpenGL could only draw on the CPU";
    }

    private const uint GlRenderer = 0x1F01;

    /// <summary>The current context's GL_RENDERER text, or "" when it cannot be read.</summary>
    private static string RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        if (getString == null) return "";
        var text = getString(GlRenderer);
        return text == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    private static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    public override string Kind => "GPU";
    public override SKColorType ColorType => SKColorType.Rgba8888;

    protected override SKSurface CreateSurface(int pixelWidth, int pixelHeight)
    {
        renderTarget?.Dispose();
        int stencil;
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &stencil);
        var framebuffer = new GRGlFramebufferInfo(0, ColorType.ToGlSizedFormat());
        renderTarget = new GRBackendRenderTarget(pixelWidth, pixelHeight, 0, stencil, framebuffer);
        var surface = SKSurface.Create(grContext, renderTarget, GRSurfaceOrigin.BottomLeft, ColorType)
            ?? throw new InvalidOperationException($"Skia could not wrap the {pixelWidth}x{pixelHeight} framebuffer.");
        Log.Info($"Drawing surface {pixelWidth}x{pixelHeight} ({Kind}).");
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
