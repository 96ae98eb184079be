using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;

namespace Host;

/// <summary>
/// Runs a scene for a number of frames with no window, on the CPU, and saves the last frame as a PNG; or, not
/// drawing, only simulates the frames (long runs, benchmarks).
/// </summary>
public static class HeadlessHost
{
    /// <param name="options">What to run and where to write the screenshot.</param>
    /// <param name="prepare">Runs once the scene is open, before the first frame (tests add probes here).</param>
    /// <param name="content">The content to load from; null for the game's own.</param>
    /// <returns>
    /// The process exit code: 0 when the screenshot was written, 1 when the scene is broken or the lab script
    /// stopped at a step it could not carry out, 2 when the options cannot be used.
    /// </returns>
    public static int Run(HostOptions options, Action<GameSession>? prepare = null, ContentLibrary? content = null)
    {
        if (!LaunchPlan.TryCreate(options, content?.Root ?? ContentRoot.Require(), out var plan, out var refusal))
        {
            Log.Error(refusal);
            return 2;
        }
        var script = plan.Script;
        // Tools and tests must not touch the player's preferences unless pointed at a file on purpose.
        var preferences = Environment.GetEnvironmentVariable(PreferencePaths.OverrideVariable) is { Length: > 0 }
            ? PreferenceStore.OpenDefault()
            : null;
        using var session = new GameSession(ForcedLanguagePlatform.Wrap(null, options.Language), content, preferences, options.Seed);
        session.Device.SetScreen(options.Width, options.Height, 1f);
        session.LabScript = plan.LabScript;
        if (options.TouchStorm) TouchStorm.Install(session.World);
        if (!session.OpenScene(plan.Scene)) return 1;
        prepare?.Invoke(session);
        using var target = options.Draw ? new RasterTarget(options.Width, options.Height) : null;
        var frames = options.Frames ?? 1;
        for (var frame = 1; frame <= frames; frame++)
        {
            script.Apply(frame, session.Pointers);
            // Each frame lasts exactly one over the frame-rate cap (which the game may change), so a run
            // gives the same picture every time.
            var rate = session.World.Time.TargetFrameRate;
            var seconds = 1f / (rate > 0 ? rate : 60);
            if (target is null) RunFrameWithoutDrawing(session, seconds, options.Width, options.Height);
            else session.RunFrame(seconds, target);
        }
        PeakMemory.Report();
        var code = plan.LabScript is { Stopped: true } ? 1 : 0;
        if (target is null)
        {
            Log.Info($"Ran {frames} frames at {options.Width}x{options.Height} without drawing.");
            return code;
        }
        target.SavePng(options.OutputPath ?? "shot.png");
        Log.Info($"Wrote {options.OutputPath} after {frames} frames at {options.Width}x{options.Height}.");
        return code;
    }

    /// <summary>One frame as <see cref="GameSession.RunFrame"/> runs it, on a screen of the given size, without drawing.</summary>
    public static void RunFrameWithoutDrawing(GameSession session, float deltaSeconds, int pixelWidth, int pixelHeight)
    {
        Engine.Rendering.Camera.Main(session.World)?.SetViewportSize(pixelWidth, pixelHeight);
        session.Pointers.BeginFrame();
        session.World.Update(deltaSeconds);
        session.World.EndFrame();
    }
}
