/*
 * Measures heap allocation on the audio paths that run once per frame. The counter covers the
 * calling thread only, so the measured calls are made directly on the test thread. Anything that
 * allocates just once has to happen before the first reading.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

[Collection(ByteCounting.Name)]
public class MixerAllocationTests
{
    [Fact]
    public void SteadyMixingAndFrameUpdatesAllocateNothing()
    {
        var engine = new AudioEngine();
        var clip = Signals.Sine(300, seconds: 1, channels: 2);
        var voices = new List<AudioVoice>();
        for (var i = 0; i < 300; i++)
        {
            var v = engine.CreateVoice();
            v.Clip = clip;
            v.Loop = true;
            // Seven pitches from 0.5 to 2.9 keep the voices resampling at different rates.
            v.Pitch = 0.5f + i % 7 * 0.4f;
            v.SpatialBlend = 0.5f;
            v.Play();
            voices.Add(v);
        }
        voices[0].RecordsSpectrum = true;
        engine.Mixer.Music.LowpassFrequency = 2000f;
        var buffer = new float[1024];
        var bins = new float[512];
        // One pass of render, spectrum and tick takes one-time allocations out of the count.
        // Update gets no such pass and is counted from its first call.
        engine.Render(buffer);
        voices[0].GetSpectrum(bins);
        engine.Tick(1f / 60f); // the first silent tick logs once

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 20; frame++)
        {
            engine.ListenerPosition = new Vector3(frame, 0, -10);
            // New volumes and a moving listener give the mixer changes to process in the measured
            // frames.
            foreach (var v in voices) v.Volume = 0.5f + frame * 0.01f;
            engine.Update();
            engine.Render(buffer);
            voices[0].GetSpectrum(bins);
            engine.Tick(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AskingWhetherAClipStillRenderingIsReadyAllocatesNothing()
    {
        using var gate = new ManualResetEventSlim();
        // The render function blocks on the gate, so the clip can't become ready while it is being
        // asked. The buffer it returns is 16 samples with padding at both ends.
        var clip = AudioClip.Deferred("song", 1, AudioEngine.SampleRate, 16, () =>
        {
            gate.Wait();
            return [new float[16 + 2 * ClipLevel.Padding]];
        });
        Assert.False(clip.IsReady);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++) Assert.False(clip.IsReady);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The gate opens before the count is asserted, so a failed count can't leave the render
        // blocked.
        gate.Set();
        clip.WaitUntilReady();
        Assert.Equal(0, allocated);
    }
}
