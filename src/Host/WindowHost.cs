using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;
using Host.Audio;
using SDL;
using static SDL.SDL3;

namespace Host;

/// <summary>Runs the game in a desktop window until it is closed (or for a set number of frames).</summary>
public static unsafe class WindowHost
{
    /// <returns>The process exit code: 0 after a clean quit, 1 when nothing can be shown or the scene is broken, 2 when the options cannot be used.</returns>
    public static int Run(HostOptions options)
    {
        if (!LaunchPlan.TryCreate(options, ContentRoot.Require(), out var plan, out var refusal))
        {
            Log.Error(refusal);
            return 2;
        }
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Log.Error("SDL could not start: " + SDL_GetError());
            return 1;
        }
        try
        {
            using var session = new GameSession(ForcedLanguagePlatform.Wrap(new SdlDevicePlatform(), options.Language), preferences: PreferenceStore.OpenDefault(), seed: options.Seed);
            session.LabScript = plan.LabScript;
            if (options.TouchStorm) TouchStorm.Install(session.World);
            if (!session.OpenScene(plan.Scene)) return 1;
            var software = options.SoftwareGl ? null : GlFrameTarget.OnlySoftwareHere();
            var gpuFailure = software ?? "";
            var screen = (software is null ? OpenGpu(options, out gpuFailure) : null) ?? FallBackToCpu(options, null, gpuFailure);
            if (screen is null) return 1;
            try
            {
                return Loop(options, plan.Script, session, ref screen);
            }
            finally
            {
                screen.Dispose();
            }
        }
        finally
        {
            SDL_Quit();
        }
    }

    private static Screen? OpenGpu(HostOptions options, out string failure)
    {
        GlFrameTarget.RequestAttributes();
        var trap = X11ErrorTrap.Begin();
        var window = SdlWindow.Create(options.Width, options.Height, withOpenGl: true);
        if (window is null)
        {
            trap?.End(null);
            failure = "no OpenGL window: " + SDL_GetError();
            return null;
        }
        var target = GlFrameTarget.TryCreate(window, options.SoftwareGl, out failure);
        if (trap?.End(window) is { } xError)
        {
            target?.Dispose();
            target = null;
            failure = xError;
        }
        if (target is not null) return new Screen(window, target, provenOnFirstFrame: false);
        window.Dispose();
        return null;
    }

    /// <summary>Closes the failed GPU window (if any) and opens a CPU-drawn one in its place; null when even that cannot be had.</summary>
    private static Screen? FallBackToCpu(HostOptions options, Screen? failed, string reason)
    {
        Log.Warning($"Drawing on the CPU ({reason}).");
        var position = failed?.Window.Position;
        failed?.Dispose();
        // With the OpenGL library loaded, SDL may still try the driver for the new window or its default renderer:
        // trapped, such an error means "use SDL's software renderer".
        var trap = X11ErrorTrap.Begin();
        // Drawn straight into the window's pixels, shown by the windowing system (SDL would otherwise show them
        // through a renderer of its own, on the OpenGL that failed or was refused); else through an SDL texture.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        var window = SdlWindow.Create(options.Width, options.Height, withOpenGl: false, position);
        WindowFrameTarget? target = window is null ? null : WindowSurfaceFrameTarget.TryCreate(window, out _);
        if (window is not null && target is null) target = SdlTextureFrameTarget.TryCreate(window, softwareOnly: false, out _);
        if (trap?.End(window, keepTrapping: true) is not null && window is not null)
        {
            target?.Dispose();
            target = null;
        }
        var cpuFailure = "";
        if (window is not null && target is null) target = SdlTextureFrameTarget.TryCreate(window, softwareOnly: true, out cpuFailure);
        if (target is not null) return new Screen(window!, target, provenOnFirstFrame: true);
        Log.Error(window is null ? "SDL could not open a window: " + SDL_GetError() : "Nothing to draw with: " + cpuFailure);
        window?.Dispose();
        return null;
    }

    private static int Loop(HostOptions options, InputScript script, GameSession session, ref Screen screen)
    {
        using var sound = SdlAudioOutput.TryOpen(session.Audio);
        var input = new SdlEventTranslator(session.Pointers, options.DeveloperKeys);
        var pacer = new FramePacer();
        var costs = new FrameCosts();
        var deltaSeconds = 1f / 60f;
        SDL_Event e;
        for (var frame = 1; options.Frames is null || frame <= options.Frames; frame++)
        {
            var metrics = screen.Window.Metrics;
            input.Metrics = metrics;
            session.Device.SetScreen(metrics.PixelWidth, metrics.PixelHeight, screen.Window.DisplayScale);
            while (SDL_PollEvent(&e)) input.Handle(e);
            if (input.QuitRequested) break;
            if (input.OverlayToggleRequested)
            {
                session.OverlayVisible = !session.OverlayVisible;
                input.OverlayToggleRequested = false;
            }
            // A script plays on the window's frames as it does headless, so a playthrough can be watched.
            script.Apply(frame, session.Pointers);
            if (!DrawFrame(options, session, deltaSeconds, ref screen)) return 1;
            deltaSeconds = pacer.EndFrame(session.World.Time.TargetFrameRate);
            session.Renderer.Overlay.WorkSeconds = pacer.WorkSeconds;
            costs.Add(pacer.WorkSeconds);
        }
        if (costs.Summary() is { } summary) Log.Info($"Frame work ({screen.Target.Kind}): {summary}.");
        PeakMemory.Report();
        Log.Info("Quitting.");
        return 0;
    }

    /// <summary>Runs a frame; the GPU's first frame runs under the X error trap, and a failure there moves drawing to the CPU.</summary>
    private static bool DrawFrame(HostOptions options, GameSession session, float deltaSeconds, ref Screen screen)
    {
        if (screen.ProvenOnFirstFrame)
        {
            session.RunFrame(deltaSeconds, screen.Target);
            return true;
        }
        var trap = X11ErrorTrap.Begin();
        string? failure;
        try
        {
            session.RunFrame(deltaSeconds, screen.Target);
            failure = trap?.End(screen.Window);
        }
        catch (InvalidOperationException e)
        {
            trap?.End(screen.Window);
            failure = e.Message;
        }
        if (failure is null)
        {
            screen.ProvenOnFirstFrame = true;
            return true;
        }
        var fallback = FallBackToCpu(options, screen, failure);
        if (fallback is null) return false;
        screen = fallback;
        return true;
    }

    /// <summary>The window and what draws into it; the GPU path counts as proven once its first frame went through.</summary>
    private sealed class Screen(SdlWindow window, WindowFrameTarget target, bool provenOnFirstFrame) : IDisposable
    {
        private bool disposed;

        public SdlWindow Window => window;
        public WindowFrameTarget Target => target;
        public bool ProvenOnFirstFrame { get; set; } = provenOnFirstFrame;

        /// <summary>Closes the window; a screen given up for the CPU path is closed once, however often it is asked.</summary>
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            target.Dispose();
            window.Dispose();
        }
    }
}
