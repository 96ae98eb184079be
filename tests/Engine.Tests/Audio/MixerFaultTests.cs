/*
 * Drives the mixer into a full command queue, overflowing gains and samples that are not numbers,
 * then checks that voice state and output stay sound. An attached output that nobody reads keeps
 * commands in the queue, and detaching it lets Tick or Render work through them.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>What the mixer does when it is fed more, or worse, than it can take.</summary>
public class MixerFaultTests
{
    [Fact]
    public void PlayLostToAFullQueueDoesNotReportPlaying()
    {
        using var log = Log.Capture();
        var engine = new AudioEngine(channelCount: 4);
        engine.AttachOutput(); // nothing drains the queue
        var busy = engine.CreateVoice();
        busy.Clip = Signals.Constant(0.1f, 44100);
        busy.Play();
        // The value alternates so that each assignment is a real change and not a repeat. The loop
        // queues enough of them to leave no room for the next Play.
        for (var i = 0; i < 20000; i++) busy.Volume = i % 2 == 0 ? 0.5f : 0.6f;

        var lost = engine.CreateVoice();
        lost.Clip = Signals.Constant(0.1f, 100);
        lost.Play();
        Assert.False(lost.IsPlaying);
        engine.DetachOutput();
        // Working through the queue must not bring the lost play to life later.
        engine.Tick(0.1f);
        Assert.False(lost.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "not keeping up"));
    }

    [Fact]
    public void RestartLostToAFullQueueKeepsControlOfThePlayThatRuns()
    {
        using var log = Log.Capture();
        var engine = new AudioEngine(channelCount: 4);
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.1f, 44100);
        voice.Loop = true;
        voice.Play();
        // The first play must reach the mixer before the output is attached; otherwise there would
        // be no running sound for the restart to fail against.
        Signals.Render(engine, 256);
        engine.AttachOutput();
        var other = engine.CreateVoice();
        other.Clip = Signals.Constant(0.1f, 44100);
        other.Play();
        for (var i = 0; i < 20000; i++) other.Volume = i % 2 == 0 ? 0.5f : 0.6f;

        voice.Play();
        Assert.True(voice.IsPlaying, "the earlier play still sounds");
        engine.DetachOutput();
        Signals.Render(engine, 256);
        // Stop must reach the play that really runs, not the restart that was lost. The clip
        // loops, so a missed stop would sound on for good.
        voice.Stop();
        other.Stop();
        var after = Signals.Render(engine, 4096);
        // The buffer is interleaved stereo, so its second half is the last 2048 frames; the first
        // half leaves time for a fade-out.
        Assert.Equal(0f, Signals.Peak(after.AsSpan(after.Length / 2)));
    }

    /// <summary>
    /// Even the finite 1e30 dB overflows to infinity as a linear gain, and infinity times a zero
    /// sample is NaN.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    public void HugeGroupVolumeDoesNotPoisonTheMix(float decibels)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(440, 2.0);
        voice.Group = engine.Mixer.Music;
        voice.Play();
        engine.Mixer.Music.Volume = decibels;
        Assert.All(Signals.Render(engine, 1024), s => Assert.True(float.IsFinite(s)));

        engine.Mixer.Music.Volume = 0f;
        // The master's limiter lets go of the overload within its release.
        var after = Signals.Render(engine, AudioEngine.SampleRate);
        Assert.All(after, s => Assert.True(float.IsFinite(s)));
        // These are the last 2048 frames of a second, where the tone must be back near its own
        // peak of 0.5. The clip lasts two seconds, so it is still playing.
        Assert.InRange(Signals.Peak(after.AsSpan(after.Length - 4096)), 0.4f, 0.6f);
    }

    [Fact]
    public void SamplesThatAreNotNumbersPlayAsSilence()
    {
        var data = new float[1000];
        data[10] = float.NaN;
        data[20] = float.PositiveInfinity;
        // A good sample among the bad ones shows that only the bad ones are replaced.
        data[30] = 0.25f;
        var clip = AudioClip.FromInterleaved("broken", data, 1, AudioEngine.SampleRate);
        var read = new float[1000];
        clip.GetData(read, 0);
        Assert.Equal([0f, 0f, 0.25f], new[] { read[10], read[20], read[30] });

        var engine = new AudioEngine();
        // The low-pass is on because a recursive filter that takes in one NaN keeps it in its
        // state and spoils the samples that follow.
        engine.Mixer.Music.LowpassFrequency = 1000f;
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.Group = engine.Mixer.Music;
        voice.Play();
        Assert.All(Signals.Render(engine, 2048), s => Assert.True(float.IsFinite(s)));
    }
}
