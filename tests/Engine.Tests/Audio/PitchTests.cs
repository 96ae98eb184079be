/*
 * Plays sines at changed pitches and checks the frequency, level and smoothness of what the engine
 * renders. Frequency is measured with Signals.Frequency, and jumps are found as the largest step
 * between neighbouring samples, which for a clean sine has a known limit. The start of the output
 * is skipped where the voice's fade-in would disturb the measurement.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class PitchTests
{
    /// <summary>
    /// The clip's own rate must not affect the result: 300 Hz stored at 22050 and played at pitch 2
    /// must sound at 600 Hz, which takes one clip frame per output frame.
    /// </summary>
    [Theory]
    [InlineData(441.0, 44100, 2.0)]
    [InlineData(441.0, 44100, 0.5)]
    [InlineData(300.0, 22050, 2.0)]
    [InlineData(1000.0, 48000, 3.7)]
    [InlineData(100.0, 44100, 10.0)]
    [InlineData(8000.0, 44100, 1.02)]
    [InlineData(6000.0, 44100, 1.9)]
    public void PitchScalesTheFrequency(double hz, int rate, double pitch)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        // Half a second at pitch 10 uses up 5 seconds of clip, so 12 seconds never run out.
        voice.Clip = Signals.Sine(hz, seconds: 12, rate: rate);
        voice.Pitch = (float)pitch;
        voice.Play();

        var left = Signals.Left(Signals.Render(engine, 22050));
        Assert.Equal(hz * pitch, Signals.Frequency(left.AsSpan(1000)), hz * pitch * 0.002);
        Assert.Equal(0.5f, Signals.Peak(left.AsSpan(1000)), 0.03f);
    }

    /// <summary>
    /// The products are 30000, 30000 and 27000 Hz, above the 22050 Hz an output at 44100 can carry.
    /// Unfiltered they would fold down to audible tones at 14100, 14100 and 17100 Hz.
    /// </summary>
    [Theory]
    [InlineData(15000.0, 2.0)]
    [InlineData(3000.0, 10.0)]
    [InlineData(9000.0, 3.0)]
    public void PitchAboveNyquistIsFilteredNotFolded(double hz, double pitch)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(hz, seconds: 12);
        voice.Pitch = (float)pitch;
        voice.Play();

        var left = Signals.Left(Signals.Render(engine, 8192));
        // A folded image would come back at full amplitude; the band limit keeps it 30 dB down or more.
        Assert.True(Signals.Rms(left.AsSpan(1000)) < 0.5 / Math.Sqrt(2) * 0.03, $"rms {Signals.Rms(left.AsSpan(1000))}");
    }

    [Fact]
    public void PitchChangeWhilePlayingGlidesWithoutAJump()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(220, seconds: 4);
        voice.Play();
        var before = Signals.Left(Signals.Render(engine, 4410));
        voice.Pitch = 1.5f;
        var after = Signals.Left(Signals.Render(engine, 8820));

        var largestStep = 0f;
        // The two renders are joined so that the step across the moment of the change is measured
        // too.
        var joined = before.Concat(after).ToArray();
        for (var i = 1; i < joined.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(joined[i] - joined[i - 1]));
        // A 330 Hz sine of amplitude 0.5 moves at most 2*pi*330*0.5/44100 per sample.
        Assert.True(largestStep < 0.03f, $"step {largestStep}");
        // The first 2000 samples are left out because the pitch is still gliding there.
        Assert.Equal(330, Signals.Frequency(after.AsSpan(2000)), 1.0);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.3)]
    [InlineData(2.7)]
    public void LoopSeamIsSeamlessAtAnyPitch(double pitch)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        // At 44100 Hz a period is 100 samples, so the clip's 1000 samples end where the wave
        // starts again. Any jump at the seam is then the player's doing.
        voice.Clip = Signals.Sine(441, seconds: 1000.0 / 44100); // exactly ten periods
        voice.Loop = true;
        voice.Pitch = (float)pitch;
        voice.Play();

        var left = Signals.Left(Signals.Render(engine, 8000));
        var largestStep = 0f;
        // The start is skipped, and the rest still crosses the seam several times even at pitch 1,
        // where a pass takes 1000 samples.
        for (var i = 1001; i < left.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(left[i] - left[i - 1]));
        // This is the steepest step of the pitched sine plus 10 percent: 0.0346 at pitch 1.
        Assert.True(largestStep < 2 * Math.PI * 441 * pitch * 0.5 / 44100 * 1.1, $"step {largestStep}");
        Assert.Equal(441 * pitch, Signals.Frequency(left.AsSpan(1000)), 441 * pitch * 0.002);
    }
}
