/*
 * Renders the sound descriptions in the content folder through ClipLoader and measures the
 * samples. Files lists a folder into theory data, so a sound added there is tested without a
 * change here. Tracks are also played through an AudioEngine, whose spectrum is compared on and
 * off the beat. The last test checks AudioClipResolver's caching and its refusal of bad paths.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Content;

namespace Engine.Tests.Audio;

/// <summary>Every sound under content/Sounds renders, at sane levels; the music loops, is long enough and has a beat.</summary>
public class ContentSoundsTests
{
    private static string Sounds => Path.Combine(ContentRoot.Require(), "Sounds");

    public static TheoryData<string> Effects => Files("Effects");
    public static TheoryData<string> Tracks => Files("Music");

    private static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        // Sorting keeps the order of the cases independent of the file system.
        foreach (var f in Directory.GetFiles(Path.Combine(Sounds, folder), "*" + SoundSynthesizer.FileSuffix).Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsShortSoftAndUnclipped(string file)
    {
        var clip = ClipLoader.Load(Path.Combine(Sounds, "Effects", file));
        var samples = new float[clip.LengthSamples * clip.Channels];
        clip.GetData(samples, 0);
        Assert.InRange(clip.LengthSeconds, 0.02f, 1.5f);
        // The lower bound catches a sound that rendered as near silence, the upper one keeps
        // headroom for several at once.
        Assert.InRange(Signals.Peak(samples), 0.2f, 0.8f);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TrackLoopsForHalfAMinuteWithABeatTheSpectrumShows(string file)
    {
        var path = Path.Combine(Sounds, "Music", file);
        // The description is parsed beside the rendered clip because the test needs its tempo and
        // flags.
        var description = SoundSynthesizer.Parse(File.ReadAllText(path), path);
        var clip = ClipLoader.Load(path);
        Assert.True(description.Loop && description.Stereo);
        Assert.InRange(clip.LengthSeconds, 30f, 60f);

        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.RecordsSpectrum = true;
        voice.Play();
        // 735 stereo frames are 1/60 s at 44100 Hz, so the loop's 480 renders cover 8 seconds.
        var frame = new float[735 * 2];
        var bins = new float[64];
        var beat = 60.0 / description.Bpm;
        double onBeat = 0, offBeat = 0, peak = 0;
        for (var i = 0; i < 60 * 8; i++)
        {
            engine.Render(frame);
            peak = Math.Max(peak, Signals.Peak(frame));
            voice.GetSpectrum(bins);
            // Position within the beat, from 0 to 1. At 120 BPM a beat lasts 0.5 s, so time 1.55
            // gives 0.05 / 0.5 = 0.1.
            var phase = engine.DspTime % beat / beat;
            // Frames between 0.2 and 0.4 count for neither side, as the beat is still dying away.
            // The two sums cover unequal shares of the 480 frames, about 96 and 288, so the check
            // below compares averages.
            if (phase < 0.2) onBeat += bins[1] + bins[2];
            else if (phase > 0.4) offBeat += bins[1] + bins[2];
        }
        Assert.InRange(peak, 0.5, 0.95);
        // Frames near each beat carry at least half as much again of the low-mid bins as frames between beats.
        Assert.True(onBeat / (60 * 8 * 0.2) > 1.5 * offBeat / (60 * 8 * 0.6), $"on {onBeat:0.00}, off {offBeat:0.00}");
    }

    [Fact]
    public void ResolverRendersOncePerFile()
    {
        var library = new ContentLibrary(ContentRoot.Require());
        // Same compares references, so a second render with equal samples would still fail.
        var first = AudioClipResolver.Load(library, "Sounds/Effects/touch_1.sound.json");
        Assert.Same(first, AudioClipResolver.Load(library, "Sounds/Effects/touch_1.sound.json"));
        Assert.Equal("touch_1", first.Name);
        Assert.Throws<FileNotFoundException>(() => AudioClipResolver.Load(library, "Sounds/Effects/missing.sound.json"));
        Assert.Throws<ArgumentException>(() => AudioClipResolver.Load(library, "../outside.wav"));
    }
}
