namespace Host.Tests;

public class FramePacerTests
{
    [Fact]
    public void TheWorkOfAFrameIsMeasuredWithoutTheWaitForTheCap()
    {
        var pacer = new FramePacer();
        pacer.EndFrame(20);

        var frame = pacer.EndFrame(20);

        // The cap holds the frame to 50 ms; the frame itself did nothing, so its work is a small part of that.
        Assert.True(frame >= 0.05f, $"frame {frame}");
        Assert.True(pacer.WorkSeconds < frame / 2, $"work {pacer.WorkSeconds} of {frame}");
    }
}
