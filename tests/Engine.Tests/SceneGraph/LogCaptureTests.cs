/*
 * Checks that log captures stay separate, both between concurrent tasks and when one is opened
 * inside another.
 */
using Engine.Diagnostics;

namespace Engine.Tests.SceneGraph;

public class LogCaptureTests
{
    [Fact]
    public async Task CapturesRunningAtTheSameTimeKeepTheirOwnEntries()
    {
        var tasks = Enumerable.Range(0, 4).Select(n => Task.Run(async () =>
        {
            using var log = Log.Capture();
            for (var i = 0; i < 50; i++)
            {
                Log.Warning($"worker {n}");
                // Yielding lets the workers interleave and resume on other threads, so entries
                // would mix if a capture were tied to a thread.
                await Task.Yield();
            }
            return log.Entries;
        })).ToArray();
        var results = await Task.WhenAll(tasks);
        for (var n = 0; n < results.Length; n++)
        {
            Assert.Equal(50, results[n].Count);
            Assert.All(results[n], e => Assert.Equal($"worker {n}", e.Message));
        }
    }

    [Fact]
    public void NestedCapturesRestoreTheOuterOneOnDispose()
    {
        using var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            Log.Error("inner");
            Assert.True(inner.Contains(LogLevel.Error, "inner"));
        }
        Log.Info("outer");
        // The inner error is absent here: a nested capture keeps its entries to itself.
        Assert.Equal(new[] { (LogLevel.Info, "outer") }, outer.Entries);
    }
}
