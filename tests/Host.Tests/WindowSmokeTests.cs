using System.Diagnostics;

namespace Host.Tests;

public class WindowSmokeTests
{
    /// <summary>Runs the host as a player starts it, in a process of its own: a crash in the native window layers cannot take the test run down.</summary>
    private static (int ExitCode, string Log) RunHost(params (string Name, string Value)[] environment)
    {
        var hostDll = typeof(HostOptions).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "exec", hostDll, "--frames", "30" }) start.ArgumentList.Add(arg);
        // No sound card is needed to show a window.
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var host = Process.Start(start)!;
        var output = host.StandardOutput.ReadToEndAsync();
        var errors = host.StandardError.ReadToEndAsync();
        if (!host.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            host.Kill(entireProcessTree: true);
            Assert.Fail("The host did not quit within 60 s.");
        }
        return (host.ExitCode, output.Result + errors.Result);
    }

    [DisplayFact]
    public void TheRealWindowOpensDrawsFramesAndQuitsCleanly()
    {
        var (code, log) = RunHost();
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.Contains("Drawing surface 1280x720", log);
        Assert.Contains("Quitting.", log);
    }

    [DisplayFact]
    public void WithoutOpenGlTheWindowDrawsOnTheCpuAndSaysSoOnce()
    {
        var (code, log) = RunHost(("SDL_OPENGL_LIBRARY", "/nonexistent/libGL.so"));
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.Single(log.Split('\n'), line => line.Contains("Drawing on the CPU"));
        Assert.Contains("Drawing surface 1280x720 (CPU)", log);
        Assert.Contains("Quitting.", log);
    }
}
