using Engine.Audio;
using Engine.SceneGraph;

namespace Engine.Tests.Audio;

public class AudioRecorderTests
{
    /// <summary>A recording streamed to a file holds none of it in memory, however long it runs, and writes every frame.</summary>
    [Fact]
    public void AStreamingRecorderKeepsNoSamplesAndWritesEveryFrameItMixes()
    {
        using var world = new World();
        using var file = new MemoryStream();
        AudioRecorder recorder;
        using (var wav = new WavWriter(file, 2, AudioEngine.SampleRate))
        {
            recorder = AudioRecorder.StreamTo(world, wav);
            for (var i = 0; i < 60; i++) world.Step(1f / 60f);
            Assert.Empty(recorder.Samples);
        }
        Assert.InRange(recorder.FrameCount, AudioEngine.SampleRate - 1, AudioEngine.SampleRate);
        Assert.Equal(44 + 4L * recorder.FrameCount, file.Length);
        Assert.Equal(4 * recorder.FrameCount, BitConverter.ToInt32(file.ToArray(), 40));
    }
}
