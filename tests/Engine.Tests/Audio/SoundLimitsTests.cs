/*
 * Feeds sound descriptions as JSON through the same path the game's content takes: parsing, then
 * the limit check, then rendering or the content checker. A bad value has to survive parsing so
 * that the check can name its place as a JSON path, and rendering must refuse the same description
 * with that place in its message. The shipped sounds go through the same check and must yield no
 * problems.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;
using Engine.Tests.Content.Fixtures;
using Engine.Tests.Rendering;

namespace Engine.Tests.Audio;

/// <summary>Sound descriptions out of range are refused with their place, before anything is rendered.</summary>
public class SoundLimitsTests
{
    /// <summary>
    /// A valid layer, put in wherever a case says TONE, so that the fault lies elsewhere in that
    /// description.
    /// </summary>
    private const string Tone = """{ "wave": "sine", "pitch": [440] }""";

    /// <summary>
    /// The cases cover single sounds built from layers and pieces built from bars, instruments and
    /// parts. Indexes in a place count from zero, so 90000 as the second pitch is reported at
    /// pitch[1], while a missing pitch is reported at the property itself. 1e39 is beyond the float
    /// range of about 3.4e38, so it tests a number that a float cannot hold.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 1e9, "layers": [ TONE ] }""", "$.length")]
    [InlineData("""{ "length": 1e39, "layers": [ TONE ] }""", "$.length")]
    [InlineData("""{ "length": -1, "layers": [ TONE ] }""", "$.length")]
    [InlineData("""{ "layers": [ { "wave": "sine", "pitch": [1e39] } ] }""", "$.layers[0].pitch[0]")]
    [InlineData("""{ "layers": [ { "wave": "sine", "pitch": [440, 90000] } ] }""", "$.layers[0].pitch[1]")]
    [InlineData("""{ "layers": [ { "wave": "sine" } ] }""", "$.layers[0].pitch")]
    [InlineData("""{ "layers": [ { "wave": "hum", "pitch": [440] } ] }""", "$.layers[0].wave")]
    [InlineData("""{ "layers": [ { "wave": "sine", "pitch": [440], "envelope": { "release": 1e30 } } ] }""", "$.layers[0].envelope.release")]
    [InlineData("""{ "layers": [ { "wave": "noise", "filter": { "cutoff": [0] } } ] }""", "$.layers[0].filter.cutoff[0]")]
    [InlineData("""{ "peak": 4, "layers": [ TONE ] }""", "$.peak")]
    [InlineData("""{ "layers": [] }""", "$.layers")]
    [InlineData("""{ "bpm": 0, "bars": 4, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "parts": [ { "instrument": "a", "pattern": "x" } ] }""", "$.bpm")]
    [InlineData("""{ "bpm": 100, "bars": 100000, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } } }""", "$.bars")]
    [InlineData("""{ "bpm": 100, "bars": 2, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "parts": [ { "instrument": "b", "pattern": "x" } ] }""", "$.parts[0].instrument")]
    [InlineData("""{ "bpm": 100, "bars": 2, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "parts": [ { "instrument": "a", "pattern": "x", "step": 0 } ] }""", "$.parts[0].step")]
    [InlineData("""{ "bpm": 100, "bars": 2, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "parts": [ { "instrument": "a", "pattern": "C4 . H4" } ] }""", "$.parts[0].pattern")]
    [InlineData("""{ "bpm": 100, "bars": 2, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "parts": [ { "instrument": "a", "pattern": "x - x", "note": "Do" } ] }""", "$.parts[0].note")]
    public void AValueOutOfRangeIsRefusedWithItsPlace(string json, string place)
    {
        var sound = SoundSynthesizer.Parse(json.Replace("TONE", Tone), "bad.sound.json");
        // The place need only be among the problems found, as one description may have several.
        Assert.Contains(SoundLimits.Check(sound), p => p.Place == place);
        var e = Assert.Throws<InvalidDataException>(() => SoundSynthesizer.Render(sound, "bad", "bad.sound.json"));
        Assert.Contains(place, e.Message);
    }

    [Fact]
    public void EveryShippedSoundIsInRange()
    {
        // A file that cannot be parsed throws here and fails the test too, not only one with a
        // value out of range.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryPaths.Content, "Sounds"), "*" + SoundSynthesizer.FileSuffix, SearchOption.AllDirectories))
            Assert.Empty(SoundLimits.Check(SoundSynthesizer.Parse(File.ReadAllText(file), file)));
    }

    [Fact]
    public void TheContentCheckNamesTheFileAndPlaceOfABrokenSound()
    {
        // One good file stands beside one with a value out of range and one cut off in mid-JSON,
        // so the check must go on past a broken file and still leave the good one unreported.
        using var folder = new ContentFolder()
            .Write("Sounds/Effects/fine.sound.json", $$"""{ "layers": [ {{Tone}} ] }""")
            .Write("Sounds/Effects/shrill.sound.json", """{ "layers": [ { "wave": "sine", "pitch": [1e39] } ] }""")
            .Write("Sounds/Effects/torn.sound.json", """{ "layers": [ """);
        var problems = ContentChecker.CheckAll(folder.Library);
        Assert.Contains(problems, p => p.File == "Sounds/Effects/shrill.sound.json" && p.JsonPath == "$.layers[0].pitch[0]");
        Assert.Contains(problems, p => p.File == "Sounds/Effects/torn.sound.json");
        Assert.DoesNotContain(problems, p => p.File == "Sounds/Effects/fine.sound.json");
    }
}
