using System.Diagnostics;
using Engine.Diagnostics;

namespace Host;

/// <summary>The process's peak resident memory, logged as a run ends, so any run from the command line gives it.</summary>
internal static class PeakMemory
{
    public static void Report()
    {
        using var process = Process.GetCurrentProcess();
        Log.Info($"Peak resident memory: {process.PeakWorkingSet64 / (1024 * 1024)} MB.");
    }
}
