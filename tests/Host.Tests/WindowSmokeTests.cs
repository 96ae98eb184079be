using System.Diagnostics;

namespace Host.Tests;

public class WindowSmokeTests
{
    [DisplayFact]
    public void TheRealWindowOpensDrawsFramesAndQuitsCleanly()
    {
        // A process of its own, as a player starts it: a crash in the native window layers cannot take the test run down.
        var hostDll = typeof(HostOptions).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "exec", hostDll, "--frames", "30" }) start.ArgumentList.Add(arg);
        using var host = Process.Start(start)!;
        var output = host.StandardOutput.ReadToEndAsync();
        var errors = host.StandardError.ReadToEndAsync();
        if (!host.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            host.Kill(entireProcessTree: true);
            Assert.Fail("The host did not quit within 60 s.");
        }
        var log = output.Result + errors.Result;
        Assert.True(host.ExitCode == 0, $"exit code {host.ExitCode}:\n{log}");
        Assert.Contains("Drawing", log);
        Assert.Contains("Quitting.", log);
    }
}
