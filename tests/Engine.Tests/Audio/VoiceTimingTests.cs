/*
 * Checks when voices start and end and where they stand in their clips. Signals.Render moves the
 * engine's clock by the number of samples it produces, while SilentEngineKeepsTime moves it with
 * Tick alone. Constant clips make a start visible as the first non-zero sample, so a delay can be
 * checked to the exact sample at 44100 per second.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public class VoiceTimingTests
{
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.01, 441)]
    [InlineData(0.1, 4410)]
    public void DelayedStartBeginsAtTheRightSample(double delay, int expectedFrame)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 20000);
        voice.PlayDelayed((float)delay);

        // A voice counts as playing while it still waits for its delayed start.
        Assert.True(voice.IsPlaying);
        var left = Signals.Left(Signals.Render(engine, 8000));
        Assert.Equal(expectedFrame, Signals.FirstNonZero(left));
        Assert.Equal(0.5f, left[expectedFrame + 10], 3);
    }

    [Fact]
    public void PlayAtStartsOnTheAudioClock()
    {
        var engine = new AudioEngine();
        Signals.Render(engine, 1000);
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 20000);
        voice.PlayAt(0.05);

        var left = Signals.Left(Signals.Render(engine, 4000));
        // 0.05 s is sample 2205 on the engine's clock, and 1000 samples have already gone by, so
        // the start falls at index 1205 of this buffer.
        Assert.Equal(2205 - 1000, Signals.FirstNonZero(left));
    }

    [Fact]
    public void StopCancelsAPendingStart()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 20000);
        voice.PlayDelayed(0.02f);
        Signals.Render(engine, 256);
        Assert.True(voice.IsPlaying);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        // The start was due at sample 882, inside this render, so -1 (no sound at all) proves it
        // was cancelled and not just late.
        Assert.Equal(-1, Signals.FirstNonZero(Signals.Render(engine, 4000)));
    }

    [Fact]
    public void VoiceEndsWithItsClipAndLoopsWhileTheFlagIsSet()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 1000);
        voice.Loop = true;
        voice.Play();
        Signals.Render(engine, 2500);
        Assert.True(voice.IsPlaying);
        // 2500 samples through a clip of 1000 wrap twice and leave the position near 500.
        Assert.InRange(voice.TimeSamples, 490, 510);

        voice.Loop = false;
        // About 500 samples of the clip remain, so 600 are enough to end it, and the position goes
        // back to 0.
        Signals.Render(engine, 600);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void PositionReadsAndSetsInSecondsAndSamples()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(440, seconds: 2, rate: 22050);
        voice.Time = 0.5f;
        // Positions count in the clip's own rate, not the engine's: 0.5 s x 22050 = 11025.
        Assert.Equal(11025, voice.TimeSamples);

        voice.Play();
        Assert.Equal(0.5f, voice.Time, 3);
        // 44100 output samples are 1 s, which moves this clip on by 22050 of its own samples, from
        // 0.5 s to 1.5 s.
        Signals.Render(engine, 44100);
        Assert.Equal(1.5f, voice.Time, 2);

        voice.TimeSamples = 2205;
        Assert.Equal(0.1f, voice.Time, 3);
        Signals.Render(engine, 4410);
        Assert.Equal(0.2f, voice.Time, 2);
    }

    [Fact]
    public void SilentEngineKeepsTime()
    {
        using var log = Log.Capture();
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, AudioEngine.SampleRate / 2);
        voice.PlayDelayed(0.25f);

        // 30 ticks make 0.5 s. The delay takes 0.25 s of it, so the voice is 0.25 s into its clip;
        // the 20 further ticks reach 0.83 s, past the clip's end at 0.75 s.
        for (var frame = 0; frame < 30; frame++) engine.Tick(1f / 60f);
        Assert.Equal(0.5, engine.DspTime, 3);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.25f, voice.Time, 2);

        for (var frame = 0; frame < 20; frame++) engine.Tick(1f / 60f);
        Assert.False(voice.IsPlaying);
        Assert.True(log.Contains(LogLevel.Info, "no output device"));
    }

    [Fact]
    public void OutputRateResetIsALoggedNoOp()
    {
        using var log = Log.Capture();
        new AudioEngine().SetOutputSampleRate(44100);
        Assert.True(log.Contains(LogLevel.Info, "44100"));
    }

    [Fact]
    public void EmptyClipsAndNonNumbersNeverReachTheMixer()
    {
        var engine = new AudioEngine();
        var empty = engine.CreateVoice();
        empty.Clip = AudioClip.FromInterleaved("empty", [], 1, 44100);
        // A loop without samples has no position to wrap to, so Play must leave the voice stopped
        // even with Loop set.
        empty.Loop = true;
        empty.Play();
        Assert.False(empty.IsPlaying);

        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 4410);
        voice.Loop = true;
        voice.Play();
        // Set after Play, so the bad values meet a voice that is already running. The output must
        // stay finite and the voice must survive them.
        voice.Time = float.NaN;
        voice.Position = new System.Numerics.Vector3(float.NaN, 0, 0);
        voice.SpatialBlend = 1f;
        var output = Signals.Render(engine, 4410);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.True(voice.IsPlaying);
    }
}
