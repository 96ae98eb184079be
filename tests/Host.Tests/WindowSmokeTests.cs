using System.Diagnostics;

namespace Host.Tests;

public class WindowSmokeTests
{
    /// <summary>Runs the host as a player starts it, in a process of its own: a crash in the native window layers cannot take the test run down.</summary>
    private static (int ExitCode, string Log) RunHost(params (string Name, string Value)[] environment) =>
        RunHost(["--frames", "30"], environment);

    private static (int ExitCode, string Log) RunHost(string[] arguments, params (string Name, string Value)[] environment)
    {
        var hostDll = typeof(HostOptions).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "exec", hostDll }.Concat(arguments)) start.ArgumentList.Add(arg);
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
        // The window manager may make the window smaller than asked (title bar, panels): any size will do.
        Assert.Matches(@"Drawing surface \d+x\d+ \((GPU|CPU, [a-z ]+)\)", log);
        Assert.Contains("Quitting.", log);
    }

    [DisplayFact]
    public void TheWindowOpensAtTheSizeAskedFor()
    {
        var (code, log) = RunHost(["--frames", "10", "--size", "480x320"]);
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.Matches(@"Drawing surface 480x320 \((GPU|CPU, [a-z ]+)\)", log);
    }

    [DisplayFact]
    public void ASoftwareOpenGlIsPassedOverForTheCpuUnlessAskedForAndEachPathReportsItsFrameWork()
    {
        var (code, log) = RunHost(["--frames", "150"]);
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        // The virtual display's OpenGL draws on the CPU; a machine with a graphics card keeps its GPU.
        var kind = log.Contains("Drawing on the CPU") ? "CPU, into the window" : "GPU";
        Assert.Matches($@"Drawing surface \d+x\d+ \({kind}\)", log);
        Assert.Matches($@"Frame work \({kind}\): median \d+\.\d\d ms, 90th percentile \d+\.\d\d ms over the last 30 frames", log);

        var (forced, forcedLog) = RunHost(["--frames", "150", "--software-gl"]);
        Assert.True(forced == 0, $"exit code {forced}:\n{forcedLog}");
        Assert.DoesNotContain("Drawing on the CPU", forcedLog);
        Assert.Matches(@"Frame work \(GPU\): median", forcedLog);
    }

    [DisplayTheory]
    // No driver at all; a driver whose context creation raises an X error (indirect contexts on a server that
    // refuses them); a driver that makes a context but cannot give Skia the framebuffer of the first frame.
    [InlineData("SDL_OPENGL_LIBRARY", "/nonexistent/libGL.so")]
    [InlineData("LIBGL_ALWAYS_INDIRECT", "1")]
    [InlineData("MESA_EXTENSION_OVERRIDE", "-GL_ARB_framebuffer_object")]
    public void WithoutAWorkingOpenGlTheWindowDrawsOnTheCpuAndSaysSoOnce(string variable, string value)
    {
        // Asked to try OpenGL even where it could only be a software one, so the broken driver is met.
        var (code, log) = RunHost(["--frames", "30", "--software-gl"], (variable, value));
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.Single(log.Split('\n'), line => line.Contains("Drawing on the CPU"));
        Assert.Matches(@"Drawing surface \d+x\d+ \(CPU, [a-z ]+\)", log);
        Assert.Contains("Quitting.", log);
    }

    [DisplayFact]
    public void TheWindowPlaysAnInputScriptAndRefusesAnUnknownSceneBeforeOpening()
    {
        var script = Path.Combine(Path.GetTempPath(), $"wendle-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "2 press -1 600 300\n10 move -1 700 320\n20 release -1 700 320\n");
        try
        {
            var (code, log) = RunHost(["--frames", "30", "--input", script]);
            Assert.True(code == 0, $"exit code {code}:\n{log}");
            Assert.Contains("Quitting.", log);
        }
        finally
        {
            File.Delete(script);
        }

        var (unknown, refusal) = RunHost(["--scene", "No Such Room"]);
        Assert.Equal(2, unknown);
        Assert.Contains("There is no scene 'No Such Room'; the scenes are: ", refusal);
        Assert.Contains("'Playroom'", refusal);
        Assert.DoesNotContain("Drawing surface", refusal);
    }

    [DisplayFact]
    public void TheTouchStormRunsInTheRealWindowWhenAskedFor()
    {
        var prefs = Path.Combine(Path.GetTempPath(), $"wendle-{Guid.NewGuid():N}.json");
        try
        {
            var (code, log) = RunHost(["--scene", "Playroom", "--frames", "240", "--touch-storm", "--seed", "1"], ("WENDLE_PREFS_PATH", prefs));
            Assert.True(code == 0, $"exit code {code}:\n{log}");
            Assert.Contains("Touch storm: fake fingers slide over 'Playroom'.", log);
            Assert.Contains("Quitting.", log);
        }
        finally
        {
            File.Delete(prefs);
        }
    }
}
