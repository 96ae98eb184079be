/*
 * Steps a warmed-up world of busy components for 120 frames and requires the thread's allocated
 * byte count to stay unchanged.
 */
namespace Engine.Tests.SceneGraph;

[Collection(ByteCounting.Name)]
public class FrameAllocationTests
{
    [Fact]
    public void ASteadyFrameWithHooksAndRunningSequencesAllocatesNothing()
    {
        using var world = SteadyFrame.Build(2_000);
        for (var i = 0; i < 120; i++) world.Step(1f / 60f); // warm up: lists grow, code is jitted
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) world.Step(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Build starts one endless sequence per ten components, so 2,000 give 200.
        Assert.Equal(200, world.Sequences.WaitingCount);
    }
}
