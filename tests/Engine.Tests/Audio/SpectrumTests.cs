/*
 * Plays sines of known frequency through a voice that records its spectrum, renders enough frames
 * to fill the analysis, and reads the bins back. The bins split the range from zero to half the
 * sample rate evenly, and a bin reads as the amplitude of the sine at its centre. Recording must
 * be on before the frames to be analysed are rendered.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SpectrumTests
{
    [Theory]
    [InlineData(64, 5)]
    [InlineData(64, 40)]
    [InlineData(512, 100)]
    [InlineData(512, 7)]
    public void SineOfABinsCentrePeaksInThatBin(int binCount, int bin)
    {
        // With 64 bins at 44,100 Hz each is about 344.5 Hz wide, so bin 5 means a sine of about
        // 1,723 Hz.
        var binHz = AudioEngine.SampleRate / 2.0 / binCount;
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(bin * binHz, amplitude: 0.4f);
        voice.RecordsSpectrum = true;
        voice.Play();
        Signals.Render(engine, 4096);

        var bins = new float[binCount];
        Assert.True(voice.GetSpectrum(bins));
        var peak = Array.IndexOf(bins, bins.Max());
        Assert.Equal(bin, peak);
        Assert.Equal(0.4f, bins[peak], 0.02f);
        // The cases keep bin between 5 and binCount - 6, or these two indexes would leave the
        // array.
        Assert.True(bins[bin + 5] < 0.01f && bins[bin - 5] < 0.01f, "energy stays near its bin");
    }

    [Fact]
    public void StoppedVoiceReadsZeros()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(1000);
        voice.RecordsSpectrum = true;
        // Filled with ones so that the zeros checked below must have been written by the call.
        var bins = Enumerable.Repeat(1f, 64).ToArray();
        Assert.False(voice.GetSpectrum(bins));
        Assert.All(bins, b => Assert.Equal(0f, b));
    }

    [Fact]
    public void OnlyARecordingVoiceHasASpectrum()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(5 * AudioEngine.SampleRate / 2.0 / 64, amplitude: 0.4f);
        voice.Loop = true;
        voice.Play();
        Signals.Render(engine, 4096);
        var bins = new float[64];
        Assert.Throws<InvalidOperationException>(() => voice.GetSpectrum(bins));

        // Switched on while playing, it fills from silence: a few frames in, the tone is still faint.
        voice.RecordsSpectrum = true;
        Signals.Render(engine, 16);
        Assert.True(voice.GetSpectrum(bins));
        Assert.InRange(bins.Max(), 0f, 0.05f);
        Signals.Render(engine, 4096);
        voice.GetSpectrum(bins);
        Assert.Equal(0.4f, bins.Max(), 0.03f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(2048)]
    public void BinCountMustBeAPowerOfTwoInRange(int bins)
    {
        // This voice does not record either, so the size must be checked first for an
        // ArgumentException to come out. 2048 is a power of two, but above the range.
        var voice = new AudioEngine().CreateVoice();
        Assert.Throws<ArgumentException>(() => voice.GetSpectrum(new float[bins]));
    }
}
