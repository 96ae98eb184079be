using System.Diagnostics;

namespace Host;

/// <summary>Measures frame time and holds each frame back to the world's frame-rate cap.</summary>
internal sealed class FramePacer
{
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
            var remaining = until - clock.ElapsedTicks;
            // Sleep most of the wait, then spin the last millisecond: sleeps overshoot.
            var sleepMs = (int)(remaining * 1000 / Stopwatch.Frequency) - 1;
            if (sleepMs > 0) Thread.Sleep(sleepMs);
            while (clock.ElapsedTicks < until) Thread.SpinWait(64);
        }
        var now = clock.ElapsedTicks;
        var seconds = (float)(now - frameStart) / Stopwatch.Frequency;
        frameStart = now;
        return seconds;
    }
}
