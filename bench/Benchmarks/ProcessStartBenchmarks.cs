using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Host;

namespace Benchmarks;

/// <summary>
/// The start as a player waits for it, timed from outside: a new process of the host, to the playroom's first drawn
/// frame (written, then quit). Warm means the files are in the disk cache. <c>WENDLE_HOST</c> names another build
/// to start, such as one published for the platform (compiled ahead of time); by default the host built beside
/// the benchmarks runs through <c>dotnet exec</c>. The goal is 0.8 s.
/// </summary>
public class ProcessStartBenchmarks
{
    private readonly string shot = Path.Combine(Path.GetTempPath(), $"wendle-start-{Environment.ProcessId}.png");

    [Benchmark]
    public void ThePlayroomToItsFirstDrawnFrame()
    {
        var host = Environment.GetEnvironmentVariable("WENDLE_HOST");
        var start = host is { Length: > 0 } ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { "exec", typeof(HostOptions).Assembly.Location } };
        foreach (var arg in new[] { "--headless", "--scene", "Playroom", "--frames", "1", "--out", shot }) start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Task.WaitAll(output, errors);
        if (process.ExitCode != 0) throw new InvalidOperationException($"The host exited with {process.ExitCode}.");
    }

    [GlobalCleanup]
    public void RemoveTheShot() => File.Delete(shot);
}
