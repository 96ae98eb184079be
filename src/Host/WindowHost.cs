using Engine.Diagnostics;
using Engine.Storage;
using Host.Audio;
using SDL;
using static SDL.SDL3;

namespace Host;

/// <summary>Runs the game in a desktop window until it is closed (or for a set number of frames).</summary>
public static unsafe class WindowHost
{
    private const int StartWidth = 1280;
    private const int StartHeight = 720;

#if DEBUG
    private const bool DeveloperKeys = true;
#else
    private const bool DeveloperKeys = false;
#endif

    /// <returns>The process exit code: 0 after a clean quit.</returns>
    public static int Run(HostOptions options)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Log.Error("SDL could not start: " + SDL_GetError());
            return 1;
        }
        try
        {
            return RunInWindow(options);
        }
        finally
        {
            SDL_Quit();
        }
    }

    private static int RunInWindow(HostOptions options)
    {
        GlFrameTarget.RequestAttributes();
        var window = SdlWindow.Create(StartWidth, StartHeight, withOpenGl: true);
        WindowFrameTarget? target = null;
        var gpuFailure = "no OpenGL window: " + SDL_GetError();
        if (window is not null) target = GlFrameTarget.TryCreate(window, out gpuFailure);
        if (target is null)
        {
            Log.Warning($"Drawing on the CPU ({gpuFailure}).");
            window?.Dispose();
            window = SdlWindow.Create(StartWidth, StartHeight, withOpenGl: false);
            if (window is null)
            {
                Log.Error("SDL could not open a window: " + SDL_GetError());
                return 1;
            }
            target = SdlTextureFrameTarget.TryCreate(window, out var cpuFailure);
            if (target is null)
            {
                Log.Error("Nothing to draw with: " + cpuFailure);
                window.Dispose();
                return 1;
            }
        }
        try
        {
            return Loop(options, window!, target);
        }
        finally
        {
            target.Dispose();
            window!.Dispose();
        }
    }

    private static int Loop(HostOptions options, SdlWindow window, IFrameTarget target)
    {
        using var session = new GameSession(new SdlDevicePlatform(), preferences: PreferenceStore.OpenDefault());
        using var sound = SdlAudioOutput.TryOpen(session.Audio);
        if (!session.OpenScene(options.Scene)) return 1;
        var input = new SdlEventTranslator(session.Pointers, DeveloperKeys);
        var pacer = new FramePacer();
        var deltaSeconds = 1f / 60f;
        SDL_Event e;
        for (var frame = 0; options.Frames is null || frame < options.Frames; frame++)
        {
            var metrics = window.Metrics;
            input.Metrics = metrics;
            session.Device.SetScreen(metrics.PixelWidth, metrics.PixelHeight, window.DisplayScale);
            while (SDL_PollEvent(&e)) input.Handle(e);
            if (input.QuitRequested) break;
            if (input.OverlayToggleRequested)
            {
                session.OverlayVisible = !session.OverlayVisible;
                input.OverlayToggleRequested = false;
            }
            session.RunFrame(deltaSeconds, target);
            deltaSeconds = pacer.EndFrame(session.World.Time.TargetFrameRate);
        }
        Log.Info("Quitting.");
        return 0;
    }
}
