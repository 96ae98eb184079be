/*
 * Checks that JSON sound descriptions become the right samples. Render parses a description and
 * synthesizes it into an AudioClip, Samples copies the clip into one array, and the tests measure
 * that array with the Signals helpers. A description is either an effect built from layers or
 * music built from instruments and parts. The failure tests go through the same Render call, so an
 * expected error may come from parsing or from synthesis.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// LengthSamples counts one channel, so the buffer needs that times the channel count: a stereo
    /// clip of 0.2 s takes 2 x 8820 = 17640 floats.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.LengthSamples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Both steps get the name "test", which BrokenDescriptionsSayWhatIsWrong later looks for in
    /// the error message.
    /// </summary>
    private static AudioClip Render(string json) => SoundSynthesizer.Render(SoundSynthesizer.Parse(json, "test"), "test", "test");

    /// <summary>
    /// A4 is 440 Hz and each semitone is a factor of 2^(1/12). C4 lies nine semitones lower, so 440
    /// x 2^(-9/12) = 261.626. In "C-1" the minus belongs to the octave number.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb1", 58.270f)]
    [InlineData("C-1", 8.176f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string note, float hz) => Assert.Equal(hz, NoteNames.Frequency(note), 0.01f);

    [Fact]
    public void EffectLayerPlaysItsPitchAndIsScaledToItsPeak()
    {
        var clip = Render("""
            // a plain tone
            { "peak": 0.6, "length": 0.5,
              "layers": [ { "wave": "sine", "pitch": [441], "envelope": { "attack": 0.01, "decay": 0, "sustain": 1, "hold": 1, "release": 0 } } ] }
            """);
        var samples = Samples(clip);
        Assert.Equal(AudioEngine.SampleRate / 2, clip.LengthSamples);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(0.6f, Signals.Peak(samples), 4);
        // Starting at sample 1000 skips the attack of 441 samples. One period of 441 Hz is 100
        // samples, so the span holds about 100 periods to measure.
        Assert.Equal(441, Signals.Frequency(samples.AsSpan(1000, 10000)), 0.5);
        // The envelope holds for 1 s but the clip ends at 0.5 s and has no release, so the
        // envelope is still at full level at the cut.
        Assert.True(Math.Abs(samples[^1]) < 1e-3f, "a cut one-shot fades out");
    }

    /// <summary>
    /// The note starts at 0.4 s and its attack and decay last until 0.71 s, 0.21 s beyond the
    /// loop's end. Nothing else plays in the first 0.1 s, so sound there can only be the folded
    /// tail.
    /// </summary>
    [Fact]
    public void LoopFoldsItsTailOntoTheStart()
    {
        var clip = Render("""
            { "length": 0.5, "loop": true,
              "layers": [ { "wave": "sine", "pitch": [100], "start": 0.4, "envelope": { "attack": 0.01, "decay": 0.3, "release": 0 } } ] }
            """);
        var samples = Samples(clip);
        Assert.Equal(AudioEngine.SampleRate / 2, samples.Length);
        Assert.True(Signals.Peak(samples.AsSpan(0, 4410)) > 0.1f, "the note's tail sounds at the loop's start");
    }

    /// <summary>
    /// An effect renders in room for its tail but keeps only its samples and the padding; the room is reused, so a
    /// loud effect rendered before must leave nothing in the next one.
    /// </summary>
    [Fact]
    public void AnEffectKeepsOnlyItsOwnSamplesAndPadding()
    {
        const string quiet = """
            { "stereo": true, "length": 0.2,
              "layers": [ { "wave": "sine", "pitch": [300], "pan": -0.5, "envelope": { "attack": 0.01, "decay": 0.1, "release": 0 } } ] }
            """;
        var alone = Samples(Render(quiet));
        // Longer and louder than the quiet effect, with noise held past its end, so stale samples
        // would show up in the next render.
        Render("""
            { "stereo": true, "length": 2, "loop": true,
              "layers": [ { "wave": "noise", "envelope": { "attack": 0, "decay": 0, "sustain": 1, "hold": 3, "release": 0 } } ] }
            """);
        var clip = Render(quiet);
        Assert.Equal(alone, Samples(clip));
        foreach (var plane in clip.Levels[0].Data)
        {
            // Each plane is one channel laid out as padding, samples, padding, hence twice the
            // padding on top of the clip's length.
            Assert.Equal(clip.LengthSamples + 2 * ClipLevel.Padding, plane.Length);
            Assert.All(plane[..ClipLevel.Padding].Concat(plane[^ClipLevel.Padding..]), s => Assert.Equal(0f, s));
        }
    }

    /// <summary>
    /// At 60 bpm a bar lasts 4 s, so each of the four steps lasts 1 s. The hold makes A4 two steps
    /// long and the gate of 0.5 lets it sound for 1 s; without the hold it would stop at 0.5 s. E5
    /// starts at 3 s and sounds for 0.5 s. The spans below stay 1000 samples clear of these edges.
    /// </summary>
    [Fact]
    public void MusicPatternsPlaceNotesOnTheirStepsAndHoldsExtendThem()
    {
        var clip = Render("""
            { "bpm": 60, "bars": 1, "peak": 1,
              "instruments": { "tone": { "layers": [ { "wave": "sine", "envelope": { "attack": 0.001, "decay": 0, "sustain": 1, "release": 0.001 } } ] } },
              "parts": [ { "instrument": "tone", "pattern": "A4 - . E5", "gate": 0.5 } ] }
            """);
        var samples = Samples(clip);
        Assert.Equal(4 * AudioEngine.SampleRate, samples.Length);
        const int second = AudioEngine.SampleRate;
        Assert.Equal(440, Signals.Frequency(samples.AsSpan(1000, second / 2)), 1.0);
        Assert.True(Signals.Peak(samples.AsSpan(second / 2 + 1000, second / 2 - 2000)) > 0.5f, "held for two steps");
        Assert.True(Signals.Peak(samples.AsSpan(second + 1000, second * 2 - 2000)) < 1e-3f, "rest and gap are silent");
        Assert.Equal(659.26, Signals.Frequency(samples.AsSpan(3 * second + 1000, second / 3)), 1.0);
    }

    /// <summary>
    /// Each fragment must name the offending word or the missing thing. The misspelled "pich" has
    /// to be an error rather than be ignored, and a loop whose envelope times are all zero has no
    /// length to repeat.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "kazoo", "pitch": [200] } ] }""", "wave 'kazoo'")]
    [InlineData("""{ "layers": [ { "wave": "sine", "pich": [200] } ] }""", "pich")]
    [InlineData("""{ "layers": [ { "wave": "sine" } ] }""", "needs a pitch")]
    [InlineData("""{ "layers": [ { "wave": "noise", "filter": { "type": "notch" } } ] }""", "filter 'notch'")]
    [InlineData("""{ "layers": [] }""", "needs layers")]
    [InlineData("""{ "loop": true, "layers": [ { "wave": "noise", "envelope": { "attack": 0, "decay": 0, "release": 0 } } ] }""", "no length")]
    [InlineData("""{ "bpm": 90, "bars": 1, "parts": [ { "instrument": "tuba", "pattern": "x" } ] }""", "instrument 'tuba'")]
    public void BrokenDescriptionsSayWhatIsWrong(string json, string fragment)
    {
        var error = Assert.ThrowsAny<Exception>(() => Render(json));
        // Checked apart from the throw, so that a wrong exception type fails with its name.
        Assert.True(error is InvalidDataException, error.GetType().Name);
        Assert.Contains(fragment, error.Message);
        Assert.Contains("test", error.Message);
    }

    [Fact]
    public void BadNoteNameIsReported()
    {
        var json = """
            { "bpm": 90, "bars": 1,
              "instruments": { "tone": { "layers": [ { "wave": "sine" } ] } },
              "parts": [ { "instrument": "tone", "pattern": "H4" } ] }
            """;
        // The message leads with the JSON path, so a bad note can be traced to its part.
        Assert.Contains("$.parts[0].pattern: 'H4' is not a note name", Assert.Throws<InvalidDataException>(() => Render(json)).Message);
    }
}
