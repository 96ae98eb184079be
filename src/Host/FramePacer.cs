using System.Diagnostics;

namespace Host;

/// <summary>Measures frame time and holds each frame back to the world's frame-rate cap.</summary>
internal sealed class FramePacer
{
    /// <summary>The spin margin, a quarter of a millisecond, as a fraction of a second.</summary>
    private const long SpinMarginPerSecond = 4000;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart;

    /// <summary>Seconds the last frame's own work took (input, update, draw, present), without the wait for the cap.</summary>
    public float WorkSeconds { get; private set; }

    /// <summary>Waits out the rest of this frame under the cap (0 or less: no wait) and returns the seconds it took.</summary>
    public float EndFrame(int targetFrameRate)
    {
        WorkSeconds = (float)(clock.ElapsedTicks - frameStart) / Stopwatch.Frequency;
        if (targetFrameRate > 0)
        {
            var until = frameStart + Stopwatch.Frequency / targetFrameRate;
            // Sleep whole milliseconds while more than a margin is left, then spin the rest: sleeps overshoot by a
            // little, and a spin of a millisecond or more each frame is a sixteenth of a core spent waiting.
            long remaining;
            while ((remaining = until - clock.ElapsedTicks) > 0)
            {
                var sleepMs = (remaining - Stopwatch.Frequency / SpinMarginPerSecond) * 1000 / Stopwatch.Frequency;
                if (sleepMs >= 1) Thread.Sleep((int)sleepMs);
                else Thread.SpinWait(64);
            }
        }
        var now = clock.ElapsedTicks;
        var seconds = (float)(now - frameStart) / Stopwatch.Frequency;
        frameStart = now;
        return seconds;
    }
}
