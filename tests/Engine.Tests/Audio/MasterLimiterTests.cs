/*
 * Plays many voices into one AudioEngine and measures the left output against
 * MasterLimiter.Ceiling. The tests start identical tones together, so they add in phase and the
 * unlimited peak is known. Later windows of the output show the settled gain.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The master output keeps its headroom however many sounds play, and leaves quiet ones alone.</summary>
public class MasterLimiterTests
{
    private static AudioVoice Play(AudioEngine engine, AudioClip clip)
    {
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.Play();
        return voice;
    }

    /// <summary>
    /// One tone peaks at 0.5 and passes unchanged. Two add up to 1.0 and forty to 20, and both are
    /// held at 0.708, which is 3 dB below full scale.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.70794576f)]
    [InlineData(40, 0.70794576f)]
    public void ManySoundsAtOnceAreHeldAtTheCeilingAndOneQuietSoundIsUntouched(int voices, float expectedPeak)
    {
        var engine = new AudioEngine();
        var tone = Signals.Sine(441);
        for (var i = 0; i < voices; i++) Play(engine, tone);
        var left = Signals.Left(Signals.Render(engine, 8820));
        Assert.True(Signals.Peak(left) <= MasterLimiter.Ceiling, $"peak {Signals.Peak(left)}");
        // The first 0.1 s is skipped so that only the settled level is compared.
        Assert.Equal(expectedPeak, Signals.Peak(left.AsSpan(4410)), 3);
    }

    [Fact]
    public void AfterALoudMomentTheGainComesBackWithinItsRelease()
    {
        var engine = new AudioEngine();
        var crash = Signals.Sine(441, seconds: 0.1, amplitude: 1f);
        for (var i = 0; i < 8; i++) Play(engine, crash);
        Play(engine, Signals.Sine(441, seconds: 2, amplitude: 0.25f));
        var left = Signals.Left(Signals.Render(engine, AudioEngine.SampleRate));
        Assert.True(Signals.Peak(left) <= MasterLimiter.Ceiling);
        // The crash ends at sample 4410, with a sum of up to 8.25 before that. This 10 ms window
        // starts 10 ms later, when the gain must still be recovering; after half a second it must
        // be fully back.
        var justAfter = Signals.Peak(left.AsSpan(4410 + 441, 441));
        Assert.True(justAfter < 0.2f, $"the quiet tone is held down right after the crash ({justAfter})");
        Assert.Equal(0.25f, Signals.Peak(left.AsSpan(AudioEngine.SampleRate / 2)), 3);
    }
}
