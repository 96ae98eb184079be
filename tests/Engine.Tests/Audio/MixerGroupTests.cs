/*
 * Checks the mixer's groups by rendering known signals through them and measuring the left
 * channel. Parameters are set both as properties and by name through SetFloat, and the two must
 * agree. Changes are smoothed and filters need time to settle, so the level and filter tests skip
 * the start of the output or render it away first.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MixerGroupTests
{
    /// <summary>
    /// The voice peaks at 0.5 before the group: -6.0206 dB halves that and -20 dB takes a tenth. At
    /// -80 dB 0.00005 would be left, which counts as 0 at the three places compared.
    /// </summary>
    [Theory]
    [InlineData("SFX", 0f, 0.5f)]
    [InlineData("SFX", -6.0206f, 0.25f)]
    [InlineData("Music", -6.0206f, 0.25f)]
    [InlineData("Master", -20f, 0.05f)]
    [InlineData("Music", -80f, 0f)]
    [InlineData("SFX", -200f, 0f)]
    public void VolumeInDecibelsScalesTheGroup(string group, float decibels, float expectedPeak)
    {
        var engine = new AudioEngine();
        var mixerGroup = engine.Mixer.Find(group)!;
        Assert.True(mixerGroup.SetFloat("Volume", decibels));
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(441);
        // For Master the voice plays through SFX, so the case shows that a parent's volume reaches
        // its child.
        voice.Group = group == "Master" ? engine.Mixer.Sfx : mixerGroup;
        voice.Play();

        var left = Signals.Left(Signals.Render(engine, 8820));
        Assert.Equal(expectedPeak, Signals.Peak(left.AsSpan(4410)), 3);
        Assert.True(mixerGroup.TryGetFloat("Volume", out var read));
        // The value comes back as it was set, even -200, so reading is not limited to the audible
        // range.
        Assert.Equal(decibels, read);
    }

    [Fact]
    public void VolumeChangeIsSmoothedOverAFewMilliseconds()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 44100);
        voice.Play();
        Signals.Render(engine, 256);
        // The voice was given no group, so this relies on new voices playing through SFX.
        engine.Mixer.Sfx.Volume = -80f;

        var left = Signals.Left(Signals.Render(engine, 2205));
        // The first sample after the change must still be near 0.5, since a jump would click.
        // Sample 882 is 20 ms later.
        Assert.True(left[0] > 0.4f, "no jump at the change");
        Assert.True(left[882] < 0.01f, "silent within 20 ms");
    }

    [Theory]
    [InlineData(8000.0)]
    [InlineData(4000.0)]
    [InlineData(500.0)]
    public void LowpassAttenuatesAsAButterworthFilter(double toneHz)
    {
        const double cutoff = 1000.0;
        var engine = new AudioEngine();
        engine.Mixer.Music.LowpassFrequency = (float)cutoff;
        var voice = engine.CreateVoice();
        voice.Group = engine.Mixer.Music;
        voice.Clip = Signals.Sine(toneHz, seconds: 2);
        voice.Play();

        var left = Signals.Left(Signals.Render(engine, 22050));
        // A sine of amplitude 0.5 has an RMS of 0.5 / sqrt 2, so this is the filter's gain in dB.
        // The first 0.2 s is left out while the filter settles.
        var gainDb = 20 * Math.Log10(Signals.Rms(left.AsSpan(8820)) / (0.5 / Math.Sqrt(2)));
        // The digital Butterworth pre-warped at the cut-off: |H|^2 = 1 / (1 + (tan(pi f/fs) / tan(pi fc/fs))^4).
        var ratio = Math.Tan(Math.PI * toneHz / AudioEngine.SampleRate) / Math.Tan(Math.PI * cutoff / AudioEngine.SampleRate);
        // At 4000 Hz the ratio is about 4.1 and its fourth power about 284, which gives -24.5 dB.
        // At 500 Hz, below the cut-off, the loss is only about 0.3 dB.
        var expectedDb = -10 * Math.Log10(1 + Math.Pow(ratio, 4));
        Assert.Equal(expectedDb, gainDb, 0.5);
    }

    [Theory]
    [InlineData(22050f)]
    [InlineData(30000f)]
    public void LowpassAtOrAboveNyquistIsBypassed(float frequency)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Group = engine.Mixer.Music;
        voice.Clip = Signals.Sine(18000, seconds: 2);
        // The filter first runs at 1000 Hz, so the test covers switching it off during play and
        // not just a filter that never started.
        engine.Mixer.Music.SetFloat("LowpassFreq", 1000f);
        voice.Play();
        Signals.Render(engine, 4410);
        engine.Mixer.Music.SetFloat("LowpassFreq", frequency);
        Signals.Render(engine, 8820);

        var dry = Signals.Sine(18000, seconds: 2);
        var expected = new float[4410];
        var left = Signals.Left(Signals.Render(engine, 4410));
        // 13230 is the 4410 + 8820 frames already rendered, so the clip is read from where the
        // voice now stands. An 18 kHz tone would lose nearly all its level to any filter left on.
        dry.GetData(expected, 13230);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], left[i], 4);
    }

    [Fact]
    public void ExposedParametersAreFoundByName()
    {
        var mixer = new AudioEngine().Mixer;
        Assert.Equal(["Master", "SFX", "Music"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.Master, mixer.Music.Parent);
        Assert.True(mixer.Music.SetFloat("LowpassFreq", 500f));
        Assert.Equal(500f, mixer.Music.LowpassFrequency);
        // Only Music of these two takes LowpassFreq. An unknown parameter gives false and an
        // unknown group null, not an exception.
        Assert.False(mixer.Sfx.SetFloat("LowpassFreq", 500f));
        Assert.False(mixer.Sfx.TryGetFloat("Pitch", out _));
        Assert.Null(mixer.Find("Voices"));
    }
}
